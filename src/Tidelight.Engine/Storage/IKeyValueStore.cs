namespace Tidelight.Engine.Storage;

/// <summary>The persistent store of integers and strings the game keeps between runs. A key holds one kind at a time.</summary>
public interface IKeyValueStore
{
    int GetInt(string key, int defaultValue = 0);
    void SetInt(string key, int value);
    string GetString(string key, string defaultValue = "");
    void SetString(string key, string value);
    bool HasKey(string key);
    void DeleteKey(string key);

    /// <summary>The key's integer; false when it holds none (absent, or a string).</summary>
    bool TryGetInt(string key, out int value);

    /// <summary>The key's string; false when it holds none (absent, or an integer).</summary>
    bool TryGetString(string key, out string value);

    /// <summary>Every key the store holds, of either kind.</summary>
    IEnumerable<string> Keys { get; }

    /// <summary>Makes every change of <paramref name="batch"/>, in order, as one: all of them reach the disk together or none does.</summary>
    void Apply(StoreBatch batch);

    /// <summary>Makes sure everything set so far is on disk (a store that writes on every change has nothing left to do).</summary>
    void Flush();

    /// <summary>
    /// Called by the world it serves, when the world is made: the store writes what it has to report (a damaged
    /// file found at start-up, a failed write) to <paramref name="write"/>. A store with nothing to say ignores it.
    /// </summary>
    void AttachLog(Action<string> write) { }
}
