using Tidelight.Engine.Content;
using Tidelight.Engine.Core;

namespace Tidelight.Game.Framework;

/// <summary>
/// A scene-configured list of keyed entries with a look-up index built on first use. Keys compare by value
/// (strings, enumerations) or by identity (scene objects). A missing key yields the default value.
/// </summary>
[Serializable]
public sealed class ObjectGroup<K, V> : IContentCheck where K : notnull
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

    /// <summary>Two entries of one key, or an entry without a key, would make the first look-up in play fail: the content loader reports them.</summary>
    public void CheckContent(ProjectSettings settings, List<string> problems)
    {
        var seen = new HashSet<K>();
        foreach (ObjectPack<K, V> pack in objects)
        {
            if (pack == null) continue;
            if (pack.key == null) problems.Add("an entry has no key");
            else if (!seen.Add(pack.key)) problems.Add($"two entries have the key '{pack.key}'");
        }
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
