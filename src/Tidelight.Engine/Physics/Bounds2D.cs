using Tidelight.Engine.Core;

namespace Tidelight.Engine.Physics;

/// <summary>An axis-aligned world rectangle given by its corners.</summary>
public readonly struct Bounds2D
{
    public Bounds2D(Vec2 min, Vec2 max)
    {
        this.min = min;
        this.max = max;
    }

    public Vec2 min { get; }
    public Vec2 max { get; }
    public Vec2 center => (min + max) * 0.5f;
    public Vec2 size => max - min;
    public Vec2 extents => (max - min) * 0.5f;

    public bool Contains(Vec2 p) => p.x >= min.x && p.x <= max.x && p.y >= min.y && p.y <= max.y;

    public override string ToString() => $"[{min} .. {max}]";
}
