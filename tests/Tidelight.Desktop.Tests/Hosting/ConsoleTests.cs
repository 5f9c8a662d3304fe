/*
 * Starts the built game as a separate process and checks its exit code and exactly what it writes
 * to standard output and standard error. Each test stages one condition through arguments and
 * environment variables: no usable display, no sound, an unknown scene, or a normal run with and
 * without notes. Run sends them all through GameProcess, with a scratch folder as both working
 * folder and home of the game's data.
 */
using Tidelight.Desktop.Tests.Window;
using Tidelight.Engine.Raylib.Hosting;

namespace Tidelight.Desktop.Tests.Hosting;

/// <summary>What the game writes on the console when things are not as they should be: one line of its own, no more.</summary>
public sealed class ConsoleTests : IDisposable
{
    private readonly string _dir = GameRun.NewScratchFolder();

    public void Dispose()
    {
        // A folder that can't be deleted because of an I/O error is left behind rather than
        // failing a test that has already passed.
        try
        {
            Directory.Delete(_dir, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    /// <summary>
    /// Appends --data to every run, so saved settings stay in this test's scratch folder and can't
    /// carry over from another run.
    /// </summary>
    private GameProcess.Result Run(IEnumerable<string> arguments, Dictionary<string, string?>? environment = null, bool display = true) =>
        GameProcess.Run(GameProcess.BuildFolder, _dir, arguments.Concat(new[] { "--data", Path.Combine(_dir, "data") }), environment, display);

    /// <summary>
    /// A null DISPLAY is removed from the child's environment, while "" is set as an empty value;
    /// the two cases expect different reasons.
    /// </summary>
    [X11Theory]
    [InlineData(null, "The DISPLAY environment variable is missing")]
    [InlineData("", "Failed to open display")]
    [InlineData(":4093", "Failed to open display :4093")]
    public void Without_a_display_the_game_ends_with_one_line_that_points_to_headless(string? display, string reason)
    {
        GameProcess.Result run = Run(new[] { "--frames", "5" }, new Dictionary<string, string?> { ["DISPLAY"] = display }, display: false);
        Assert.Equal(DisplayUnavailableException.ExitCode, run.ExitCode);
        string line = Assert.Single(run.ErrorLines);
        Assert.Contains(reason, line);
        Assert.Contains("--headless", line);
        Assert.Equal("", run.Output);
    }

    [WindowTheory]
    [InlineData(true, new string[0])]
    [InlineData(false, new[] { DesktopHost.SilentLine })]
    public void A_run_without_sound_says_at_most_that_and_nothing_at_exit(bool noSound, string[] expected)
    {
        // No sound server and no sound card: the sound library fails as on a machine without one.
        string emptyAlsa = Path.Combine(_dir, "asound.conf");
        File.WriteAllText(emptyAlsa, "");
        var environment = new Dictionary<string, string?>
        {
            ["ALSA_CONFIG_PATH"] = emptyAlsa,
            ["PULSE_SERVER"] = "unix:" + Path.Combine(_dir, "no-such-socket"),
            ["JACK_NO_START_SERVER"] = "1",
        };
        string[] args = { "--scene", "TestRoom", "--frames", "30", "--windowed", "800x450" };
        GameProcess.Result run = Run(noSound ? args.Append("--no-sound") : args, environment);
        // The message carries the exit code and all output of the child process, which a bare
        // Assert.Equal on the code would not show.
        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.Equal(expected, run.ErrorLines);
    }

    [Theory]
    [InlineData("--headless")]
    [InlineData("--windowed")]
    public void An_unknown_scene_is_answered_with_the_scenes_there_are_before_any_window_opens(string how)
    {
        // A display no window can open on: the answer must come before the game tries.
        string[] args = how == "--headless" ? new[] { "--headless" } : new[] { "--windowed", "800x450" };
        GameProcess.Result run = Run(args.Concat(new[] { "--scene", "Nowhere", "--frames", "1" }), new Dictionary<string, string?> { ["DISPLAY"] = ":4093" }, display: false);
        Assert.True(run.ExitCode == 1, run.ToString());
        Assert.Equal("Scene 'Nowhere' does not exist.", run.ErrorLines[0]);
        string list = Assert.Single(run.ErrorLines, l => l.StartsWith("The scenes there are: ", StringComparison.Ordinal));
        Assert.Contains("TestRoom", list);
        Assert.Contains("Demo", list);
        // With the first line and the list line checked above, a count of two rules out any
        // further message, such as one about the display.
        Assert.Equal(2, run.ErrorLines.Length);
        Assert.Equal("", run.Output);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_normal_run_prints_nothing_but_its_notes_when_asked_for_them(bool verbose)
    {
        // Consent given before: the run passes the consent and the splash on to the menu.
        string data = Directory.CreateDirectory(Path.Combine(_dir, "data")).FullName;
        // Must be the folder Run passes as --data, and must be written before the process starts,
        // or the game would not find the consent.
        new Tidelight.Engine.Storage.FileKeyValueStore(data).SetInt(Tidelight.Game.Flow.BeginManager.AgreeKey, 1);
        // The frames must be enough to get past the opening scenes, since the run has to end in
        // 'Menu'.
        string[] args = { "--headless", "--frames", "400" };
        GameProcess.Result run = Run(verbose ? args.Append("--verbose") : args, display: false);
        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.Contains("in scene 'Menu'", run.Output);
        // Contains on an array matches a whole line, not part of one. Notes go to standard error,
        // which must stay empty without --verbose.
        if (verbose) Assert.Contains("简中", run.ErrorLines);
        else Assert.Empty(run.ErrorLines);
    }
}
