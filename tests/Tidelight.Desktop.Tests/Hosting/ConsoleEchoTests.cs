/*
 * Follows lines from a GameLog through ConsoleEcho to a console replaced by a StringWriter. The
 * log must keep every line, while the console's share depends on verbose, on muting through
 * Silently and on the delegate that Loud returns.
 */
using Tidelight.Engine.Core;
using Tidelight.Engine.Raylib.Hosting;

namespace Tidelight.Desktop.Tests.Hosting;

/// <summary>The console is the process's: these run one at a time like every test of this assembly.</summary>
public sealed class ConsoleEchoTests : IDisposable
{
    /// <summary>
    /// Field initializers run before the constructor body, so this holds the real error writer
    /// before SetError replaces it.
    /// </summary>
    private readonly TextWriter _error = Console.Error;
    private readonly StringWriter _console = new();

    public ConsoleEchoTests() => Console.SetError(_console);

    public void Dispose() => Console.SetError(_error);

    private string[] ConsoleLines => _console.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Notes_and_muted_lines_stay_in_the_log_and_the_store_s_reports_still_reach_the_console(bool verbose)
    {
        var log = new GameLog();
        // Written before Attach but expected on the console, so attaching must also pass on what
        // the log already holds.
        log.Write("before the echo");
        log.Note("a note before the echo");
        var echo = new ConsoleEcho(verbose);
        echo.Attach(log);
        Action<string> store = echo.Loud(log);

        log.Write("plain");
        log.Note("from a native library");
        echo.Silently(() =>
        {
            log.Write("shutting down");
            // Called while the echo is muted: "shutting down" reaches only the log, but this line
            // must reach both.
            store("Settings could not be saved.");
        });
        store("Settings saved again.");

        string[] expected = verbose
            ? new[] { "before the echo", "a note before the echo", "plain", "from a native library", "Settings could not be saved.", "Settings saved again." }
            : new[] { "before the echo", "plain", "Settings could not be saved.", "Settings saved again." };
        Assert.Equal(expected, ConsoleLines);
        Assert.Equal(new[] { "before the echo", "a note before the echo", "plain", "from a native library", "shutting down", "Settings could not be saved.", "Settings saved again." }, log.Lines);
        Assert.False(echo.Muted);
    }
}
