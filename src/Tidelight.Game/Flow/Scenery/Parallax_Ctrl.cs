using Tidelight.Engine.Core;

namespace Tidelight.Game.Flow.Scenery;

/// <summary>
/// A layer of the scenery that drifts with the camera by a share of its motion: 0 stands still in the
/// world, 1 stays fixed on the screen, shares between make far things slide past slower than near ones.
/// The layer sits at its scene position while the camera is at <see cref="origin"/>. It moves after the
/// camera in the same frame, so place it after the camera in the scene.
/// </summary>
public sealed class Parallax_Ctrl : Component
{
    public Transform? camera_Transform;

    /// <summary>Share of the camera's motion the layer follows, per axis.</summary>
    public Vec2 follow = new(0.5f, 0.5f);

    /// <summary>The camera position (world x, y) at which the layer stands where the scene put it.</summary>
    public Vec2 origin;

    private Vec3 _home;

    protected override void Awake() => _home = Transform.Position;

    protected override void LateUpdate()
    {
        if (!camera_Transform.IsAlive()) return;
        Vec3 c = camera_Transform!.Position;
        Transform.Position = new Vec3(_home.x + (c.x - origin.x) * follow.x, _home.y + (c.y - origin.y) * follow.y, _home.z);
    }
}
