/*
 * Checks the language board by the pixels of real game runs. LanguageShots runs the game for a
 * scene and language when a test first asks for that pair and keeps the picture, and the class
 * fixture shares it so that tests reuse runs. The tests cut label rectangles out of the pictures
 * as ink maps, true where a pixel is text. One test compares these maps between languages; the
 * other compares brightness in the masked and the clear scene.
 */
using Tidelight.Engine.Storage;
using Xunit.Abstractions;
using static Tidelight.Game.Framework.Language.LocalizationManager;

namespace Tidelight.Desktop.Tests.Window;

/// <summary>
/// Runs the language check board in a real window, once per language chosen through the saved "Language"
/// key, and once more with its black mask cleared; keeps each last frame for the checks below.
/// </summary>
public sealed class LanguageShots : IDisposable
{
    private readonly string _folder = GameRun.NewScratchFolder();
    private readonly Dictionary<string, Picture> _shots = new();

    public Picture Masked(LanguageType language) => Shot("LanguageCheck", language);

    public Picture Clear(LanguageType language) => Shot("LanguageCheckClear", language);

    private Picture Shot(string scene, LanguageType language)
    {
        // One name serves as cache key, data folder and picture file, so no two pairs share saved
        // data. It uses the language's number, which keeps the member names' Chinese characters
        // out of the paths.
        string name = $"{scene}-{(int)language}";
        if (_shots.TryGetValue(name, out Picture? known)) return known;

        // The saved data as the game writes it: the start-up scene stores the member name.
        string data = Path.Combine(_folder, name);
        new FileKeyValueStore(data).SetString(languageKey, language.ToString());
        string png = Path.Combine(_folder, name + ".png");
        (int code, GameRun run) = GameRun.RunToEnd(new[]
        {
            "--scene", scene, "--frames", "60", "--windowed", "1280x720", "--screenshot", png, "--data", data, "--no-sound", "--verbose",
        });
        using (run)
        {
            Assert.True(code == 0, $"The game exited with {code}.\n{run.AllText}");
            Assert.True(File.Exists(png), $"No screenshot was written.\n{run.AllText}");
            // The manager notes the language it settled on (on the console with --verbose).
            Assert.Contains(language.ToString(), run.AllText);
        }
        // Stored only once the checks above have passed: a failed run is not kept, and the next
        // request runs the game again.
        return _shots[name] = Picture.Load(png);
    }

    public void Dispose()
    {
        try { Directory.Delete(_folder, recursive: true); } catch (IOException) { }
    }
}

public sealed class LanguageScreenshotTests : IClassFixture<LanguageShots>
{
    // Label rectangles of the board (content/Resources/Pack/LanguageCheck/Board.jsonc) in frame pixels,
    // left, bottom, width, height; the mask covers the lower half of the frame.
    private static readonly (int x, int y, int w, int h) StartLabel = (560, 580, 800, 120);
    /// <summary>
    /// Covers rows 360 to 479, wholly below the mask's top at 540, while Start begins at 580,
    /// wholly above it. The mask test relies on this label being fully covered.
    /// </summary>
    private static readonly (int x, int y, int w, int h) CreditsLabel = (560, 360, 800, 120);
    private static readonly (int x, int y, int w, int h) ExitLabel = (560, 180, 800, 120);
    private const int MaskTop = 540;

    private static readonly LanguageType[] Languages = { LanguageType.简中, LanguageType.繁中, LanguageType.English };

    private readonly LanguageShots _shots;
    private readonly ITestOutputHelper _output;

    public LanguageScreenshotTests(LanguageShots shots, ITestOutputHelper output)
    {
        _shots = shots;
        _output = output;
    }

    /// <summary>Which pixels of the rectangle are text: clearly brighter than the median of its border.</summary>
    private static bool[,] Ink(Picture p, (int x, int y, int w, int h) r)
    {
        var border = new List<double>();
        // Samples only the top and bottom rows, 1600 values for an 800 pixel wide label. The
        // median ignores a few bright pixels there, but text filling more than half of those rows
        // would be taken for background.
        for (int x = r.x; x < r.x + r.w; x++) { border.Add(Picture.Luma(p.At(x, r.y))); border.Add(Picture.Luma(p.At(x, r.y + r.h - 1))); }
        border.Sort();
        double background = border[border.Count / 2];
        var ink = new bool[r.w, r.h];
        // The threshold is relative to the label's own background, so dimmed text under the mask
        // still counts while it stays more than 30 levels brighter than what surrounds it.
        for (int y = 0; y < r.h; y++)
            for (int x = 0; x < r.w; x++)
                ink[x, y] = Picture.Luma(p.At(r.x + x, r.y + y)) > background + 30;
        return ink;
    }

    private static int Count(bool[,] ink)
    {
        int n = 0;
        foreach (bool b in ink) if (b) n++;
        return n;
    }

    /// <summary>The share of the pixels inked in either picture that only one of them inks.</summary>
    private static double Difference(bool[,] a, bool[,] b)
    {
        int differ = 0, either = 0;
        // Both maps must have the same size, as the bounds come from the first. With 2000 inked
        // pixels each and 1000 in common, 3000 are inked in either and 2000 in only one, giving
        // 0.67. Two empty maps give 0, the same as identical ones.
        for (int y = 0; y < a.GetLength(1); y++)
            for (int x = 0; x < a.GetLength(0); x++)
            {
                if (a[x, y] || b[x, y]) either++;
                if (a[x, y] != b[x, y]) differ++;
            }
        return either == 0 ? 0 : differ / (double)either;
    }

    public static TheoryData<string> Labels => new() { "Start", "Credits", "Exit" };

    /// <summary>
    /// Any name other than the first two falls through to Exit, so a label added to Labels needs
    /// its own arm here.
    /// </summary>
    private static (int x, int y, int w, int h) Rect(string label) => label switch
    {
        "Start" => StartLabel,
        "Credits" => CreditsLabel,
        _ => ExitLabel,
    };

    [WindowTheory]
    [MemberData(nameof(Labels))]
    public void Each_language_draws_its_own_label(string label)
    {
        var inks = Languages.Select(l => Ink(_shots.Masked(l), Rect(label))).ToArray();
        // Comes before the comparison because a few stray pixels could differ by chance and pass
        // as distinct text. The limit of 1500 is about 1.6% of the label's 96000 pixels.
        for (int i = 0; i < inks.Length; i++)
            Assert.True(Count(inks[i]) > 1500, $"The {label} label shows almost no text in {Languages[i]} ({Count(inks[i])} px).");
        // Starting b after a takes each pair once: three comparisons for three languages. Position
        // i in inks belongs to Languages[i].
        for (int a = 0; a < inks.Length; a++)
            for (int b = a + 1; b < inks.Length; b++)
            {
                double d = Difference(inks[a], inks[b]);
                _output.WriteLine($"{label}: {Languages[a]} / {Languages[b]}: {d:P0} of the ink differs ({Count(inks[a])} / {Count(inks[b])} px).");
                Assert.True(d > 0.3, $"The {label} label looks the same in {Languages[a]} and {Languages[b]} ({d:P0} of its ink differs).");
            }
    }

    [WindowFact]
    public void The_half_faded_mask_darkens_the_lower_half_by_half_and_leaves_the_upper_half()
    {
        Picture masked = _shots.Masked(LanguageType.English), clear = _shots.Clear(LanguageType.English);
        Assert.Equal((1920, 1080), (masked.Width, masked.Height));

        (double masked, double clear) Sum(int y0, int y1)
        {
            double m = 0, c = 0;
            for (int y = y0; y < y1; y += 2)
                for (int x = 0; x < masked.Width; x += 2)
                {
                    // The saved frame must be opaque even where the half-transparent mask was
                    // blended over it.
                    Assert.Equal(255, masked.Alpha(x, y));
                    m += Picture.Luma(masked.At(x, y));
                    c += Picture.Luma(clear.At(x, y));
                }
            return (m, c);
        }

        // Four rows on each side of the mask's edge, and at the frame's top and bottom, are left
        // out, so a blended edge row cannot shift either ratio.
        var lower = Sum(4, MaskTop - 4);
        var upper = Sum(MaskTop + 4, masked.Height - 4);
        double lowerRatio = lower.masked / lower.clear, upperRatio = upper.masked / upper.clear;
        _output.WriteLine($"Brightness with the mask against without: lower half {lowerRatio:P1}, upper half {upperRatio:P1}.");
        Assert.True(lowerRatio is > 0.4 and < 0.6, $"Under the mask the picture keeps {lowerRatio:P0} of its brightness, not about half.");
        Assert.True(upperRatio is > 0.98 and < 1.02, $"Above the mask the picture keeps {upperRatio:P0} of its brightness; it should be untouched.");

        // The labels under the mask are faded, not hidden: the same text, dimmer.
        bool[,] fadedInk = Ink(masked, CreditsLabel), clearInk = Ink(clear, CreditsLabel);
        Assert.True(Difference(fadedInk, clearInk) < 0.15, "The Credits label under the mask does not show the same text as without it.");
        var (cx, cy, cw, ch) = CreditsLabel;
        double fadedText = 0, clearText = 0;
        for (int y = 0; y < ch; y++)
            for (int x = 0; x < cw; x++)
            {
                // Both sums run over the same pixels, those inked in the clear picture, so their
                // ratio measures dimming and not a change in the text's shape.
                if (!clearInk[x, y]) continue;
                fadedText += Picture.Luma(masked.At(cx + x, cy + y));
                clearText += Picture.Luma(clear.At(cx + x, cy + y));
            }
        _output.WriteLine($"Credits text under the mask: {fadedText / clearText:P1} of its brightness without it; {Difference(fadedInk, clearInk):P1} of its ink differs.");
        Assert.True(fadedText < clearText * 0.6, $"The Credits text is not dimmed by the mask ({fadedText / clearText:P0}).");
    }
}
