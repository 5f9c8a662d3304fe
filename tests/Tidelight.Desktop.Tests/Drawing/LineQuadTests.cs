using System.Numerics;
using Tidelight.Engine.Raylib.Drawing;

namespace Tidelight.Desktop.Tests.Drawing;

/// <summary>A line's quads face the way a sprite's do, whichever way the line runs: face culling drops neither.</summary>
public sealed class LineQuadTests
{
    /// <summary>Twice the signed area of a quad (y down, as frames are drawn).</summary>
    private static float Winding(ReadOnlySpan<Vector2> q)
    {
        float area = 0f;
        for (int i = 0; i < q.Length; i++)
        {
            Vector2 p = q[i], r = q[(i + 1) % q.Length];
            area += p.X * r.Y - r.X * p.Y;
        }
        return area;
    }

    [Theory]
    [InlineData(1, 0)]
    [InlineData(-1, 0)]
    [InlineData(0, 1)]
    [InlineData(0, -1)]
    [InlineData(0.6, -0.8)]
    [InlineData(-0.6, 0.8)]
    public void A_segment_is_wound_as_a_sprite_is(double dx, double dy)
    {
        // A sprite's quad as the library lays it: top left, bottom left, bottom right, top right.
        Span<Vector2> sprite = [new(0, 0), new(0, 1), new(1, 1), new(1, 0)];
        var a = new Vector2(100, 100);
        Vector2 b = a + new Vector2((float)dx, (float)dy) * 50f;
        Vector2 across = WorldRenderer.Across(a, b);
        Span<Vector2> segment = stackalloc Vector2[4];
        WorldRenderer.SegmentCorners(a, b, across, across, 4f, segment);
        Assert.Equal(MathF.Sign(Winding(sprite)), MathF.Sign(Winding(segment)));
    }
}
