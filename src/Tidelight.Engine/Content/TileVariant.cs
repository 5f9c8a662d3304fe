using Tidelight.Engine.Rendering;

namespace Tidelight.Engine.Content;

/// <summary>
/// A neighbour-aware look of a tile kind. <see cref="when"/> has four characters for the neighbours up,
/// right, down and left: '1' the same kind is there, '0' it is not, '*' either. The first variant that
/// matches names the cell's tile; a cell no variant matches keeps the kind's own tile.
/// </summary>
[Serializable]
public sealed class TileVariant
{
    public string when = "****";
    public string tile = "";
    public Sprite? sprite;

    public bool Matches(bool up, bool right, bool down, bool left) =>
        Fits(when[0], up) && Fits(when[1], right) && Fits(when[2], down) && Fits(when[3], left);

    private static bool Fits(char rule, bool same) => rule == '*' || (rule == '1') == same;
}
