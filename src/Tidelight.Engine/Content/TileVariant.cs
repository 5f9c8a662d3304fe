using Tidelight.Engine.Rendering;

namespace Tidelight.Engine.Content;

/// <summary>
/// A neighbour-aware look of a tile kind. <see cref="when"/> has four characters for the neighbours up,
/// right, down and left, optionally followed by four for up-right, down-right, down-left and up-left:
/// '1' the same kind is there, '0' it is not, '*' either (see <see cref="TileNeighbours"/>). The first
/// variant that matches names the cell's tile; a cell no variant matches keeps the kind's own tile. A
/// variant with a <see cref="layer"/> puts a solid cell it picks into that physics layer (the floor a body
/// stands on where rock faces open water above, the wall elsewhere); empty keeps the kind's layer.
/// </summary>
[Serializable]
public sealed class TileVariant
{
    public string when = "****";
    public string tile = "";
    public Sprite? sprite;
    public string layer = "";
}
