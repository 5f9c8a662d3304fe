using Tidelight.Engine.Content;
using Tidelight.Engine.Core;
using Tidelight.Engine.Physics;
using Tidelight.Engine.Rendering;

namespace Tidelight.Engine.Tests.Content;

public class TileMapTests
{
    // Rows are drawn top first; the expected boxes are "x,y,w,h" with y counted from the bottom row.
    [Theory]
    [InlineData(new[] { "###", "###" }, "0,0,3,2")]
    [InlineData(new[] { "#..", "#..", "###" }, "0,0,3,1 0,1,1,2")]
    [InlineData(new[] { "#.#", "#.#" }, "0,0,1,2 2,0,1,2")]
    [InlineData(new[] { "#.#", ".#." }, "1,0,1,1 0,1,1,1 2,1,1,1")]
    [InlineData(new[] { "##", "", "##" }, "0,0,2,1 0,2,2,1")]
    [InlineData(new[] { "####", "#..#", "####" }, "0,0,4,1 0,1,1,1 3,1,1,1 0,2,4,1")]
    [InlineData(new[] { "..." }, "")]
    public void Solid_cells_merge_into_few_boxes_covering_each_cell_once(string[] rows, string expected)
    {
        var cells = new List<(int x, int y)>();
        for (int r = 0; r < rows.Length; r++)
            for (int x = 0; x < rows[r].Length; x++)
                if (rows[r][x] == '#') cells.Add((x, rows.Length - 1 - r));
        List<TileBox> boxes = TileBoxMerger.Merge(cells);
        Assert.Equal(expected, string.Join(" ", boxes.Select(b => $"{b.x},{b.y},{b.width},{b.height}")));
        var covered = boxes.SelectMany(b => Enumerable.Range(b.x, b.width).SelectMany(x => Enumerable.Range(b.y, b.height).Select(y => (x, y)))).ToList();
        Assert.Equal(cells.Order(), covered.Order());
    }

    [Fact]
    public void A_layout_fills_the_tile_map_with_neighbour_aware_tiles_and_boxes_per_layer()
    {
        using var c = new ContentFixture();
        c.Svg("Art/rock.svg").Svg("Art/rock_top.svg").Svg("Art/rock_inner.svg").Svg("Art/coral.svg");
        c.Scene("Level", """
            { "name": "Map", "layer": "Wall", "components": [
              { "$type": "Tilemap", "cellSize": [0.5, 0.5] },
              { "$type": "TileMapLayout",
                "rows": [
                  "..~...",
                  "####..",
                  "######",
                ],
                "legend": [
                  { "symbol": "#", "tile": "rock", "sprite": "Art/rock.svg", "layer": "Wall", "collider": true,
                    "variants": [
                      { "when": "0***", "tile": "rock_top", "sprite": "Art/rock_top.svg" },
                      { "when": "1*1*", "tile": "rock_inner", "sprite": "Art/rock_inner.svg" },
                    ] },
                  { "symbol": "~", "tile": "coral", "sprite": "Art/coral.svg" },
                ] },
            ] }
            """);
        var layout = c.Load("Level", "Map").GetComponent<TileMapLayout>()!;
        Tilemap map = layout.Tilemap!;
        Assert.Same(c.Find("Map").GetComponent<Tilemap>(), map);
        Assert.Equal("coral", map.GetTile(2, 2));
        Assert.Equal("rock_top", map.GetTile(0, 1));
        Assert.Equal("rock", map.GetTile(0, 0));      // rock above it, nothing below: no variant fits, the kind's own tile
        Assert.Equal("rock_top", map.GetTile(4, 0));  // open above
        Assert.Null(map.GetTile(4, 1));
        Assert.Equal("rock_top", map.GetSprite(0, 1)!.name);
        Assert.Equal(new[] { "coral", "rock", "rock_top" }, map.tiles.Keys.Order());
        Assert.Equal(new[] { new TileBox("Wall", 0, 0, 6, 1), new TileBox("Wall", 0, 1, 4, 1) }, layout.SolidBoxes);
        var collider = c.Find("Map").GetComponent<BoxSetCollider2D>()!;
        Assert.Equal(new[] { new Rect(0, 0, 3, 0.5f), new Rect(0, 0.5f, 2, 0.5f) }, collider.boxes);
    }

    [Fact]
    public void Solid_tiles_become_colliders_per_layer_that_bodies_stand_on()
    {
        using var c = new ContentFixture();
        c.Scene("Level", """
            { "name": "Map", "layer": "Wall", "position": [-2, -1], "components": [
              { "$type": "TileMapLayout",
                "rows": ["PPPP", "####"],
                "legend": [
                  { "symbol": "#", "tile": "rock", "collider": true },
                  { "symbol": "P", "tile": "plate", "layer": "Player", "collider": true },
                ] } ] },
            { "name": "Crate", "position": [0, 3], "components": [
              { "$type": "Rigidbody2D", "gravityScale": 1 },
              { "$type": "BoxCollider2D", "size": [0.5, 0.5] } ] }
            """);
        SceneObject map = c.Load("Level", "Map");
        Assert.Equal(new Rect(0, 0, 4, 1), Assert.Single(map.GetComponent<BoxSetCollider2D>()!.boxes));
        SceneObject plates = map.FindChild("Colliders (Player)")!;
        Assert.Equal(8, plates.Layer);
        Assert.Equal(new Rect(0, 1, 4, 1), Assert.Single(plates.GetComponent<BoxSetCollider2D>()!.boxes));

        c.Host.RunFor(3f);
        // The crate comes to rest on the top of the plate row: the map's top edge is at y = -1 + 2.
        Assert.Equal(1.25f, c.Find("Crate").Transform.Position.y, 1);
    }

    [Fact]
    public void A_wrong_legend_is_reported_when_the_file_loads()
    {
        using var c = new ContentFixture();
        c.Scene("Level", """
            { "name": "Map", "components": [{ "$type": "TileMapLayout",
                "rows": ["#x", "##"],
                "legend": [
                  { "symbol": "#", "tile": "rock", "variants": [{ "when": "01", "tile": "r" }] },
                  { "symbol": "#", "tile": "sand" },
                  { "symbol": "..", "tile": "" },
                ] }] }
            """);
        var messages = c.SceneErrors("Level").Select(e => $"{e.ObjectPath} {e.Field}: {e.Message}").ToList();
        Assert.Equal(new[]
        {
            "/Map TileMapLayout: variant \"01\" of '#' is not four of 0, 1 or * (up, right, down, left)",
            "/Map TileMapLayout: legend symbol '#' is given twice",
            "/Map TileMapLayout: legend symbol \"..\" is not one character",
            "/Map TileMapLayout: legend symbol '..' names no tile",
            "/Map TileMapLayout: row 1, column 2: 'x' is not in the legend",
        }, messages);
    }
}
