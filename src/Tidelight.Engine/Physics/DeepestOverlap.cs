namespace Tidelight.Engine.Physics;

/// <summary>
/// The deepest of the overlaps weighed so far and the way out of it (normal and depth, for the first shape).
/// Overlaps rank by the area the boxes share, so a tile seam never wins over the floor; depth breaks ties.
/// </summary>
internal struct DeepestOverlap : IObstacleVisitor
{
    private float _score;
    public float Nx, Ny, Depth;

    public readonly bool Found => _score > 0f;

    public void Consider(in Shape2D shape, in Shape2D other)
    {
        if (!Shape2D.Overlap(shape, other, -PairRules.Slop)) return;
        if (!Shape2D.Separation(shape, other, out float nx, out float ny, out float depth)) return;
        // Depth only breaks ties between equal areas (boxes flush along one side overlap with no area).
        float score = OverlapArea(shape.Box, other.Box) + depth * 1e-6f;
        if (!(score > _score)) return;
        _score = score;
        Nx = nx;
        Ny = ny;
        Depth = depth;
    }

    bool IObstacleVisitor.Visit(in Shape2D shape, in Shape2D obstacle)
    {
        Consider(shape, obstacle);
        return true;
    }

    private static float OverlapArea(in Aabb a, in Aabb b)
    {
        float w = MathF.Min(a.MaxX, b.MaxX) - MathF.Max(a.MinX, b.MinX);
        float h = MathF.Min(a.MaxY, b.MaxY) - MathF.Max(a.MinY, b.MinY);
        return w > 0f && h > 0f ? w * h : 0f;
    }
}
