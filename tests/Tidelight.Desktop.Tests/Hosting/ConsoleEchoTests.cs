/*
 * Checks which log lines ConsoleEcho passes on to the console's error stream. The constructor
 * swaps Console.Error for a string buffer and Dispose puts the real one back, so the test can
 * compare console and log line by line.
 */
using Tidelight.Engine.Core;
using Tidelight.Engine.Raylib.Hosting;

namespace Tidelight.Desktop.Tests.Hosting;

/// <summary>The console is the process's: these run one at a time like every test of this assembly.</summary>
public sealed class ConsoleEchoTests : IDisposable
{
    /// <summary>
    /// Captured by the field initializer, which runs before the constructor replaces the stream.
    /// </summary>
    private readonly TextWriter _error = Console.Error;
    private readonly StringWriter _console = new();

    public ConsoleEchoTests() => Console.SetError(_console);

    public void Dispose() => Console.SetError(_error);

    private string[] ConsoleLines => _console.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);

    [Fact]
    public void Muted_lines_stay_in_the_log_and_the_store_s_reports_still_reach_the_console()
    {
        var log = new GameLog();
        // Written before Attach, yet expected on the console: attaching also echoes the lines
        // already in the log.
        log.Write("before the echo");
        var echo = new ConsoleEcho();
        echo.Attach(log);
        // Lines sent through this delegate must reach the console even inside Silently, where
        // ordinary log lines are held back.
        Action<string> store = echo.Loud(log);

        log.Write("plain");
        echo.Quietly(log, "from a native library");
        echo.Silently(() =>
        {
            log.Write("-Main Camera (SceneObject)");
            store("Settings could not be saved.");
        });
        store("Settings saved again.");

        Assert.Equal(new[] { "before the echo", "plain", "Settings could not be saved.", "Settings saved again." }, ConsoleLines);
        Assert.Equal(new[] { "before the echo", "plain", "from a native library", "-Main Camera (SceneObject)", "Settings could not be saved.", "Settings saved again." }, log.Lines);
        Assert.False(echo.Muted);
    }
}
