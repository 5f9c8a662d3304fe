using Tidelight.Engine.Core;

namespace Tidelight.Engine.Rendering;

/// <summary>
/// A grid of tiles drawn at the object's placement: cell (x, y) covers [x, x+1) × [y, y+1) times
/// <see cref="cellSize"/> in the object's local space. Cells hold a tile name; <see cref="Tiles"/> gives
/// each name's sprite.
/// </summary>
public sealed class Tilemap : Component
{
    private readonly Dictionary<(int x, int y), string> _cells = new();

    public Vec2 cellSize = Vec2.One;
    public ColorRgba color = ColorRgba.White;
    public int sortingOrder;
    public Material? Material;

    /// <summary>Sprite of every tile name used in the map.</summary>
    public Dictionary<string, Sprite> Tiles = new();

    public IReadOnlyDictionary<(int x, int y), string> Cells => _cells;

    /// <summary>The cells as the drawer walks them every frame: a dictionary's own enumerator allocates nothing.</summary>
    internal Dictionary<(int x, int y), string> CellTable => _cells;

    public string? GetTile(int x, int y) => _cells.GetValueOrDefault((x, y));

    public Sprite? GetSprite(int x, int y) => GetTile(x, y) is string n ? Tiles.GetValueOrDefault(n) : null;

    public void SetTile(int x, int y, string? tile)
    {
        if (tile == null) _cells.Remove((x, y));
        else _cells[(x, y)] = tile;
    }

    public bool HasTile(int x, int y) => _cells.ContainsKey((x, y));

    /// <summary>The cell that contains a world position.</summary>
    public (int x, int y) WorldToCell(Vec3 world)
    {
        Vec3 local = Transform.InverseTransformPoint(world);
        return ((int)MathF.Floor(local.x / cellSize.x), (int)MathF.Floor(local.y / cellSize.y));
    }

    /// <summary>The world position of a cell's centre.</summary>
    public Vec3 CellCenter(int x, int y) => Transform.TransformPoint(new Vec3((x + 0.5f) * cellSize.x, (y + 0.5f) * cellSize.y, 0));
}
