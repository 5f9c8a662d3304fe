using Tidelight.Engine.Rendering;

namespace Tidelight.Engine.Content;

/// <summary>
/// What one character of a <see cref="TileMapLayout"/> stands for: a tile kind with its sprite, the
/// physics layer of its collider (empty: the map object's own layer), whether it is solid, and
/// neighbour-aware variants picked by which of the four neighbours hold the same kind.
/// </summary>
[Serializable]
public sealed class TileLegendEntry
{
    public string symbol = "";
    public string tile = "";
    public Sprite? sprite;
    public string layer = "";
    public bool collider;
    public List<TileVariant> variants = new();
}
