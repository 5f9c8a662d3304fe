using Tidelight.Engine.Raylib.Text;

namespace Tidelight.Desktop.Tests.Drawing;

/// <summary>The packing of a font's glyphs into its atlas: every glyph gets a place of its own, however many and however large.</summary>
public sealed class GlyphAtlasTests
{
    [Theory]
    [InlineData(95, 20)]     // printable ASCII at a small size
    [InlineData(400, 150)]   // many Chinese glyphs at a large text size: raylib's own guess dropped some of these
    [InlineData(1, 600)]     // one glyph wider than the smallest atlas
    public void Every_glyph_has_its_own_place_inside_the_atlas_with_its_padding(int count, int size)
    {
        var random = new Random(count * 31 + size);
        var sizes = Enumerable.Range(0, count).Select(_ => (random.Next(size / 3, size + 1), random.Next(size / 2, size + 1))).ToArray();

        (int width, int height, (int x, int y)[] at) = GlyphAtlas.Plan(sizes);

        Assert.True(width > 0 && (width & (width - 1)) == 0, $"width {width} is not a power of two");
        Assert.InRange(height, 1, width * 2);
        const int p = GlyphAtlas.Padding;
        for (int i = 0; i < count; i++)
        {
            Assert.True(at[i].x >= p && at[i].y >= p && at[i].x + sizes[i].Item1 + p <= width && at[i].y + sizes[i].Item2 + p <= height, $"glyph {i} lies outside");
            for (int j = 0; j < i; j++)
            {
                bool apart = at[i].x + sizes[i].Item1 + p <= at[j].x - p || at[j].x + sizes[j].Item1 + p <= at[i].x - p
                    || at[i].y + sizes[i].Item2 + p <= at[j].y - p || at[j].y + sizes[j].Item2 + p <= at[i].y - p;
                Assert.True(apart, $"glyphs {j} and {i} share pixels");
            }
        }
    }
}
