using Tidelight.Engine.Core;

namespace Tidelight.Game.Framework;

/// <summary>The signed angle between two directions, in degrees, negative when turning clockwise (about +z).</summary>
public static class SignedAngle
{
    public static float Between(Vec3 from, Vec3 to)
    {
        float lengths = from.Magnitude * to.Magnitude;
        if (lengths < 1e-15f) return 0f;
        float cos = Math.Clamp(Vec3.Dot(from, to) / lengths, -1f, 1f);
        float angle = MathF.Acos(cos) * 180f / MathF.PI;
        return Vec3.Cross(from, to).z < 0f ? -angle : angle;
    }
}
