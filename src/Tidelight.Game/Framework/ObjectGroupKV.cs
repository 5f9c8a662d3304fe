namespace Tidelight.Game.Framework;

/// <summary>
/// A scene-configured list of keyed entries with a look-up index built on first use. Keys compare by value
/// (strings, enumerations) or by identity (scene objects). A missing key yields the default value.
/// </summary>
[Serializable]
public sealed class ObjectGroup<K, V> where K : notnull
{
    public List<ObjectPack<K, V>> objects = new();
    [NonSerialized] public Dictionary<K, int>? object_Dictionary;

    public int Count => objects.Count;

    public V this[K key]
    {
        get
        {
            EnsureIndex();
            return object_Dictionary!.TryGetValue(key, out int i) ? objects[i].value : default!;
        }
    }

    /// <summary>The value at a position of the list, 0..Count−1.</summary>
    public V this[int index] => objects[index].value;

    public bool Contains(K key)
    {
        EnsureIndex();
        return object_Dictionary!.ContainsKey(key);
    }

    private void EnsureIndex()
    {
        if (object_Dictionary != null) return;
        object_Dictionary = new Dictionary<K, int>();
        for (int i = 0; i < objects.Count; i++)
        {
            if (!object_Dictionary.TryAdd(objects[i].key, i))
                throw new InvalidOperationException($"Two entries have the key '{objects[i].key}' in one group.");
        }
    }
}
