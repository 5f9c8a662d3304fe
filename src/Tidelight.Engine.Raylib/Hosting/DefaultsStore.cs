using Tidelight.Engine.Storage;

namespace Tidelight.Engine.Raylib.Hosting;

/// <summary>
/// The player's store, with values of this run for keys the player never set: a key reads its default here
/// until it is first written, and the default itself is never saved, so a later run on a better-equipped
/// machine starts as if it had never been there.
/// </summary>
internal sealed class DefaultsStore : IKeyValueStore
{
    private readonly IKeyValueStore _store;
    private readonly IReadOnlyDictionary<string, string> _defaults;

    public DefaultsStore(IKeyValueStore store, IReadOnlyDictionary<string, string> defaults)
    {
        _store = store;
        _defaults = defaults;
    }

    public string GetString(string key, string defaultValue = "") =>
        !_store.HasKey(key) && _defaults.TryGetValue(key, out string? value) ? value : _store.GetString(key, defaultValue);

    public bool TryGetString(string key, out string value)
    {
        if (!_store.HasKey(key) && _defaults.TryGetValue(key, out string? d))
        {
            value = d;
            return true;
        }
        return _store.TryGetString(key, out value);
    }

    public int GetInt(string key, int defaultValue = 0) => _store.GetInt(key, defaultValue);
    public bool TryGetInt(string key, out int value) => _store.TryGetInt(key, out value);
    public void Apply(StoreBatch batch) => _store.Apply(batch);
    public void SetInt(string key, int value) => _store.SetInt(key, value);
    public void SetString(string key, string value) => _store.SetString(key, value);
    public bool HasKey(string key) => _store.HasKey(key);
    public IEnumerable<string> Keys => _store.Keys;
    public void DeleteKey(string key) => _store.DeleteKey(key);
    public void Flush() => _store.Flush();
    public void AttachLog(Action<string> write) => _store.AttachLog(write);
}
