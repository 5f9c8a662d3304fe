/*
 * Stores two corners and computes every other measure from them on each read.
 */
using Tidelight.Engine.Core;

namespace Tidelight.Engine.Physics;

/// <summary>An axis-aligned world rectangle given by its corners.</summary>
public readonly struct Bounds2D
{
    /// <summary>
    /// The corners are not reordered: min.x above max.x gives a negative Size.x, and Contains is
    /// then false everywhere.
    /// </summary>
    public Bounds2D(Vec2 min, Vec2 max)
    {
        this.Min = min;
        this.Max = max;
    }

    public Vec2 Min { get; }
    public Vec2 Max { get; }
    public Vec2 Center => (Min + Max) * 0.5f;
    public Vec2 Size => Max - Min;
    public Vec2 Extents => (Max - Min) * 0.5f;

    /// <summary>
    /// Edges count as inside, so a zero-size rectangle still contains its single point.
    /// </summary>
    public bool Contains(Vec2 p) => p.x >= Min.x && p.x <= Max.x && p.y >= Min.y && p.y <= Max.y;

    public override string ToString() => $"[{Min} .. {Max}]";
}
