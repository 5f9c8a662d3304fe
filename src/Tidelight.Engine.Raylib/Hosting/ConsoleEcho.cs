using Tidelight.Engine.Core;

namespace Tidelight.Engine.Raylib.Hosting;

/// <summary>
/// Echoes the game's log to standard error. Some lines belong in the log but would only clutter the
/// console (what native libraries said while a device was opened, the objects the game reports as it
/// tears them down at exit): those are written while the echo is muted.
/// </summary>
public sealed class ConsoleEcho
{
    private int _muted;

    /// <summary>Echoes every line of <paramref name="log"/> from now on, after the lines it already holds.</summary>
    public void Attach(GameLog log)
    {
        foreach (string line in log.Lines) Console.Error.WriteLine(line);
        log.AddSink(Echo);
    }

    public bool Muted => _muted > 0;

    private void Echo(string line)
    {
        if (_muted == 0) Console.Error.WriteLine(line);
    }

    /// <summary>Runs <paramref name="action"/> with the echo muted: what it logs stays in the log only.</summary>
    public void Silently(Action action)
    {
        _muted++;
        try
        {
            action();
        }
        finally
        {
            _muted--;
        }
    }

    /// <summary>Writes <paramref name="line"/> to the log only.</summary>
    public void Quietly(GameLog log, string line) => Silently(() => log.Write(line));

    /// <summary>
    /// A writer into <paramref name="log"/> whose lines reach the console even while the echo is muted: the
    /// store's reports, so that settings that could not be saved at exit are still told.
    /// </summary>
    public Action<string> Loud(GameLog log) => line =>
    {
        log.Write(line);
        if (_muted > 0) Console.Error.WriteLine(line);
    };
}
