/*
 * Checks when ArtRaster.Make keeps a picture smaller than requested, and that LooksTheSame can
 * tell a faithful small copy from a wrong one. The tests write SVG text to a scratch folder,
 * rasterise it through an ArtCache and compare the result with a full-size drawing. The
 * constructor creates that folder and Dispose deletes it, cache included.
 */
using Tidelight.Engine.Raylib.Drawing;

namespace Tidelight.Desktop.Tests.Drawing;

/// <summary>Large art that is smooth all over is kept small; art with edges, and small art, keeps its full size.</summary>
public sealed class ArtRasterTests : IDisposable
{
    private const string Gradient = """
        <svg xmlns="http://www.w3.org/2000/svg" viewBox="0 0 100 60" width="100" height="60">
          <defs><linearGradient id="g" x1="0" y1="0" x2="0" y2="1"><stop offset="0" stop-color="#0d4f5e"/><stop offset="1" stop-color="#04121f"/></linearGradient></defs>
          <rect width="100" height="60" fill="url(#g)"/>
        </svg>
        """;

    /// <summary>
    /// Scaled from 100 to 1280 wide, the one-unit stripe covers 12.8 pixels; its hard edges would
    /// blur if a smaller copy were stretched back up.
    /// </summary>
    private const string Stripes = """
        <svg xmlns="http://www.w3.org/2000/svg" viewBox="0 0 100 60" width="100" height="60">
          <rect width="100" height="60" fill="#04121f"/>
          <rect x="10" width="1" height="60" fill="#ffffff"/><rect x="50" width="2" height="60" fill="#ffffff"/>
        </svg>
        """;

    private readonly string _folder = Path.Combine(Path.GetTempPath(), "tidelight-raster-" + Guid.NewGuid().ToString("N"));

    public ArtRasterTests() => Directory.CreateDirectory(_folder);

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    /// <summary>
    /// The gradient shrinks to a quarter per side (1280 / 4 = 320, 768 / 4 = 192), but only with
    /// mayShrink set; at 320 by 192 it stays as it is.
    /// </summary>
    [Theory]
    [InlineData(Gradient, 1280, 768, true, 320, 192)]
    [InlineData(Gradient, 1280, 768, false, 1280, 768)]
    [InlineData(Gradient, 320, 192, true, 320, 192)]
    [InlineData(Stripes, 1280, 768, true, 1280, 768)]
    public void Art_is_kept_small_only_where_it_looks_the_same(string svg, int width, int height, bool mayShrink, int keptWidth, int keptHeight)
    {
        string path = Path.Combine(_folder, "art.svg");
        File.WriteAllText(path, svg);
        var cache = new ArtCache(Path.Combine(_folder, "cache"));

        using (ArtRaster drawn = ArtRaster.Make(cache, path, width, height, mayShrink))
        {
            Assert.Equal((keptWidth, keptHeight), (drawn.Width, drawn.Height));
            // Goes through a separate cache without a folder, so the reference is not the entry
            // just stored by the call under test.
            using var full = ArtRaster.Make(new ArtCache(null), path, width, height, mayShrink: false);
            Assert.True(ArtRaster.LooksTheSame(drawn, full), "what is kept must draw back up to the full-size art");
        }
        // The next start reads the same pixels back from the cache.
        using ArtRaster again = ArtRaster.Make(cache, path, width, height, mayShrink);
        Assert.Equal((keptWidth, keptHeight), (again.Width, again.Height));
    }

    [Fact]
    public void A_full_size_picture_with_one_pixel_off_does_not_look_the_same_as_its_small_copy()
    {
        string path = Path.Combine(_folder, "art.svg");
        File.WriteAllText(path, Gradient);
        var none = new ArtCache(null);
        using ArtRaster small = ArtRaster.Make(none, path, 320, 192, mayShrink: false);
        using ArtRaster full = ArtRaster.Make(none, path, 1280, 768, mayShrink: false);
        // Establishes that the pair matches first, so the refusal below can only come from the
        // changed byte.
        Assert.True(ArtRaster.LooksTheSame(small, full));

        // Row 400, column 700, second of the pixel's 4 bytes: (400 * 1280 + 700) * 4 + 1 =
        // 2050801. Flipping bit 0x40 shifts that value by 64.
        full.Pixels[(400 * 1280 + 700) * 4 + 1] ^= 0x40;
        Assert.False(ArtRaster.LooksTheSame(small, full));
    }
}
