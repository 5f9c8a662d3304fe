using Tidelight.Engine.Core;
using Tidelight.Engine.Rendering;

namespace Tidelight.Game.Framework;

/// <summary>Look-ups under a transform, the editor's view of a rotation, and a test of a render target.</summary>
public static class GeneralToolExtensionMethods
{
    /// <summary>
    /// <paramref name="parent"/> itself or its first descendant (inactive ones included, a node before its
    /// children, children in order) whose object is named exactly <paramref name="name"/>; null when none is.
    /// </summary>
    public static Transform? GetChild(this Transform parent, string name)
    {
        if (string.Equals(parent.SceneObject.Name, name, StringComparison.Ordinal) && parent.IsAlive()) return parent;
        foreach (Transform child in parent.Children)
        {
            if (!child.IsAlive()) continue;
            Transform? found = child.GetChild(name);
            if (found != null) return found;
        }
        return null;
    }

    /// <summary>
    /// A <typeparamref name="T"/> in <paramref name="parent"/> or its descendants: with no name, the first on
    /// an active object; with a name, the first (inactive objects included) whose object has that name; with a
    /// path "a/b/c", the first whose object is named c with a parent named b whose parent is named a.
    /// </summary>
    public static T? GetChild<T>(this Transform parent, string? name) where T : Component
    {
        if (name == null) return parent.SceneObject.GetComponentInChildren<T>();

        List<T> all = parent.SceneObject.GetComponentsInChildren<T>(includeInactive: true);
        if (!name.Contains('/'))
        {
            foreach (T c in all)
                if (string.Equals(c.SceneObject.Name, name, StringComparison.Ordinal)) return c;
            return null;
        }

        string[] segments = name.Split('/');
        foreach (T c in all)
            if (MatchesPath(c.Transform, segments)) return c;
        return null;
    }

    private static bool MatchesPath(Transform node, string[] segments)
    {
        Transform? current = node;
        for (int i = segments.Length - 1; i >= 0; i--)
        {
            if (current == null || !string.Equals(current.SceneObject.Name, segments[i], StringComparison.Ordinal)) return false;
            current = current.Parent;
        }
        return true;
    }

    /// <summary>
    /// The rotation as an editor shows it: x in −90..270 turned the way the object's up points, y and z in
    /// −180..180, each rounded to a whole degree (halves to the even neighbour).
    /// </summary>
    public static Vec3 InspectorEulers(this Transform target)
    {
        Vec3 e = target.EulerAngles;
        float x = e.x, y = e.y, z = e.z;
        bool upright = Vec3.Dot(target.Up, Vec3.Up) >= 0f;
        if (upright)
        {
            if (x >= 270f) x -= 360f;
        }
        else if ((x >= 0f && x <= 90f) || (x >= 270f && x <= 360f))
        {
            x = 180f - x;
        }
        if (y > 180f) y -= 360f;
        if (z > 180f) z -= 360f;
        return new Vec3(RoundEven(x), RoundEven(y), RoundEven(z));
    }

    /// <summary>
    /// Whether the render target is black, judged by the pixel in the middle of its pixel sequence (its red,
    /// green and blue; alpha does not count), read through a temporary copy of three 16-bit channels.
    /// </summary>
    public static bool IsRenderTextureBlack(this RenderTexture renderTexture)
    {
        int count = renderTexture.Width * renderTexture.Height;
        byte[] rgba = renderTexture.ReadPixels();
        var rgb16 = new ushort[count * 3];
        for (int p = 0; p < count; p++)
        {
            rgb16[p * 3] = (ushort)(rgba[p * 4] * 257);
            rgb16[p * 3 + 1] = (ushort)(rgba[p * 4 + 1] * 257);
            rgb16[p * 3 + 2] = (ushort)(rgba[p * 4 + 2] * 257);
        }
        int middle = Math.Min(count / 2, count - 1);
        return rgb16[middle * 3] == 0 && rgb16[middle * 3 + 1] == 0 && rgb16[middle * 3 + 2] == 0;
    }

    private static float RoundEven(float v) => MathF.Round(v, MidpointRounding.ToEven);
}
