namespace Tidelight.Engine.Core;

/// <summary>
/// The engine's diagnostic log: plain text lines, kept in memory (the last <see cref="Capacity"/>) and
/// echoed to the sinks (standard error by default).
/// </summary>
public sealed class GameLog
{
    private readonly Queue<string> _lines = new();
    private readonly List<Action<string>> _sinks = new();

    public int Capacity { get; set; } = 2000;
    public IReadOnlyCollection<string> Lines => _lines;

    public void AddSink(Action<string> sink) => _sinks.Add(sink);
    public void ClearSinks() => _sinks.Clear();

    public void Write(string line)
    {
        _lines.Enqueue(line);
        while (_lines.Count > Capacity) _lines.Dequeue();
        foreach (Action<string> sink in _sinks) sink(line);
    }

    public bool Contains(string line) => _lines.Contains(line);
}

/// <summary>Writes to the log of the current world, for code that has no object at hand.</summary>
public static class Log
{
    public static void Write(string line)
    {
        if (World.Current != null) World.Current.Log.Write(line);
        else Console.Error.WriteLine(line);
    }
}
