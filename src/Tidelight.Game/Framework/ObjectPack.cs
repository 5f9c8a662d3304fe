namespace Tidelight.Game.Framework;

/// <summary>One named entry of a scene-configured list.</summary>
[Serializable]
public sealed class ObjectPack<V>
{
    public string name = "";
    public V target = default!;

    public ObjectPack() { }

    public ObjectPack(string name, V target)
    {
        this.name = name;
        this.target = target;
    }
}
