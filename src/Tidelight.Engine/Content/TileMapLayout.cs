using Tidelight.Engine.Core;
using Tidelight.Engine.Physics;
using Tidelight.Engine.Rendering;

namespace Tidelight.Engine.Content;

/// <summary>
/// Level geometry written as rows of characters (the first row is the top) and a legend saying what each
/// character is. On creation it fills the <see cref="Tilemap"/> on its object (adding one when there is
/// none), picking variants by the cell's side and corner neighbours (<see cref="TileNeighbours"/>), and
/// merges the solid cells of each layer into as few boxes as it can (<see cref="SolidBoxes"/>). The boxes
/// become one <see cref="BoxSetCollider2D"/> per layer: on the map's own object for its own layer (or a
/// legend entry without one), on a child named "Colliders (Layer)" for any other layer. Spaces and dots
/// are empty cells.
/// </summary>
public sealed class TileMapLayout : Component, IContentCheck
{
    public List<string> rows = new();
    public List<TileLegendEntry> legend = new();
    public string EmptySymbols = " .";

    private readonly List<TileBox> _boxes = new();

    /// <summary>The merged solid boxes in cells of the tile map, per layer (after <see cref="Apply"/>).</summary>
    public IReadOnlyList<TileBox> SolidBoxes => _boxes;

    /// <summary>The tile map filled, after <see cref="Apply"/>.</summary>
    public Tilemap? Tilemap { get; private set; }

    protected override void Awake() => Apply();

    /// <summary>Lays the rows out into the tile map and recomputes the solid boxes.</summary>
    public void Apply()
    {
        Tilemap = GetComponent<Tilemap>() ?? SceneObject.AddComponent<Tilemap>();
        foreach ((int x, int y) cell in Tilemap.Cells.Keys.ToArray()) Tilemap.SetTile(cell.x, cell.y, null);
        _boxes.Clear();

        var bySymbol = new Dictionary<char, TileLegendEntry>();
        foreach (TileLegendEntry e in legend)
            if (e.symbol.Length == 1) bySymbol.TryAdd(e.symbol[0], e);

        int height = rows.Count;
        TileLegendEntry? At(int x, int y)
        {
            int row = height - 1 - y;
            if (row < 0 || row >= height || x < 0 || x >= rows[row].Length) return null;
            return bySymbol.GetValueOrDefault(rows[row][x]);
        }

        var solid = new Dictionary<string, List<(int x, int y)>>(StringComparer.Ordinal);
        for (int row = 0; row < height; row++)
        {
            int y = height - 1 - row;
            for (int x = 0; x < rows[row].Length; x++)
            {
                TileLegendEntry? e = At(x, y);
                if (e == null) continue;
                var around = TileNeighbours.Around((dx, dy) => At(x + dx, y + dy)?.tile == e.tile);
                string tile = e.tile;
                Sprite? sprite = e.sprite;
                string solidLayer = e.layer;
                foreach (TileVariant v in e.variants)
                {
                    if (!around.Fits(v.when)) continue;
                    tile = v.tile;
                    sprite = v.sprite ?? sprite;
                    if (v.layer.Length > 0) solidLayer = v.layer;
                    break;
                }
                Tilemap.SetTile(x, y, tile);
                if (sprite != null) Tilemap.Tiles[tile] = sprite;
                if (e.collider)
                {
                    if (!solid.TryGetValue(solidLayer, out var cells)) solid[solidLayer] = cells = new();
                    cells.Add((x, y));
                }
            }
        }
        foreach ((string layer, List<(int x, int y)> cells) in solid.OrderBy(p => p.Key, StringComparer.Ordinal))
            _boxes.AddRange(TileBoxMerger.Merge(cells, layer));
        BuildColliders(Tilemap.cellSize);
    }

    private void BuildColliders(Vec2 cell)
    {
        string ownLayer = World.Settings.LayerName(SceneObject.Layer);
        foreach (var group in _boxes.GroupBy(b => b.Layer.Length == 0 ? ownLayer : b.Layer))
        {
            SceneObject holder = SceneObject;
            if (group.Key != ownLayer)
            {
                string name = $"Colliders ({group.Key})";
                holder = SceneObject.FindChild(name) ?? World.CreateObject(name, Transform);
                int layer = World.Settings.LayerFromName(group.Key);
                if (layer >= 0) holder.Layer = layer;
            }
            BoxSetCollider2D collider = holder.GetComponent<BoxSetCollider2D>() ?? holder.AddComponent<BoxSetCollider2D>();
            collider.SetBoxes(group.Select(b => new Rect(b.X * cell.x, b.Y * cell.y, b.Width * cell.x, b.Height * cell.y)));
        }
    }

    public void CheckContent(ProjectSettings settings, List<string> problems)
    {
        var symbols = new HashSet<char>();
        foreach (TileLegendEntry e in legend)
        {
            if (e.symbol.Length != 1) problems.Add($"legend symbol \"{e.symbol}\" is not one character");
            else if (EmptySymbols.Contains(e.symbol[0])) problems.Add($"legend symbol '{e.symbol}' is an empty-cell symbol");
            else if (!symbols.Add(e.symbol[0])) problems.Add($"legend symbol '{e.symbol}' is given twice");
            if (e.tile.Length == 0) problems.Add($"legend symbol '{e.symbol}' names no tile");
            if (e.layer.Length > 0 && settings.LayerFromName(e.layer) < 0) problems.Add($"legend symbol '{e.symbol}' uses unknown layer \"{e.layer}\"");
            foreach (TileVariant v in e.variants)
            {
                if (!TileNeighbours.IsRule(v.when))
                    problems.Add($"variant \"{v.when}\" of '{e.symbol}' is not four or eight of 0, 1 or * (up, right, down, left, then up-right, down-right, down-left, up-left)");
                if (v.tile.Length == 0) problems.Add($"a variant of '{e.symbol}' names no tile");
                if (v.layer.Length > 0 && settings.LayerFromName(v.layer) < 0) problems.Add($"variant \"{v.when}\" of '{e.symbol}' uses unknown layer \"{v.layer}\"");
            }
        }
        int unknown = 0;
        for (int row = 0; row < rows.Count; row++)
            for (int x = 0; x < rows[row].Length; x++)
            {
                char c = rows[row][x];
                if (EmptySymbols.Contains(c) || symbols.Contains(c)) continue;
                // A handful is enough to find the mistake; a wrong legend would otherwise flood the list.
                if (++unknown <= 5) problems.Add($"row {row + 1}, column {x + 1}: '{c}' is not in the legend");
            }
        if (unknown > 5) problems.Add($"{unknown - 5} more cells are not in the legend");
    }
}
