using Tidelight.Engine.Core;

namespace Tidelight.Game.UI;

/// <summary>
/// Picks, among a set of grid cells, the visible one nearest to a point, and steps from cell to cell by
/// direction.
/// </summary>
[Serializable]
public class GridHandle
{
    public List<GridPack> gridPacks = new();
    public int currentIndex = -1;
    public Vec2 currentPos;

    /// <summary>The selected cell; none while nothing is selected (or the selection is out of the list).</summary>
    public GridPack? currentGridPack => this[currentIndex];

    /// <summary>The cell at a place in the list; none outside it.</summary>
    public GridPack? this[int index] => index >= 0 && index < gridPacks.Count ? gridPacks[index] : null;

    /// <summary>
    /// Selects the cell nearest to <paramref name="pos"/> among those whose object is active (the earlier
    /// one on equal distance) and returns it; with no active cell nothing changes and none is returned.
    /// </summary>
    public GridPack? CatchGrid(Vec2 pos)
    {
        int best = -1;
        float bestDistance = float.MaxValue;
        for (int i = 0; i < gridPacks.Count; i++)
        {
            GridPack? pack = gridPacks[i];
            if (pack == null || !pack.item.IsAlive() || !pack.item!.SceneObject.ActiveInHierarchy) continue;
            float d = Vec2.Distance(pack.pos, pos);
            if (d < bestDistance)
            {
                bestDistance = d;
                best = i;
            }
        }
        if (best < 0) return null;
        currentIndex = best;
        currentPos = gridPacks[best].pos;
        return gridPacks[best];
    }

    /// <summary>Selects the cell nearest to the current one moved by <paramref name="direction"/>.</summary>
    public GridPack? MoveCatchGrid(Vec2 direction) => CatchGrid(currentPos + direction);
}
