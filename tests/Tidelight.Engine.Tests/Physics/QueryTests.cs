/*
 * Checks the physics world's rays and overlap tests, a collider's own point test and bounds, and
 * the layer names and masks that filter queries. The ray and overlap tests on mixed colliders
 * start from Row(), so their expected names and distances follow from its layout: wall from x =
 * 1.5 to 2.5, item from 3.5 to 4.5, floor from 5.5 to 6.5. Changing that layout changes the
 * expected values throughout. The layer tests work on ProjectSettings directly, and need a host
 * only where LayerMask looks names up in the running world.
 */
using Tidelight.Engine.Core;
using Tidelight.Engine.Hosting;
using Tidelight.Engine.Physics;

namespace Tidelight.Engine.Tests.Physics;

public class QueryTests
{
    /// <summary>Along +x from the origin: a wall box at x = 2, an item trigger circle at 4, a floor box at 6 (in reverse creation order).</summary>
    private static PhysicsScene Row()
    {
        // The level's settings are needed because plain ProjectSettings do not know names such as
        // "Wall", for which LayerFromName gives -1.
        var s = new PhysicsScene(LevelLayers.Settings());
        ProjectSettings layers = s.World.Settings;
        // Creating the farthest collider first means that results in creation order would read
        // floor, item, wall, so the nearest-first checks cannot pass by accident.
        s.Box("floor", 6, 0, 1, 1).SceneObject.Layer = layers.LayerFromName("Floor");
        s.Circle("item", 4, 0, 0.5f, trigger: true).SceneObject.Layer = layers.LayerFromName("Item");
        s.Box("wall", 2, 0, 1, 1).SceneObject.Layer = layers.LayerFromName("Wall");
        return s;
    }

    [Fact]
    public void A_ray_returns_every_hit_nearest_first_with_the_layer_of_each_hit_object()
    {
        using var s = Row();
        RaycastHit2D[] hits = s.Physics.Raycast(Vec2.Zero, new Vec2(3, 0)); // direction need not be unit length

        Assert.Equal(new[] { "wall", "item", "floor" }, hits.Select(h => h.Collider.Name));
        // Distances are in world units, not multiples of the direction's length: with direction
        // (3, 0) the wall's near face at x = 1.5 still gives 1.5, not 0.5. Rounding hides float
        // error.
        Assert.Equal(new[] { 1.5f, 3.5f, 5.5f }, hits.Select(h => MathF.Round(h.Distance, 4)));
        Assert.Equal(new[] { "Wall", "Item", "Floor" }, hits.Select(h => s.World.Settings.LayerName(h.Layer)));
        Assert.All(hits, h => Assert.Equal(new Vec2(-1, 0), h.Normal));
        Assert.Equal(new Vec2(3.5f, 0), hits[1].Point);
    }

    /// <summary>
    /// A mask of -1 has all bits set, so only length limits the first three rows: 10 reaches all
    /// three colliders, 4 passes the item's edge at 3.5 but not the floor's at 5.5, and 1 ends
    /// before the wall at 1.5.
    /// </summary>
    [Theory]
    [InlineData(10f, -1, "wall,item,floor")]
    [InlineData(4f, -1, "wall,item")]
    [InlineData(1f, -1, "")]
    [InlineData(10f, 1 << 10, "item")] // Item layer only
    [InlineData(10f, ~(1 << 7), "item,floor")] // all but Wall
    public void Ray_length_and_layer_mask_limit_the_hits(float length, int mask, string expected)
    {
        using var s = Row();
        var hits = new List<RaycastHit2D>();
        int n = s.Physics.Raycast(Vec2.Zero, Vec2.Right, hits, length, mask);
        Assert.Equal(expected, string.Join(",", hits.Select(h => h.Collider.Name)));
        // The list starts empty, so the returned count must equal its size afterwards.
        Assert.Equal(hits.Count, n);
    }

    [Fact]
    public void A_ray_starting_inside_a_collider_hits_it_at_distance_zero_and_triggers_can_be_left_out()
    {
        using var s = Row();
        // The ray starts at the item's centre and runs left to the wall's right face at 2.5. The
        // floor lies behind the start and must not appear.
        RaycastHit2D[] fromItem = s.Physics.Raycast(new Vec2(4, 0), Vec2.Left);
        Assert.Equal(new[] { "item", "wall" }, fromItem.Select(h => h.Collider.Name));
        Assert.Equal(0f, fromItem[0].Distance);

        // The flag belongs to the physics world and affects the next query without a step. The
        // item is the only trigger in the row, so the same ray now finds just the wall.
        s.Physics.QueriesHitTriggers = false;
        Assert.Equal(new[] { "wall" }, s.Physics.Raycast(new Vec2(4, 0), Vec2.Left).Select(h => h.Collider.Name));
    }

    [Fact]
    public void A_tile_set_is_hit_once_at_its_nearest_box()
    {
        using var s = new PhysicsScene();
        s.TileSet("level", 0, 0, 5, 1);
        // At y = 0.5 the ray crosses all five unit cells, but they belong to one collider, so
        // there is one hit, at the first cell's face: from x = -1 to 0 is distance 1.
        RaycastHit2D[] hits = s.Physics.Raycast(new Vec2(-1, 0.5f), Vec2.Right);
        Assert.Single(hits);
        Assert.Equal(1f, hits[0].Distance, 1e-5f);
    }

    [Fact]
    public void Queries_see_objects_where_scripts_put_them_since_the_last_step()
    {
        using var s = Row();
        s.Steps(1);
        // No step follows this move, so the query itself must take in the new position. At x = 8
        // the wall spans 7.5 to 8.5 and goes from first hit to last.
        s.World.AllObjects().First(o => o.Name == "wall").Transform.Position = new Vec3(8, 0, 0);
        Assert.Equal(new[] { "item", "floor", "wall" }, s.Physics.Raycast(Vec2.Zero, Vec2.Right).Select(h => h.Collider.Name));
        Assert.Null(s.Physics.OverlapPoint(new Vec2(2, 0)));
    }

    /// <summary>
    /// The size is a radius for circles, a full side for boxes and unused for points. A circle at x
    /// = 3 with radius 0.6 spans 2.4 to 3.6 and touches wall and item; a box at x = 4 with side 4.2
    /// spans 1.9 to 6.1 and reaches all three.
    /// </summary>
    [Theory]
    [InlineData("point", 2.5f, 0f, 0f, "wall")] // on the wall's edge
    [InlineData("point", 3f, 0f, 0f, "")]
    [InlineData("point", 4.3f, 0.3f, 0f, "item")]
    [InlineData("circle", 3f, 0f, 0.6f, "item,wall")]
    [InlineData("circle", 3f, 1.3f, 0.6f, "")] // the box corner (2.5, 0.5) is 0.94 away; the circle's edge 1.16
    [InlineData("box", 4f, 0f, 4.2f, "floor,item,wall")] // results in the order the colliders joined
    [InlineData("box", 4f, 2f, 1f, "")]
    public void Overlap_tests_find_the_colliders_under_a_point_circle_or_box(string shape, float x, float y, float size, string expected)
    {
        using var s = Row();
        var found = new List<Collider2D>();
        var at = new Vec2(x, y);
        Collider2D? first;
        switch (shape)
        {
            case "point":
                s.Physics.OverlapPointAll(at, found);
                first = s.Physics.OverlapPoint(at);
                break;
            case "circle":
                s.Physics.OverlapCircleAll(at, size, found);
                first = s.Physics.OverlapCircle(at, size);
                break;
            default:
                s.Physics.OverlapBoxAll(at, new Vec2(size, size), found);
                first = s.Physics.OverlapBox(at, new Vec2(size, size));
                break;
        }
        Assert.Equal(expected, string.Join(",", found.Select(c => c.Name)));
        // The single-result form must agree with the list form: its first entry, or null when the
        // list is empty.
        Assert.Equal(found.FirstOrDefault(), first);
    }

    [Fact]
    public void Collider_point_test_and_bounds_follow_offset_and_scale()
    {
        using var s = new PhysicsScene();
        CircleCollider2D c = s.Circle("c", 1, 1, 0.5f);
        // The offset is scaled with the object: (1, 0) becomes (2, 0), which puts the centre at
        // (3, 1). The radius grows to 0.5 * 2 = 1, so the bounds run from (2, 0) to (4, 2).
        c.offset = new Vec2(1, 0);
        c.Transform.LocalScale = new Vec3(2, 1, 1); // the larger axis scales the radius
        Assert.True(c.OverlapPoint(new Vec2(3.9f, 1)));
        Assert.False(c.OverlapPoint(new Vec2(1.9f, 1)));
        Assert.Equal(new Vec2(2, 0), c.WorldBounds.Min);
        Assert.Equal(new Vec2(4, 2), c.WorldBounds.Max);
    }
}

public class LayerTests
{
    [Theory]
    [InlineData("Default", 0)]
    [InlineData("TransparentFX", 1)]
    [InlineData("Ignore Raycast", 2)]
    [InlineData("Water", 4)]
    [InlineData("UI", 5)]
    [InlineData("Player", -1)]
    [InlineData("Wall", -1)]
    [InlineData("", -1)]
    public void The_engine_names_only_its_built_in_layers(string name, int layer)
    {
        var settings = new ProjectSettings();
        Assert.Equal(layer, settings.LayerFromName(name));
        // The reverse lookup is checked only for known names, since -1 is the "no such layer"
        // answer and not an index.
        if (layer >= 0) Assert.Equal(name, settings.LayerName(layer));
    }

    [Fact]
    public void Without_a_matrix_from_the_game_every_pair_of_layers_collides()
    {
        var settings = new ProjectSettings();
        // Layers run from 0 to 31, one for each bit of an int mask. Both orders of a pair are
        // tried.
        for (int a = 0; a < 32; a++)
            for (int b = 0; b < 32; b++)
                Assert.True(settings.LayersCollide(a, b), $"layers {a} and {b}");
    }

    [Fact]
    public void Layer_masks_are_built_from_layer_names()
    {
        ProjectSettings settings = LevelLayers.Settings();
        settings.LayerNames[20] = "Seaweed";
        // An unknown name must add no bit. Shifting by its -1 would set bit 31 instead, because C#
        // uses only the low five bits of the shift count.
        Assert.Equal((1 << 20) | (1 << 7), LayerMask.GetMask(settings, "Seaweed", "Wall", "NoSuchLayer"));
        // Without settings at hand the running world's are used: make one with those layers.
        using var host = new HeadlessHost(settings: LevelLayers.Settings());
        Assert.Equal(1 << 7, LayerMask.GetMask("Wall"));
        Assert.Equal(8, LayerMask.NameToLayer("Floor"));
        Assert.Equal("Floor", LayerMask.LayerToName(8));
        LayerMask mask = 1 << 20;
        Assert.True(mask.Contains(20));
        Assert.False(mask.Contains(21));
        // Layer 31 is the sign bit of the int, the one most easily lost in a mask test.
        Assert.True(LayerMask.Everything.Contains(31));
    }
}
