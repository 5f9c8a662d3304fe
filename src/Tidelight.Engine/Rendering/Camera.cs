using Tidelight.Engine.Core;

namespace Tidelight.Engine.Rendering;

/// <summary>An orthographic camera looking down +z; <see cref="orthographicSize"/> is half the view height in world units.</summary>
public sealed class Camera : Component
{
    public float orthographicSize = 5f;
    public ColorRgba backgroundColor = new(0.02f, 0.05f, 0.1f, 1f);

    /// <summary>The first enabled camera tagged "MainCamera", else the first enabled camera. Allocates nothing.</summary>
    public static Camera? Main(World world)
    {
        Camera? any = null;
        IReadOnlyList<Camera> list = world.Renderers.Cameras;
        for (int i = 0; i < list.Count; i++)
        {
            Camera c = list[i];
            if (c.SceneObject.Tag == "MainCamera")
            {
                any = c;
                break;
            }
            any ??= c;
        }
        return any;
    }
}
