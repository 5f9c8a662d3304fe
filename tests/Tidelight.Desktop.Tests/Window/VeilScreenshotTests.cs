using Tidelight.Engine.Storage;
using Xunit.Abstractions;

namespace Tidelight.Desktop.Tests.Window;

/// <summary>
/// The veil check scene in a real window: a character standing in a blue, a green, a red and a clear veil
/// in the first level's night light. Inside each, the character must stand out of its veil: a good share
/// of its box clearly brighter than the brightest of the veil around it.
/// </summary>
public sealed class VeilScreenshotTests : IDisposable
{
    // The scene's camera sees 1.4 units high: 1080 / 1.4 frame pixels a unit, centred on (0, 1.05).
    private const double PixelsPerUnit = 1080 / 1.4;
    private static readonly (string veil, double x)[] Veils = { ("blue", -0.9), ("green", -0.3), ("red", 0.3), ("clear", 0.9) };

    private readonly string _folder = GameRun.NewScratchFolder();
    private readonly ITestOutputHelper _output;

    public VeilScreenshotTests(ITestOutputHelper output) => _output = output;

    public void Dispose()
    {
        try { Directory.Delete(_folder, recursive: true); } catch (IOException) { }
    }

    private static (int x, int y) Frame(double x, double y) => ((int)(960 + x * PixelsPerUnit), (int)(540 + (y - 1.05) * PixelsPerUnit));

    private Picture Shot(bool symbols)
    {
        string data = Path.Combine(_folder, symbols ? "symbols" : "plain");
        new FileKeyValueStore(data).SetInt("ColorSymbols", symbols ? 1 : 0);
        string png = Path.Combine(_folder, (symbols ? "symbols" : "plain") + ".png");
        (int code, GameRun run) = GameRun.RunToEnd(new[]
        {
            "--scene", "VeilCheck", "--frames", "300", "--windowed", "1280x720", "--screenshot", png, "--data", data, "--no-sound",
        });
        using (run) Assert.True(code == 0 && File.Exists(png), $"The game exited with {code}.\n{run.AllText}");
        return Picture.Load(png);
    }

    /// <summary>The 5th and 95th percentiles of the veil's brightness, from a band of it above the character.</summary>
    private static (double low, double high) VeilRange(Picture p, double x)
    {
        var lumas = new List<double>();
        (int x0, int y0) = Frame(x - 0.25, 1.2);
        (int x1, int y1) = Frame(x + 0.25, 1.5);
        for (int y = y0; y < y1; y += 2)
            for (int xx = x0; xx < x1; xx += 2) lumas.Add(Picture.Luma(p.At(xx, y)));
        lumas.Sort();
        return (lumas[(int)(lumas.Count * 0.05)], lumas[(int)(lumas.Count * 0.95)]);
    }

    /// <summary>How many pixels of the character's box are clearly brighter than the brightest of its veil, and how many clearly darker than the darkest.</summary>
    private static (int brighter, int darker) StandingOut(Picture p, double x, (double low, double high) veil)
    {
        (int x0, int y0) = Frame(x - 0.17, 0.67);
        (int x1, int y1) = Frame(x + 0.17, 1.0);
        int brighter = 0, darker = 0;
        for (int y = y0; y < y1; y++)
            for (int xx = x0; xx < x1; xx++)
            {
                double luma = Picture.Luma(p.At(xx, y));
                if (luma > veil.high + 30) brighter++;
                if (luma < veil.low - 30) darker++;
            }
        return (brighter, darker);
    }

    [WindowFact]
    public void Inside_every_veil_the_character_stands_out_in_the_night_light_with_or_without_symbols()
    {
        var faint = new List<string>();
        foreach (bool symbols in new[] { true, false })
        {
            Picture p = Shot(symbols);
            Assert.Equal((1920, 1080), (p.Width, p.Height));
            foreach (var (veil, x) in Veils)
            {
                var range = VeilRange(p, x);
                var (brighter, darker) = StandingOut(p, x, range);
                _output.WriteLine($"symbols {symbols}, {veil} veil {range.low:0}..{range.high:0}: {brighter} px of the character brighter, {darker} px darker");
                // Its rim's pale line and dark edge: a few thousand pixels at this size; the lure alone is far fewer.
                if (brighter + darker < 2500) faint.Add($"{veil} veil{(symbols ? "" : " without symbols")}: {brighter} + {darker} px");
            }
        }
        Assert.True(faint.Count == 0, "The character hardly stands out: " + string.Join("; ", faint));
    }
}
