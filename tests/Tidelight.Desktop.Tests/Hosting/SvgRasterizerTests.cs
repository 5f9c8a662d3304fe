/*
 * Checks SvgRasterizer against a small drawing with known colours, the game's demonstration art
 * and bad input. Tests write their SVG into a temporary folder, then read back single pixels,
 * count opaque ones or expect an exception. Rows of a loaded texture run from bottom to top, which
 * the sample positions depend on.
 */
using Tidelight.Engine.Raylib.Drawing;
using Tidelight.Engine.Rendering;

namespace Tidelight.Desktop.Tests.Hosting;

public sealed class SvgRasterizerTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "tidelight-svg-" + Guid.NewGuid().ToString("N"));

    public SvgRasterizerTests() => Directory.CreateDirectory(_dir);

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private string Write(string name, string svg)
    {
        string path = Path.Combine(_dir, name);
        File.WriteAllText(path, svg);
        return path;
    }

    // Red in the top half, blue in the bottom half, a transparent column at the right.
    private const string Halves = """
        <svg xmlns="http://www.w3.org/2000/svg" width="40" height="20" viewBox="0 0 40 20">
          <rect x="0" y="0" width="30" height="10" fill="#ff0000"/>
          <rect x="0" y="10" width="30" height="10" fill="#0000ff" fill-opacity="0.5"/>
        </svg>
        """;

    [Theory]
    [InlineData(40, 20)]
    [InlineData(160, 80)]
    [InlineData(20, 40)] // stretched to the size it is drawn at
    public void Pixels_come_out_at_the_drawn_size_with_rows_bottom_to_top(int w, int h)
    {
        Texture2D t = SvgRasterizer.LoadTexture(Write("halves.svg", Halves), w, h);
        Assert.Equal((w, h), (t.Width, t.Height));
        Assert.EndsWith("halves.svg", t.SourcePath);

        // At 40 × 20 the samples are (5, 17) in the red half, (5, 2) in the blue half and (39, 10)
        // in the empty column, which starts at x = 30. Eighths keep the first two clear of the
        // edges at each size.
        var top = t.GetPixel(w / 8, h - 1 - h / 8);    // row h-1 is the top of the picture
        var bottom = t.GetPixel(w / 8, h / 8);
        var right = t.GetPixel(w - 1, h / 2);
        Assert.True(top.r > 0.95f && top.b < 0.05f && top.a > 0.95f, $"top {top}");
        // Straight alpha: a half-transparent blue keeps its full blue.
        Assert.True(bottom.b > 0.95f && bottom.r < 0.05f && Math.Abs(bottom.a - 0.5f) < 0.03f, $"bottom {bottom}");
        Assert.True(right.a < 0.01f, $"right {right}");
    }

    [Fact]
    public void The_drawing_size_is_read_from_the_file() =>
        Assert.Equal((40f, 20f), SvgRasterizer.IntrinsicSize(Write("halves.svg", Halves)));

    [Fact]
    public void The_demonstration_art_rasterises()
    {
        string content = FindContent();
        foreach (string svg in Directory.GetFiles(Path.Combine(content, "Art", "Demo"), "*.svg"))
        {
            byte[] pixels = SvgRasterizer.Rasterize(svg, 64, 64);
            int opaque = 0;
            // Alpha is the fourth byte of each pixel, hence the start at 3. A file passes with
            // more than 200 of its 64 × 64 = 4096 pixels nearly opaque, about 5 percent, so a
            // drawing that comes out blank fails.
            for (int i = 3; i < pixels.Length; i += 4) if (pixels[i] > 200) opaque++;
            Assert.True(opaque > 200, $"{Path.GetFileName(svg)} drew only {opaque} opaque pixels.");
        }
    }

    [Fact]
    public void A_broken_file_is_an_error_not_a_crash()
    {
        string path = Write("broken.svg", "<svg this is not xml");
        // The drawing cache catches exactly this, logs it once and draws the texture empty.
        Assert.Throws<InvalidDataException>(() => SvgRasterizer.Rasterize(path, 10, 10));
        // The drawing is valid, so the zero width alone causes this error, and its type differs
        // from that of a broken file.
        Assert.Throws<ArgumentOutOfRangeException>(() => SvgRasterizer.Rasterize(Write("ok.svg", Halves), 0, 10));
    }

    /// <summary>
    /// Climbs from the test binaries to the first folder that holds Tidelight.sln, so the art comes
    /// from the checkout and not from a copy beside the binaries. It throws when no ancestor has
    /// that file.
    /// </summary>
    private static string FindContent()
    {
        for (DirectoryInfo? d = new(AppContext.BaseDirectory); d != null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "Tidelight.sln"))) return Path.Combine(d.FullName, "content");
        throw new DirectoryNotFoundException("The repository's content folder was not found.");
    }
}
