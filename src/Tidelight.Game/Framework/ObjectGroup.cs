using Tidelight.Engine.Content;
using Tidelight.Engine.Core;

namespace Tidelight.Game.Framework;

/// <summary>
/// A scene-configured list of named entries with a look-up index built on first use. A missing name
/// yields the default value; two entries of one name make the first look-up fail.
/// </summary>
[Serializable]
public sealed class ObjectGroup<V> : IContentCheck
{
    public List<ObjectPack<V>> objects = new();
    [NonSerialized] public Dictionary<string, int>? object_Dictionary;

    public int Count => objects.Count;

    public V this[string name]
    {
        get
        {
            EnsureIndex();
            return object_Dictionary!.TryGetValue(name, out int i) ? objects[i].target : default!;
        }
    }

    public V this[int index] => objects[index].target;

    public bool Contains(string name)
    {
        EnsureIndex();
        return object_Dictionary!.ContainsKey(name);
    }

    /// <summary>Two entries of one name would make the first look-up in play fail: the content loader reports them.</summary>
    public void CheckContent(ProjectSettings settings, List<string> problems)
    {
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (ObjectPack<V> pack in objects)
        {
            if (pack == null) continue;
            if (!seen.Add(pack.name)) problems.Add($"two entries are named '{pack.name}'");
        }
    }

    private void EnsureIndex()
    {
        if (object_Dictionary != null) return;
        object_Dictionary = new Dictionary<string, int>();
        for (int i = 0; i < objects.Count; i++)
        {
            if (!object_Dictionary.TryAdd(objects[i].name, i))
                throw new InvalidOperationException($"Two entries are named '{objects[i].name}' in one group.");
        }
    }
}
