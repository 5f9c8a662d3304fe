/*
 * Tests the way from rows of characters and a legend to tiles, solid boxes and colliders. The
 * merging of cells into boxes is called directly, while the other tests write a scene as text into
 * a ContentFixture, then load it and read the results or collect its errors. Rows are written top
 * first but cell y rises from the bottom row, so row r of n stands at y = n - 1 - r. The neighbour
 * rules are tried on the shared Hollow room, which Hollow_map turns into a loaded scene with a
 * single variant.
 */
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
        // Rows may differ in length: the empty row in "##", "", "##" adds no cell but still takes
        // up y = 1, which keeps the two bars apart.
        var cells = new List<(int x, int y)>();
        for (int r = 0; r < rows.Length; r++)
            for (int x = 0; x < rows[r].Length; x++)
                if (rows[r][x] == '#') cells.Add((x, rows.Length - 1 - r));
        // Boxes are expected from the bottom up and left to right, and a run grows upwards only
        // while the row above has a run of the same x and width. In "#..", "#..", "###" the bottom
        // run is 3 wide and stays alone, while the two single cells above it join into 0,1,1,2.
        List<TileBox> boxes = TileBoxMerger.Merge(cells);
        // Comparing one joined string pins the order of the boxes as well as their shapes; no
        // boxes at all gives the "" of the "..." case.
        Assert.Equal(expected, string.Join(" ", boxes.Select(b => $"{b.X},{b.Y},{b.Width},{b.Height}")));
        // Every box is spread back into its cells without removing repeats, so an overlap shows up
        // as an extra entry and a hole as a missing one.
        var covered = boxes.SelectMany(b => Enumerable.Range(b.X, b.Width).SelectMany(x => Enumerable.Range(b.Y, b.Height).Select(y => (x, y)))).ToList();
        Assert.Equal(cells.Order(), covered.Order());
    }

    [Fact]
    public void A_layout_fills_the_tile_map_with_neighbour_aware_tiles_and_boxes_per_layer()
    {
        using var c = new ContentFixture();
        c.Svg("Art/rock.svg").Svg("Art/rock_top.svg").Svg("Art/rock_inner.svg").Svg("Art/coral.svg");
        // The map sits on "Wall", the same layer the '#' kind names, and its cells are half a unit
        // wide; both matter for the collider checked at the end.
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
        // The object already has a Tilemap, so the layout must fill that one and not bring its
        // own.
        Assert.Same(c.Find("Map").GetComponent<Tilemap>(), map);
        // '~' is the third character of the top row of three, hence x = 2, y = 2.
        Assert.Equal("coral", map.GetTile(2, 2));
        // The cell above is '.', so the up digit is 0 and "0***" fits.
        Assert.Equal("rock_top", map.GetTile(0, 1));
        Assert.Equal("rock", map.GetTile(0, 0));      // rock above it, nothing below: no variant fits, the kind's own tile
        Assert.Equal("rock_top", map.GetTile(4, 0));  // open above
        // '.' stands in no legend entry and leaves its cell empty.
        Assert.Null(map.GetTile(4, 1));
        Assert.Equal("rock_top", map.GetSprite(0, 1)!.Name);
        // rock_inner is absent because no cell picks it. Cell (2, 1) has coral above and rock
        // below, so this also shows that coral does not count as a neighbour of rock; otherwise
        // "1*1*" would fit there.
        Assert.Equal(new[] { "coral", "rock", "rock_top" }, map.Tiles.Keys.Order());
        // Boxes are in cells. The rows are 6 and 4 wide, so they stay apart, while rock and
        // rock_top cells share a box because only the layer divides them. Coral has no collider
        // and gives none.
        Assert.Equal(new[] { new TileBox("Wall", 0, 0, 6, 1), new TileBox("Wall", 0, 1, 4, 1) }, layout.SolidBoxes);
        var collider = c.Find("Map").GetComponent<BoxSetCollider2D>()!;
        // The same boxes scaled by the cell size of 0.5: 6 by 1 cells become 3 by 0.5, and the
        // second starts at y = 1 * 0.5.
        Assert.Equal(new[] { new Rect(0, 0, 3, 0.5f), new Rect(0, 0.5f, 2, 0.5f) }, collider.Boxes);
    }

    [Fact]
    public void Solid_tiles_become_colliders_per_layer_that_bodies_stand_on()
    {
        using var c = new ContentFixture();
        // '#' names no layer and so falls to the map's own, while 'P' names another. No cell size
        // is given here, and the boxes come out at one unit per cell.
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
        // The rectangle starts at 0,0 although the map stands at (-2, -1): boxes are relative to
        // the object that holds them.
        Assert.Equal(new Rect(0, 0, 4, 1), Assert.Single(map.GetComponent<BoxSetCollider2D>()!.Boxes));
        // A collider takes its layer from its object, so solid cells of a layer other than the
        // map's go to a child named after that layer.
        SceneObject plates = map.FindChild("Colliders (Player)")!;
        Assert.Equal(8, plates.Layer);
        Assert.Equal(new Rect(0, 1, 4, 1), Assert.Single(plates.GetComponent<BoxSetCollider2D>()!.Boxes));

        // Gives the crate time to fall from y = 3 and settle. Its centre ends half its height,
        // 0.25, above the surface it rests on.
        c.Host.RunFor(3f);
        // The crate comes to rest on the top of the plate row: the map's top edge is at y = -1 + 2.
        Assert.Equal(1.25f, c.Find("Crate").Transform.Position.y, 1);
    }

    [Fact]
    public void A_variant_with_its_own_layer_puts_the_cells_it_picks_into_that_layer()
    {
        using var c = new ContentFixture();
        c.Scene("Level", """
            { "name": "Map", "layer": "Wall", "components": [
              { "$type": "TileMapLayout",
                "rows": ["#...", "##..", "####"],
                "legend": [
                  { "symbol": "#", "tile": "rock", "layer": "Wall", "collider": true,
                    "variants": [{ "when": "0***", "tile": "rock_top", "layer": "Player" }] },
                ] } ] }
            """);
        // Cells (0, 2), (1, 1), (2, 0) and (3, 0) have nothing above them. Their boxes have
        // different y values, so sorting by Y gives a single possible order.
        var layout = c.Load("Level", "Map").GetComponent<TileMapLayout>()!;
        // The cells open above stand on their own layer; the rest stay with the kind's.
        Assert.Equal(new[] { new TileBox("Player", 0, 2, 1, 1), new TileBox("Player", 1, 1, 1, 1), new TileBox("Player", 2, 0, 2, 1) },
            layout.SolidBoxes.Where(b => b.Layer == "Player").OrderByDescending(b => b.Y));
        // Cell (0, 1) stays on "Wall" although the cell above it went to "Player": neighbours are
        // matched by what the rows hold, not by the layer a variant chose.
        Assert.Equal(new[] { new TileBox("Wall", 0, 0, 2, 1), new TileBox("Wall", 0, 1, 1, 1) }, layout.SolidBoxes.Where(b => b.Layer == "Wall"));
        Assert.Equal(8, c.Find("Map").FindChild("Colliders (Player)")!.Layer);

        // A layer name inside a variant is checked too, and the message names both the rule and
        // its symbol so the entry can be found in a long legend.
        c.Scene("Wrong", """
            { "name": "Map", "components": [{ "$type": "TileMapLayout", "rows": ["#"],
                "legend": [{ "symbol": "#", "tile": "rock", "variants": [{ "when": "0***", "tile": "t", "layer": "Lava" }] }] }] }
            """);
        Assert.Equal("variant \"0***\" of '#' uses unknown layer \"Lava\"", Assert.Single(c.SceneErrors("Wrong")).Message);
    }

    [Fact]
    public void A_wrong_legend_is_reported_when_the_file_loads()
    {
        using var c = new ContentFixture();
        // Five faults in one layout show that checking goes on after the first. The third entry
        // alone causes two: its symbol has two characters and its tile name is empty.
        c.Scene("Level", """
            { "name": "Map", "components": [{ "$type": "TileMapLayout",
                "rows": ["#x", "##"],
                "legend": [
                  { "symbol": "#", "tile": "rock", "variants": [{ "when": "01", "tile": "r" }] },
                  { "symbol": "#", "tile": "sand" },
                  { "symbol": "..", "tile": "" },
                ] }] }
            """);
        // Comparing the whole list pins the order: legend entries as written, then the rows. Row
        // and column in the last message count from 1, with row 1 at the top.
        var messages = c.SceneErrors("Level").Select(e => $"{e.ObjectPath} {e.Field}: {e.Message}").ToList();
        Assert.Equal(new[]
        {
            "/Map TileMapLayout: variant \"01\" of '#' is not four or eight of 0, 1 or * (up, right, down, left, then up-right, down-right, down-left, up-left)",
            "/Map TileMapLayout: legend symbol '#' is given twice",
            "/Map TileMapLayout: legend symbol \"..\" is not one character",
            "/Map TileMapLayout: legend symbol '..' names no tile",
            "/Map TileMapLayout: row 1, column 2: 'x' is not in the legend",
        }, messages);
    }

    // A room of rock with a hollow in it; 'x' marks the cells the one variant rule picks.
    private static readonly string[] Hollow = ["#######", "#######", "##...##", "#######", "#######"];

    /// <summary>
    /// Digits read up, right, down, left, up-right, down-right, down-left, up-left. For "1111***0"
    /// only (5, 1) fits: its four sides are rock and its up-left cell (4, 2) is in the hollow. For
    /// "****0***" the top row and right column fit as well, since their up-right cells lie outside
    /// the map.
    /// </summary>
    [Theory]
    [InlineData("1111", new[] { ".......", ".x...x.", ".......", ".x...x.", "......." })]       // sides only: any corners
    [InlineData("1111****", new[] { ".......", ".x...x.", ".......", ".x...x.", "......." })]
    [InlineData("1111***0", new[] { ".......", ".......", ".......", ".....x.", "......." })]   // open up-left
    [InlineData("11110***", new[] { ".......", ".......", ".......", ".x.....", "......." })]   // open up-right
    [InlineData("1111*0**", new[] { ".......", ".x.....", ".......", ".......", "......." })]   // open down-right
    [InlineData("1111**0*", new[] { ".......", ".....x.", ".......", ".......", "......." })]   // open down-left
    [InlineData("****0***", new[] { "xxxxxxx", "......x", "......x", ".xxx..x", "......x" })]   // past the edge is open
    public void Eight_character_rules_read_the_corners_and_four_character_rules_ignore_them(string when, string[] expected)
    {
        using var c = new ContentFixture();
        Tilemap map = Hollow_map(c, when).Tilemap!;
        // Redraws the map in the layout of the expected rows, top first. Plain rock and empty
        // cells both become '.', so only the cells the variant picked show.
        string[] picked = Hollow.Select((row, r) => new string(row.Select((_, x) => map.GetTile(x, Hollow.Length - 1 - r) == "hit" ? 'x' : '.').ToArray())).ToArray();
        Assert.Equal(expected, picked);
        // A variant changes which tile a cell gets, not whether it is filled: 35 places less the 3
        // of the hollow leave 32 cells.
        Assert.Equal(Hollow.Sum(r => r.Count(ch => ch == '#')), map.Cells.Count);
    }

    [Fact]
    public void Corner_rules_placed_first_win_over_the_general_rule_and_the_rest_keep_it()
    {
        using var c = new ContentFixture();
        // The first fitting variant wins. "1111" fits the four corner cells too, so placed above
        // the corner rules it would take them all.
        c.Scene("Level", """
            { "name": "Map", "components": [{ "$type": "TileMapLayout",
                "rows": ["#######", "#######", "##...##", "#######", "#######"],
                "legend": [{ "symbol": "#", "tile": "rock", "variants": [
                  { "when": "1111***0", "tile": "inner_top_left" },
                  { "when": "11110***", "tile": "inner_top_right" },
                  { "when": "1111*0**", "tile": "inner_bottom_right" },
                  { "when": "1111**0*", "tile": "inner_bottom_left" },
                  { "when": "1111", "tile": "inner" },
                  { "when": "0***", "tile": "top" },
                ] }] }] }
            """);
        Tilemap map = c.Load("Level", "Map").GetComponent<TileMapLayout>()!.Tilemap!;
        // From (1, 3) the hollow's cell (2, 2) lies down-right; from (5, 3) its cell (4, 2) lies
        // down-left.
        Assert.Equal(("inner_bottom_right", "inner_bottom_left"), (map.GetTile(1, 3), map.GetTile(5, 3)));
        Assert.Equal(("inner_top_right", "inner_top_left"), (map.GetTile(1, 1), map.GetTile(5, 1)));
        // One cell is open above at the edge of the map, the other at the floor of the hollow.
        Assert.Equal(("top", "top"), (map.GetTile(3, 4), map.GetTile(3, 1)));
        // The bottom left cell has rock above, so "0***" fails, and open sides below and left, so
        // every "1111" rule fails: the kind's own tile remains.
        Assert.Equal("rock", map.GetTile(0, 0));
    }

    [Theory]
    [InlineData("01")]
    [InlineData("01010")]
    [InlineData("0101010")]
    [InlineData("010101010")]
    [InlineData("")]
    [InlineData("01x1")]
    [InlineData("0101*1*2")]
    [InlineData("1111 ***")]
    public void A_rule_of_another_length_or_other_characters_is_reported_with_its_place(string when)
    {
        using var c = new ContentFixture();
        // With two dollar signs only double braces insert a value, so the single braces stay JSON.
        // The valid rule before the odd one must cause no error, and the nesting under "Room"
        // shows in the reported path.
        c.Scene("Level", $$"""
            { "name": "Room", "children": [{ "name": "Map", "components": [{ "$type": "TileMapLayout",
                "rows": ["##"],
                "legend": [{ "symbol": "#", "tile": "rock", "variants": [
                  { "when": "1111***0", "tile": "inner_top_left" },
                  { "when": "{{when}}", "tile": "odd" },
                ] }] }] }] }
            """);
        ContentError error = Assert.Single(c.SceneErrors("Level"));
        Assert.Equal(("Scenes/Level.jsonc", "/Room/Map", "TileMapLayout"), (error.File, error.ObjectPath, error.Field));
        Assert.True(error.Line > 0);
        Assert.Equal($"variant \"{when}\" of '#' is not four or eight of 0, 1 or * (up, right, down, left, then up-right, down-right, down-left, up-left)", error.Message);

        // Set in code past the check, such a rule picks no cell, whatever is around it.
        var all = new TileNeighbours(true, true, true, true, true, true, true, true);
        // One set has every neighbour filled and the other has none; a match on either would fail
        // the test.
        Assert.False(all.Fits(when) || default(TileNeighbours).Fits(when));
    }

    /// <summary>
    /// Loads the Hollow room with one variant that gives "hit" to the cells it picks. The scene
    /// lists no Tilemap, so the caller's map is one the layout provides. The rule goes into the
    /// JSON unescaped and must hold no quote or backslash. The caller owns the fixture and has to
    /// keep it alive while it reads the result.
    /// </summary>
    private static TileMapLayout Hollow_map(ContentFixture c, string when)
    {
        c.Scene("Level", $$"""
            { "name": "Map", "components": [{ "$type": "TileMapLayout",
                "rows": [{{string.Join(", ", Hollow.Select(r => $"\"{r}\""))}}],
                "legend": [{ "symbol": "#", "tile": "rock", "variants": [{ "when": "{{when}}", "tile": "hit" }] }] }] }
            """);
        return c.Load("Level", "Map").GetComponent<TileMapLayout>()!;
    }
}
