/*
 * Adds, scales, compares and measures two-component float vectors by value: the operators return
 * new vectors and leave their operands unchanged. Distance and Normalized build on Magnitude,
 * while both Equals overloads and != defer to ==, so a change to that operator changes them all.
 */
namespace Tidelight.Engine.Core;

/// <summary>A float vector (x, y) in world units or UI units.</summary>
public struct Vec2 : IEquatable<Vec2>
{
    public float x;
    public float y;

    public Vec2(float x, float y)
    {
        this.x = x;
        this.y = y;
    }

    public static Vec2 Zero => default;
    public static Vec2 One => new(1, 1);
    public static Vec2 Up => new(0, 1);
    public static Vec2 Right => new(1, 0);
    public static Vec2 Down => new(0, -1);
    public static Vec2 Left => new(-1, 0);

    public readonly float Magnitude => MathF.Sqrt(x * x + y * y);
    /// <summary>
    /// Skips the square root, so compare it with a squared length: (3, 4) gives 25, not 5.
    /// </summary>
    public readonly float SqrMagnitude => x * x + y * y;

    /// <summary>The unit vector in this direction; a vector no longer than 1e-5 gives zero.</summary>
    public readonly Vec2 Normalized
    {
        get
        {
            float m = Magnitude;
            // The threshold keeps a near-zero length out of the division; a NaN length also fails
            // the test and gives zero.
            return m > 1e-5f ? new Vec2(x / m, y / m) : Zero;
        }
    }

    public static float Dot(Vec2 a, Vec2 b) => a.x * b.x + a.y * b.y;
    public static float Distance(Vec2 a, Vec2 b) => (a - b).Magnitude;
    /// <summary>
    /// Clamping t stops extrapolation: 1.5 acts as 1.
    /// </summary>
    public static Vec2 Lerp(Vec2 a, Vec2 b, float t) => a + (b - a) * Math.Clamp(t, 0f, 1f);

    public static Vec2 operator +(Vec2 a, Vec2 b) => new(a.x + b.x, a.y + b.y);
    public static Vec2 operator -(Vec2 a, Vec2 b) => new(a.x - b.x, a.y - b.y);
    public static Vec2 operator -(Vec2 a) => new(-a.x, -a.y);
    public static Vec2 operator *(Vec2 a, float s) => new(a.x * s, a.y * s);
    public static Vec2 operator *(float s, Vec2 a) => new(a.x * s, a.y * s);
    public static Vec2 operator /(Vec2 a, float s) => new(a.x / s, a.y / s);
    /// <summary>
    /// Exact comparison without tolerance, so a vector holding NaN is unequal even to itself.
    /// </summary>
    public static bool operator ==(Vec2 a, Vec2 b) => a.x == b.x && a.y == b.y;
    public static bool operator !=(Vec2 a, Vec2 b) => !(a == b);

    public static implicit operator Vec3(Vec2 v) => new(v.x, v.y, 0);
    /// <summary>
    /// Explicit because z is lost.
    /// </summary>
    public static explicit operator Vec2(Vec3 v) => new(v.x, v.y);

    public readonly bool Equals(Vec2 other) => this == other;
    public override readonly bool Equals(object? obj) => obj is Vec2 v && this == v;
    public override readonly int GetHashCode() => HashCode.Combine(x, y);
    public override readonly string ToString() => $"({x:0.###}, {y:0.###})";
}
