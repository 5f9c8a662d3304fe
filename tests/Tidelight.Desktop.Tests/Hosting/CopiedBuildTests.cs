/*
 * Copies the built game into a scratch folder and runs it there as its own process, to show that
 * it depends on neither the build folder nor the working folder. One test keeps the copy complete
 * and starts it from an unrelated folder. The other leaves out the bundled font and narrows the
 * system's fonts to a single Latin one, then looks for the fallback to English on standard error.
 */
using Tidelight.Desktop.Tests.Window;
using Tidelight.Engine.Raylib.Text;

namespace Tidelight.Desktop.Tests.Hosting;

/// <summary>The built game copied to a folder of its own and started from somewhere else, as a player starts it.</summary>
public sealed class CopiedBuildTests : IDisposable
{
    private readonly string _dir = GameRun.NewScratchFolder();

    public void Dispose()
    {
        try
        {
            Directory.Delete(_dir, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    [Fact]
    public void A_copied_build_finds_its_content_and_font_beside_itself()
    {
        string game = GameProcess.CopyBuild(Path.Combine(_dir, "game"));
        // An empty working folder apart from the game, so content can only be found by way of the
        // game's own folder.
        string elsewhere = Directory.CreateDirectory(Path.Combine(_dir, "elsewhere")).FullName;

        GameProcess.Result run = GameProcess.Run(game, elsewhere, new[] { "--headless", "--scene", "TestRoom", "--frames", "5", "--data", Path.Combine(_dir, "data") }, display: false);

        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.Contains("Ran 5 frames headless in scene 'TestRoom'", run.Output);
        Assert.DoesNotContain("No content folder", run.Error);
        // Checked only when this build has the bundled font. The locator runs in the test process
        // but is pointed at the copied folder, so the origin must be the copy's own font.
        if (File.Exists(Path.Combine(GameProcess.BuildFolder, FontLocator.BundledFileName)))
            Assert.Equal(FontOrigin.Bundled, FontLocator.Find(null, null, game, () => TextCharacters.Of(Path.Combine(game, "content")), Array.Empty<string>).Origin);
    }

    [LatinFontFact]
    public void Without_the_bundled_font_or_a_chinese_one_the_game_starts_in_english_and_says_why_once()
    {
        // Can't be null here: LatinFontFact skips the test when no such font was found.
        string latin = LatinFontFactAttribute.SansSerif!;
        // The only font the system has is a Latin one, as on a machine without Chinese fonts.
        string fonts = Directory.CreateDirectory(Path.Combine(_dir, "fonts")).FullName;
        File.Copy(latin, Path.Combine(fonts, Path.GetFileName(latin)));
        string config = Path.Combine(_dir, "fonts.conf");
        // FONTCONFIG_FILE makes this the child's font configuration in place of the system's. It
        // lists one folder, and its own cache folder keeps the run out of the user's font cache.
        File.WriteAllText(config, $"""
            <?xml version="1.0"?>
            <!DOCTYPE fontconfig SYSTEM "fonts.dtd">
            <fontconfig><dir>{fonts}</dir><cachedir>{Path.Combine(_dir, "font-cache")}</cachedir></fontconfig>
            """);
        // CopyBuild compares names with paths relative to the build folder, so this leaves out the
        // font lying directly in it.
        string game = GameProcess.CopyBuild(Path.Combine(_dir, "game"), FontLocator.BundledFileName);
        string png = Path.Combine(_dir, "english.png");

        GameProcess.Result run = GameProcess.Run(game, _dir,
            new[] { "--scene", "LanguageCheck", "--frames", "30", "--windowed", "1280x720", "--screenshot", png, "--data", Path.Combine(_dir, "data"), "--no-sound", "--verbose" },
            new Dictionary<string, string?> { ["FONTCONFIG_FILE"] = config });

        Assert.True(run.ExitCode == 0, run.ToString());
        // Single fails on a second matching line as well as on none, which holds the game to
        // saying it once.
        Assert.Single(run.ErrorLines, l => l.Contains("Chinese text cannot be drawn", StringComparison.Ordinal));
        Assert.Contains("English", run.ErrorLines);
        Assert.True(File.Exists(png), run.ToString());
    }
}
