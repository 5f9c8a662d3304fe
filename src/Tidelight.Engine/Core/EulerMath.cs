using System.Numerics;

namespace Tidelight.Engine.Core;

/// <summary>
/// Conversions between quaternions and Euler angles in degrees, rotation order z, then x, then y, each
/// angle reported in 0..360 (the convention the game's data and tools were written for).
/// </summary>
public static class EulerMath
{
    private const float Deg = 180f / MathF.PI;
    private const float Rad = MathF.PI / 180f;

    public static Quaternion FromEuler(Vec3 degrees)
    {
        Quaternion qx = Quaternion.CreateFromAxisAngle(Vector3.UnitX, degrees.x * Rad);
        Quaternion qy = Quaternion.CreateFromAxisAngle(Vector3.UnitY, degrees.y * Rad);
        Quaternion qz = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, degrees.z * Rad);
        // The right-hand factor turns a vector first, so the product must keep this order; the
        // formulas in ToEuler rely on it.
        return Quaternion.Normalize(qy * qx * qz);
    }

    public static Quaternion FromEuler(float x, float y, float z) => FromEuler(new Vec3(x, y, z));

    public static Vec3 ToEuler(Quaternion q)
    {
        Vector3 ex = Vector3.Transform(Vector3.UnitX, q);
        Vector3 ey = Vector3.Transform(Vector3.UnitY, q);
        Vector3 ez = Vector3.Transform(Vector3.UnitZ, q);
        float m12 = ez.Y;
        float x, y, z;
        if (MathF.Abs(m12) < 0.999999f)
        {
            x = MathF.Asin(-m12);
            y = MathF.Atan2(ez.X, ez.Z);
            z = MathF.Atan2(ex.Y, ey.Y);
        }
        else
        {
            // With x at 90 or 270, y and z turn about the same line, so z is set to 0 and y takes
            // both: 90, 30, 10 comes back as 90, 20, 0.
            x = m12 < 0 ? MathF.PI / 2 : -MathF.PI / 2;
            y = MathF.Atan2(-ex.Z, ex.X);
            z = 0;
        }
        return new Vec3(Wrap(x * Deg), Wrap(y * Deg), Wrap(z * Deg));
    }

    /// <summary>The shortest rotation that turns direction <paramref name="from"/> into <paramref name="to"/>.</summary>
    public static Quaternion FromToRotation(Vec3 from, Vec3 to)
    {
        Vector3 a = Vector3.Normalize(from);
        Vector3 b = ((Vector3)to).LengthSquared() < 1e-12f ? a : Vector3.Normalize(to);
        float dot = Vector3.Dot(a, b);
        // Within float rounding of the same or the opposite direction, the cross product gives no usable axis.
        if (dot >= 1f - 1e-6f) return Quaternion.Identity;
        if (dot <= -1f + 1e-6f)
        {
            // Opposite directions have a zero cross product, so a half turn about any axis square
            // to a is used; X replaces Z when a lies along Z.
            Vector3 axis = Vector3.Cross(Vector3.UnitZ, a);
            if (axis.LengthSquared() < 1e-6f) axis = Vector3.Cross(Vector3.UnitX, a);
            return Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), MathF.PI);
        }
        Vector3 c = Vector3.Cross(a, b);
        // The cross product has length sin and w is 1 + cos, which normalizes to the half angle:
        // at 90 degrees both are 1 and become 0.707.
        return Quaternion.Normalize(new Quaternion(c, 1f + dot));
    }

    private static float Wrap(float degrees)
    {
        float d = degrees % 360f;
        if (d < 0) d += 360f;
        // A tiny negative angle lands at or just under 360 after the addition, so it is reported
        // as 0.
        if (d >= 360f - 1e-4f) d = 0f;
        return d;
    }
}
