/*
 * Holds integers and strings in two dictionaries; each setter first removes the key from the other
 * one, so a key is in at most one of them.
 */
namespace Tidelight.Engine.Storage;

/// <summary>A store that lives only as long as the process (tests and tools).</summary>
public sealed class MemoryKeyValueStore : IKeyValueStore
{
    private readonly Dictionary<string, int> _ints = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> _strings = new(StringComparer.Ordinal);

    public int GetInt(string key, int defaultValue = 0) => _ints.TryGetValue(key, out int v) ? v : defaultValue;

    public void SetInt(string key, int value)
    {
        // Otherwise a key that changed from string to integer would still answer TryGetString and
        // appear twice in Keys.
        _strings.Remove(key);
        _ints[key] = value;
    }

    public string GetString(string key, string defaultValue = "") => _strings.TryGetValue(key, out string? v) ? v : defaultValue;

    public void SetString(string key, string value)
    {
        _ints.Remove(key);
        _strings[key] = value;
    }

    public bool HasKey(string key) => _ints.ContainsKey(key) || _strings.ContainsKey(key);

    /// <summary>
    /// Lazy over the live dictionaries: copy it before adding keys inside a loop over it.
    /// </summary>
    public IEnumerable<string> Keys => _ints.Keys.Concat(_strings.Keys);

    public void DeleteKey(string key)
    {
        _ints.Remove(key);
        _strings.Remove(key);
    }

    public bool TryGetInt(string key, out int value) => _ints.TryGetValue(key, out value);

    public bool TryGetString(string key, out string value)
    {
        bool found = _strings.TryGetValue(key, out string? v);
        value = v ?? "";
        return found;
    }

    /// <summary>
    /// The batch calls back into the setters and DeleteKey in order, so setting then deleting a key
    /// leaves it absent.
    /// </summary>
    public void Apply(StoreBatch batch) => batch.ApplyEach(this);

    public void Flush() { }
}
