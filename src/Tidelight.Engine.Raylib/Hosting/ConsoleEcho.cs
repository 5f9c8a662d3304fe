using Tidelight.Engine.Core;

namespace Tidelight.Engine.Raylib.Hosting;

/// <summary>
/// Echoes the game's reports to standard error, one line each; its notes (among them what native libraries
/// said while a device was opened) only when <see cref="Verbose"/>. Reports made while the game tears its
/// objects down at exit belong in the log but would only clutter the console: they are made while the
/// echo is muted.
/// </summary>
public sealed class ConsoleEcho
{
    private int _muted;

    /// <param name="verbose">Echo the log's notes as well as its reports.</param>
    public ConsoleEcho(bool verbose = false) => Verbose = verbose;

    public bool Verbose { get; }

    /// <summary>Echoes <paramref name="log"/> from now on, after the lines it already holds.</summary>
    public void Attach(GameLog log)
    {
        foreach ((string line, bool note) in log.Entries)
            if (Verbose || !note) Console.Error.WriteLine(line);
        log.AddSink(Echo, notes: Verbose);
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
