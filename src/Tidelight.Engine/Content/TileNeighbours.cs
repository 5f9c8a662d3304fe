namespace Tidelight.Engine.Content;

/// <summary>
/// Which of a cell's eight neighbours hold the same tile kind, and the variant rules read against them.
/// A rule (<see cref="TileVariant.when"/>) has four characters for the sides up, right, down, left, or
/// eight: the four sides, then the corners up-right, down-right, down-left, up-left. '1' the same kind is
/// there, '0' it is not, '*' either; a four-character rule takes any corners. Cells past the map's edge
/// count as empty.
/// </summary>
public readonly record struct TileNeighbours(bool Up, bool Right, bool Down, bool Left, bool UpRight, bool DownRight, bool DownLeft, bool UpLeft)
{
    /// <summary>Reads the neighbours through <paramref name="same"/>, given the offset (dx, dy) with y up.</summary>
    public static TileNeighbours Around(Func<int, int, bool> same) =>
        new(same(0, 1), same(1, 0), same(0, -1), same(-1, 0), same(1, 1), same(1, -1), same(-1, -1), same(-1, 1));

    /// <summary>Whether <paramref name="when"/> is a rule at all: four or eight of '0', '1' and '*'.</summary>
    public static bool IsRule(string? when) => when is { Length: 4 or 8 } && when.All(c => c is '0' or '1' or '*');

    /// <summary>Whether the rule fits these neighbours; a string that is not a rule fits nothing.</summary>
    public bool Fits(string? when)
    {
        if (!IsRule(when)) return false;
        ReadOnlySpan<bool> around = [Up, Right, Down, Left, UpRight, DownRight, DownLeft, UpLeft];
        for (int i = 0; i < when!.Length; i++)
            if (when[i] != '*' && (when[i] == '1') != around[i]) return false;
        return true;
    }
}
