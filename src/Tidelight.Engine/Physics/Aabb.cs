namespace Tidelight.Engine.Physics;

/// <summary>An axis-aligned world rectangle as the physics keeps it.</summary>
internal struct Aabb
{
    public float MinX, MinY, MaxX, MaxY;

    public Aabb(float minX, float minY, float maxX, float maxY)
    {
        MinX = minX;
        MinY = minY;
        MaxX = maxX;
        MaxY = maxY;
    }

    public readonly float Width => MaxX - MinX;
    public readonly float Height => MaxY - MinY;

    /// <summary>Overlap with <paramref name="margin"/> of slack: positive margin counts near misses, negative asks for depth.</summary>
    public readonly bool Overlaps(in Aabb o, float margin) =>
        MinX <= o.MaxX + margin && MaxX >= o.MinX - margin && MinY <= o.MaxY + margin && MaxY >= o.MinY - margin;

    public void Translate(float dx, float dy)
    {
        MinX += dx;
        MaxX += dx;
        MinY += dy;
        MaxY += dy;
    }

    public readonly Aabb Expanded(float by) => new(MinX - by, MinY - by, MaxX + by, MaxY + by);

    public static Aabb Union(in Aabb a, in Aabb b) =>
        new(MathF.Min(a.MinX, b.MinX), MathF.Min(a.MinY, b.MinY), MathF.Max(a.MaxX, b.MaxX), MathF.Max(a.MaxY, b.MaxY));
}
