namespace Tidelight.Engine.Storage;

/// <summary>
/// Several sets and deletes to be made as one change (<see cref="IKeyValueStore.Apply"/>): a store that keeps a
/// file writes it once for all of them, so a kill or a failed write leaves every one of them or none. Nothing
/// happens to the store until the batch is applied; the changes apply in the order they were added.
/// </summary>
public sealed class StoreBatch
{
    internal enum Kind
    {
        Int,
        String,
        Delete,
    }

    internal readonly record struct Change(Kind Kind, string Key, int Int, string? String);

    private readonly List<Change> _changes = new();

    internal IReadOnlyList<Change> Changes => _changes;

    public int Count => _changes.Count;

    public StoreBatch SetInt(string key, int value)
    {
        _changes.Add(new Change(Kind.Int, key, value, null));
        return this;
    }

    public StoreBatch SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        _changes.Add(new Change(Kind.String, key, 0, value));
        return this;
    }

    public StoreBatch DeleteKey(string key)
    {
        _changes.Add(new Change(Kind.Delete, key, 0, null));
        return this;
    }

    /// <summary>Makes the changes one by one on <paramref name="store"/> (a store with no file to keep whole).</summary>
    internal void ApplyEach(IKeyValueStore store)
    {
        foreach (Change c in _changes)
        {
            switch (c.Kind)
            {
                case Kind.Int: store.SetInt(c.Key, c.Int); break;
                case Kind.String: store.SetString(c.Key, c.String!); break;
                default: store.DeleteKey(c.Key); break;
            }
        }
    }
}
