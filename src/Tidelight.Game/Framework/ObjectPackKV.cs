namespace Tidelight.Game.Framework;

/// <summary>One keyed entry of a scene-configured list.</summary>
[Serializable]
public sealed class ObjectPack<K, V>
{
    public K key = default!;
    public V value = default!;

    public ObjectPack() { }

    public ObjectPack(K key, V value)
    {
        this.key = key;
        this.value = value;
    }
}
