/*
 * Does component-wise float arithmetic for positions, directions and scales. Operators and static
 * methods build new values and leave their operands alone, though the public fields let a caller
 * change its own copy. The implicit conversions at the end let Transform pass a Vec3 straight to
 * Vector3.Transform and store the result back.
 */
using System.Numerics;

namespace Tidelight.Engine.Core;

/// <summary>A float vector (x, y, z) in world units.</summary>
public struct Vec3 : IEquatable<Vec3>
{
    public float x;
    public float y;
    public float z;

    public Vec3(float x, float y, float z = 0)
    {
        this.x = x;
        this.y = y;
        this.z = z;
    }

    public static Vec3 Zero => default;
    public static Vec3 One => new(1, 1, 1);
    public static Vec3 Up => new(0, 1, 0);
    public static Vec3 Down => new(0, -1, 0);
    public static Vec3 Right => new(1, 0, 0);
    public static Vec3 Left => new(-1, 0, 0);
    public static Vec3 Forward => new(0, 0, 1);

    public readonly float Magnitude => MathF.Sqrt(x * x + y * y + z * z);
    /// <summary>
    /// Skips the square root, so compare it with a squared length: (3, 4, 0) gives 25, not 5.
    /// </summary>
    public readonly float SqrMagnitude => x * x + y * y + z * z;

    /// <summary>The unit vector in this direction; a vector no longer than 1e-5 gives zero.</summary>
    public readonly Vec3 Normalized
    {
        get
        {
            float m = Magnitude;
            // Dividing by a tiny length would blow up rounding noise; a NaN length also fails this
            // test and gives zero.
            return m > 1e-5f ? new Vec3(x / m, y / m, z / m) : Zero;
        }
    }

    public static float Dot(Vec3 a, Vec3 b) => a.x * b.x + a.y * b.y + a.z * b.z;
    /// <summary>
    /// Order matters: Right × Up gives (0, 0, 1), which is Forward, and swapping the operands
    /// negates it.
    /// </summary>
    public static Vec3 Cross(Vec3 a, Vec3 b) =>
        new(a.y * b.z - a.z * b.y, a.z * b.x - a.x * b.z, a.x * b.y - a.y * b.x);
    public static float Distance(Vec3 a, Vec3 b) => (a - b).Magnitude;
    /// <summary>
    /// A t outside 0..1 is held to the nearer end, so 1.5 acts as 1; LerpUnclamped extrapolates
    /// instead.
    /// </summary>
    public static Vec3 Lerp(Vec3 a, Vec3 b, float t) => LerpUnclamped(a, b, Math.Clamp(t, 0f, 1f));
    public static Vec3 LerpUnclamped(Vec3 a, Vec3 b, float t) => a + (b - a) * t;
    public static Vec3 Scale(Vec3 a, Vec3 b) => new(a.x * b.x, a.y * b.y, a.z * b.z);

    /// <summary>Moves <paramref name="current"/> towards <paramref name="target"/> by at most <paramref name="maxDistance"/>.</summary>
    public static Vec3 MoveTowards(Vec3 current, Vec3 target, float maxDistance)
    {
        Vec3 delta = target - current;
        float d = delta.Magnitude;
        // Returning target itself avoids overshoot and lets repeated steps land exactly. The zero
        // test matters for a negative maxDistance, where the division below would be 0/0. From the
        // origin to (3, 4, 0) with maxDistance 2, d is 5 and the result is (1.2, 1.6, 0).
        if (d <= maxDistance || d == 0f) return target;
        return current + delta / d * maxDistance;
    }

    public static Vec3 operator +(Vec3 a, Vec3 b) => new(a.x + b.x, a.y + b.y, a.z + b.z);
    public static Vec3 operator -(Vec3 a, Vec3 b) => new(a.x - b.x, a.y - b.y, a.z - b.z);
    public static Vec3 operator -(Vec3 a) => new(-a.x, -a.y, -a.z);
    public static Vec3 operator *(Vec3 a, float s) => new(a.x * s, a.y * s, a.z * s);
    public static Vec3 operator *(float s, Vec3 a) => new(a.x * s, a.y * s, a.z * s);
    public static Vec3 operator /(Vec3 a, float s) => new(a.x / s, a.y / s, a.z / s);
    /// <summary>
    /// Exact comparison without tolerance; a NaN component makes a vector unequal even to itself.
    /// </summary>
    public static bool operator ==(Vec3 a, Vec3 b) => a.x == b.x && a.y == b.y && a.z == b.z;
    public static bool operator !=(Vec3 a, Vec3 b) => !(a == b);

    public static implicit operator Vector3(Vec3 v) => new(v.x, v.y, v.z);
    public static implicit operator Vec3(Vector3 v) => new(v.X, v.Y, v.Z);

    public readonly bool Equals(Vec3 other) => this == other;
    public override readonly bool Equals(object? obj) => obj is Vec3 v && this == v;
    public override readonly int GetHashCode() => HashCode.Combine(x, y, z);
    public override readonly string ToString() => $"({x:0.###}, {y:0.###}, {z:0.###})";
}
