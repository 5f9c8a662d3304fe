/*
 * Finds sounds by name through an index that the first lookup by name builds from the list and
 * later ones reuse.
 */
namespace Tidelight.Game.Framework;

/// <summary>A list of sounds looked up by name; of two entries named alike the first wins.</summary>
[Serializable]
public sealed class AudioGroup<T> where T : AudioPack
{
    public List<T> audioPacks = new();
    /// <summary>
    /// Positions in audioPacks by name; built only while null, so after the list changes it must be
    /// set to null for lookups to follow.
    /// </summary>
    [NonSerialized] public Dictionary<string, int>? audioIndex_Dictionary;

    public int Count => audioPacks.Count;

    public T? this[string name]
    {
        get
        {
            EnsureIndex();
            return audioIndex_Dictionary!.TryGetValue(name, out int i) ? audioPacks[i] : null;
        }
    }

    public T this[int index] => audioPacks[index];

    public bool Contains(string name)
    {
        EnsureIndex();
        return audioIndex_Dictionary!.ContainsKey(name);
    }

    private void EnsureIndex()
    {
        if (audioIndex_Dictionary != null) return;
        audioIndex_Dictionary = new Dictionary<string, int>();
        // TryAdd keeps the earlier position: names a, b, a give a=0, b=1.
        for (int i = 0; i < audioPacks.Count; i++) audioIndex_Dictionary.TryAdd(audioPacks[i].name, i);
    }
}
