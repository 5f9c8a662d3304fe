namespace Tidelight.Engine.Core;

/// <summary>
/// The engine's diagnostic log: plain text lines, kept in memory (the last <see cref="Capacity"/>) and
/// handed to the sinks. A line is either a report (<see cref="Write"/>: something went wrong, or the
/// player should know) or a note (<see cref="Note"/>: what the game did, for whoever looks into it).
/// Every sink hears the reports; only a sink that asked for them hears the notes as well.
/// </summary>
public sealed class GameLog
{
    private readonly Queue<string> _lines = new();
    private readonly Queue<bool> _notes = new();
    private readonly List<(Action<string> sink, bool notes)> _sinks = new();

    public int Capacity { get; set; } = 2000;

    /// <summary>Every line kept, reports and notes, oldest first.</summary>
    public IReadOnlyCollection<string> Lines => _lines;

    /// <summary>The kept lines with whether each is a note, oldest first.</summary>
    public IEnumerable<(string line, bool note)> Entries => _lines.Zip(_notes);

    /// <summary>Hands <paramref name="sink"/> every report from now on, and the notes too when <paramref name="notes"/> is set.</summary>
    public void AddSink(Action<string> sink, bool notes = false) => _sinks.Add((sink, notes));

    public void ClearSinks() => _sinks.Clear();

    /// <summary>A report: a problem, or something the player should be told.</summary>
    public void Write(string line) => Add(line, note: false);

    /// <summary>A note of what the game did (the language it settled on, a manager going): kept, but no problem.</summary>
    public void Note(string line) => Add(line, note: true);

    private void Add(string line, bool note)
    {
        _lines.Enqueue(line);
        _notes.Enqueue(note);
        while (_lines.Count > Capacity)
        {
            _lines.Dequeue();
            _notes.Dequeue();
        }
        for (int i = 0; i < _sinks.Count; i++)
            if (_sinks[i].notes || !note) _sinks[i].sink(line);
    }

    public bool Contains(string line) => _lines.Contains(line);
}

/// <summary>Writes to the log of the current world, for code that has no object at hand.</summary>
public static class Log
{
    /// <summary>A report (see <see cref="GameLog.Write"/>).</summary>
    public static void Write(string line)
    {
        if (World.Current != null) World.Current.Log.Write(line);
        else Console.Error.WriteLine(line);
    }

    /// <summary>A note (see <see cref="GameLog.Note"/>); without a world it goes nowhere.</summary>
    public static void Note(string line) => World.Current?.Log.Note(line);
}
