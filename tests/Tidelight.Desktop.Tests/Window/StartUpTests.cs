/*
 * Starts the game as a process of its own and judges it by what can be seen from outside: the exit
 * code, the text it writes and, for the broken scene, a screenshot. The expected codes are 0 for a
 * completed run, 1 for a scene that fails to load and 2 for a wrong switch. The broken scene goes
 * through Hosting.GameProcess with a folder built as its checkout; the other tests go through
 * GameRun.RunToEnd. The two tests that open a window are skipped where no screen can be had.
 */
using Tidelight.Engine.Raylib.Hosting;

namespace Tidelight.Desktop.Tests.Window;

/// <summary>The game as a player starts it: no sound card, a wrong scene, a wrong switch, no window.</summary>
public sealed class StartUpTests
{
    [WindowFact]
    public void The_game_runs_silently_with_no_sound_device_and_says_so_once()
    {
        string data = GameRun.NewScratchFolder();
        string emptyAlsa = Path.Combine(data, "asound.conf");
        File.WriteAllText(emptyAlsa, "");
        // No sound server and no sound card configuration: opening the device fails as on a machine without one.
        var environment = new Dictionary<string, string>
        {
            ["ALSA_CONFIG_PATH"] = emptyAlsa,
            ["PULSE_SERVER"] = "unix:" + Path.Combine(data, "no-such-socket"),
            ["JACK_NO_START_SERVER"] = "1",
        };
        (int code, GameRun run) = GameRun.RunToEnd(new[] { "--scene", DemoLayout.Name, "--frames", "120", "--windowed", "800x450", "--data", data }, environment);
        using (run)
        {
            Assert.True(code == 0, $"Exit code {code}.\n{run.AllText}");
            // Whole trimmed lines are compared, so a longer line that only contains the text does
            // not count, and a message repeated for a second sound would fail the test.
            int said = run.Error.Split('\n').Count(l => l.Trim() == DesktopHost.SilentLine);
            Assert.Equal(1, said);
            Assert.Contains($"Ran 120 frames in scene '{DemoLayout.Name}'", run.Output);
        }
    }

    [WindowFact]
    public void A_scene_that_fails_to_load_is_named_in_red_on_screen()
    {
        // A checkout of its own whose one scene names a type there is none of (as a scene being edited can).
        string checkout = GameRun.NewScratchFolder();
        File.WriteAllText(Path.Combine(checkout, "Tidelight.sln"), "");
        string scenes = Directory.CreateDirectory(Path.Combine(checkout, "content", "Scenes")).FullName;
        // The real project settings are copied in, so that the scene is what fails here and not
        // the settings.
        File.Copy(Path.Combine(ContentFolder(), "ProjectSettings.jsonc"), Path.Combine(checkout, "content", "ProjectSettings.jsonc"));
        File.WriteAllText(Path.Combine(scenes, "Broken.jsonc"), """{ "objects": [{ "name": "X", "components": [{ "$type": "NoSuchType" }] }] }""");
        string png = Path.Combine(checkout, "error.png");
        Hosting.GameProcess.Result run = Hosting.GameProcess.Run(Hosting.GameProcess.BuildFolder, checkout,
            new[] { "--dev", "--scene", "Broken", "--frames", "10", "--windowed", "800x450", "--screenshot", png, "--data", Path.Combine(checkout, "data"), "--no-sound" });

        Assert.True(run.ExitCode == 1, run.ToString());
        Assert.Contains("Scene 'Broken' could not be loaded", run.Error);
        Picture p = Picture.Load(png);
        // Looks at the top-left 700 × 60 pixels, 42,000 in all. A pixel like (200, 60, 60) counts
        // as red; a white one does not, because its green and blue are too high.
        int red = 0;
        for (int y = 0; y < 60; y++)
            for (int x = 0; x < 700; x++)
            {
                var c = p.At(x, y);
                if (c.r > 150 && c.g < 120 && c.b < 120) red++;
            }
        Assert.True(red > 100, $"Only {red} red pixels where the error line should be.");
        // Reached only when the asserts above hold, so a failed run leaves its folder and picture
        // behind to look at. A file still in use does not fail the test.
        try { Directory.Delete(checkout, recursive: true); } catch (IOException) { }
    }

    private static string ContentFolder() =>
        Tidelight.Engine.Content.ContentLibrary.FindContentFolder(AppContext.BaseDirectory) ?? throw new InvalidOperationException("No content folder above " + AppContext.BaseDirectory);

    [Fact]
    public void A_wrong_switch_stops_with_the_usage()
    {
        (int code, GameRun run) = GameRun.RunToEnd(new[] { "--frames", "lots" }, timeoutSeconds: 60, window: false);
        using (run)
        {
            Assert.Equal(2, code);
            Assert.Contains("--frames needs a whole number", run.Error);
            Assert.Contains("Usage: Tidelight", run.Error);
        }
    }

    [Fact]
    public void The_headless_run_needs_no_window()
    {
        string data = GameRun.NewScratchFolder();
        // Handed to the game in place of the machine's own DISPLAY, so the result does not hang on
        // the screen the tests run under.
        var noDisplay = new Dictionary<string, string> { ["DISPLAY"] = "" };
        (int code, GameRun run) = GameRun.RunToEnd(new[] { "--headless", "--scene", DemoLayout.Name, "--frames", "30", "--data", data }, noDisplay, 60, window: false);
        using (run)
        {
            Assert.True(code == 0, $"Exit code {code}.\n{run.AllText}");
            Assert.Contains($"Ran 30 frames headless in scene '{DemoLayout.Name}'", run.Output);
        }
    }
}
