using Tidelight.Engine.Content;
using Tidelight.Engine.Core;
using Tidelight.Engine.Hosting;
using Tidelight.Engine.Input;
using Tidelight.Engine.Rendering;
using Tidelight.Engine.Storage;
using Tidelight.Game.Flow.Camera;
using Tidelight.Game.Framework;
using Tidelight.Game.Sounds;
using Tidelight.Game.UI.Panel;
using Tidelight.Game.Units.Charactor;
using Tidelight.Game.Units.Control;

namespace Tidelight.Game.Tests.Units;

/// <summary>
/// The test room from its scene file, played with keys on the headless host: the character and HUD
/// templates, their sensor and button wiring, the tile colliders and the camera regions working together.
/// </summary>
public sealed class TestRoomTests : IDisposable
{
    private const float Floor = 0.64f; // top of the floor row
    private const float BodyRadius = 0.14f;

    private readonly HeadlessHost _host;

    public TestRoomTests()
    {
        var store = new MemoryKeyValueStore();
        store.SetInt("MapCount", 2);
        _host = Content.GameContent.Host("TestRoom", store);
        _host.RunFor(1f); // the character drops onto the floor
    }

    public void Dispose() => _host.Dispose();

    /// <summary>Standing on a surface: the ground sensor reaches 0.02 below the body and stops the fall as it enters.</summary>
    private static void AssertStandsOn(float surface, float y) => Assert.InRange(y, surface + BodyRadius - 0.005f, surface + BodyRadius + 0.025f);

    private Unit_Charactor_Ctrl C => Player_Ctrl.instance!.charactor_Ctrl!;
    private Vec3 P => C.Transform.Position;

    private void Hold(Key key, float seconds) => _host.Hold(key, seconds);

    private void Tap(Key key, float thenSeconds = 0f) => _host.Tap(key, thenSeconds);

    [Fact]
    public void The_character_lands_on_the_floor_in_the_first_room_with_its_energy_and_the_strip_shows_it()
    {
        Assert.True(C.isGround);
        AssertStandsOn(Floor, P.y);
        Assert.Equal(0f, C.velocity.y);
        Assert.Equal((2, C.jumpCount), (C.mp, C.jumpValue));
        Assert.Equal("Camera Room A", Camera_Ctrl.instance!.limit_Ctrl!.Name);

        var hud = _host.World.AllObjects().Select(o => o.GetComponent<UI_GamePanel_Ctrl>()).Single(h => h != null)!;
        Assert.Equal(2, hud.mpStripPoint_list.Count(p => p.SceneObject.ActiveSelf));
        Assert.Empty(_host.World.HookErrors);
    }

    [Fact]
    public void Keys_walk_both_ways_and_a_side_wall_stops_the_walk()
    {
        float x = P.x;
        Hold(Key.D, 0.5f);
        Assert.InRange(P.x - x, 0.45f, 0.55f);
        Assert.Equal(1f, C.Transform.LocalScale.x);

        Hold(Key.A, 3f);
        Assert.Equal(-1f, C.Transform.LocalScale.x);
        Assert.True(C.isTouchLeftWall);
        Assert.InRange(P.x, 0.32f + BodyRadius - 0.03f, 0.32f + BodyRadius + 0.03f); // against the left wall
        Assert.True(C.isGround);

        Hold(Key.D, 0.3f);
        Assert.False(C.isTouchLeftWall);
    }

    [Fact]
    public void Space_jumps_the_air_jumps_run_out_and_the_ground_gives_them_back()
    {
        Tap(Key.Space, 0.1f);
        Assert.False(C.isGround);
        Assert.True(C.velocity.y > 0);
        Assert.Equal(2, C.jumpValue); // leaving the floor restored them
        Tap(Key.Space);
        Tap(Key.Space);
        Tap(Key.Space);
        Assert.Equal(0, C.jumpValue);
        _host.RunFor(3f);
        Assert.True(C.isGround);
        AssertStandsOn(Floor, P.y);
        Assert.Equal(C.jumpCount, C.jumpValue);
    }

    [Fact]
    public void A_jump_under_the_ledge_stops_at_its_underside_and_a_jump_and_air_jump_reach_its_top()
    {
        // Under the ledge (x 2.56 .. 4.48, underside at 1.28): the head meets it on the way up.
        _host.KeyDown(Key.D);
        _host.RunFor(1.6f);
        _host.KeyUp(Key.D);
        _host.Step();
        Assert.InRange(P.x, 2.8f, 3.4f);
        Tap(Key.Space, 0.25f);
        // Unchecked, the jump would still be rising now; the ceiling sensor took the upward speed away.
        Assert.True(C.velocity.y <= 0f, $"still rising at {C.velocity.y}");
        Assert.True(P.y < 1.28f - BodyRadius + 0.03f);
        _host.RunFor(2f);
        Assert.True(C.isGround);

        // Back to the left of the ledge, then up and over: a jump, an air jump near the top, and right.
        Hold(Key.A, 1f);
        Assert.True(P.x < 2.4f);
        Tap(Key.Space, 0.45f);
        Tap(Key.Space);
        Hold(Key.D, 0.6f);
        _host.RunFor(1.5f);
        Assert.True(C.isGround);
        AssertStandsOn(1.6f, P.y); // on the ledge
    }

    [Fact]
    public void L_sends_a_pulse_that_lights_the_coral_beside_the_character_and_spends_a_point()
    {
        Hold(Key.D, 0.55f); // next to Coral A
        Tap(Key.L);
        Assert.True(C.isEmitingLight);
        Assert.Equal(1, C.mp);
        _host.RunFor(1.5f);
        Assert.False(C.isEmitingLight);
        Assert.Contains(_host.World.Log.Lines, l => l.StartsWith("[Coral A] light at"));
        Assert.DoesNotContain(_host.World.Log.Lines, l => l.StartsWith("[Coral B]") || l.StartsWith("[Coral C]"));

        var hud = _host.World.AllObjects().Select(o => o.GetComponent<UI_GamePanel_Ctrl>()).Single(h => h != null)!;
        Assert.Equal(1, hud.mpStripPoint_list.Count(p => p.SceneObject.ActiveSelf));
    }

    [Fact]
    public void Walking_under_the_hanging_wall_into_the_second_room_moves_the_camera_into_its_bounds()
    {
        Camera_Ctrl camera = Camera_Ctrl.instance!;
        Assert.InRange(camera.Transform.Position.x, 2.83f, 6.13f);
        Hold(Key.D, 9f);
        Assert.True(P.x > 9.2f);
        Assert.Equal("Camera Room B", camera.limit_Ctrl!.Name);
        _host.RunFor(1f);
        Assert.InRange(camera.Transform.Position.x, 11.47f, 15.09f);
        Assert.Equal(-10f, camera.Transform.Position.z);
    }

    // On-screen controls, pressed with the mouse at their places in the 1920 × 1080 frame.
    private static readonly Vec2 LeftButton = new(150, 150), RightButton = new(350, 150);
    private static readonly Vec2 LightButton = new(1920 - 350, 150), JumpButton = new(1920 - 150, 150);
    private static readonly Vec2 MoveStick = new(250, 420);

    private void Press(Vec2 at, float holdSeconds)
    {
        _host.MouseDown(at);
        _host.RunFor(holdSeconds);
        _host.MouseUp(at);
        _host.Step();
    }

    [Fact]
    public void The_on_screen_buttons_walk_jump_and_send_light()
    {
        float x = P.x;
        Press(RightButton, 0.5f);
        Assert.InRange(P.x - x, 0.4f, 0.55f);
        _host.Step();
        Assert.Equal(0f, C.moveDirection); // released: idle again

        Press(LeftButton, 0.3f);
        Assert.Equal(-1f, C.Transform.LocalScale.x);

        Press(LightButton, 0.05f);
        Assert.True(C.isEmitingLight);
        Assert.Equal(1, C.mp);

        Press(JumpButton, 0.05f);
        Assert.False(C.isGround);
        Assert.True(C.velocity.y > 0);
        Assert.Empty(_host.World.HookErrors);
    }

    [Fact]
    public void The_movement_stick_walks_at_the_speed_it_is_pushed_and_an_upward_push_jumps_once()
    {
        _host.MouseDown(MoveStick);
        _host.Step();
        _host.MouseMove(MoveStick + new Vec2(128, 0)); // the pad's rim: full speed right
        _host.Step();
        float x = P.x;
        _host.RunFor(0.5f);
        Assert.InRange(P.x - x, 0.45f, 0.55f);
        Assert.True(C.isGround);

        _host.MouseMove(MoveStick + new Vec2(0, 100)); // pushed up: one jump
        _host.RunFor(0.1f);
        Assert.False(C.isGround);
        Assert.Equal(C.jumpCount, C.jumpValue);
        _host.RunFor(0.3f);
        Assert.Equal(C.jumpCount, C.jumpValue); // held up: no air jump

        _host.MouseUp(MoveStick + new Vec2(0, 100));
        _host.RunFor(2f);
        Assert.True(C.isGround);
        Assert.Equal(Vec2.Zero, Player_Ctrl.instance!.moveStick);
    }

    [Fact]
    public void Each_ledge_and_the_hanging_wall_are_drawn_as_one_rock_and_stay_one_solid_box()
    {
        SceneObject level = _host.World.Roots.Single(r => r.IsAlive() && r.Name == "Level");
        var layout = level.GetComponent<TileMapLayout>()!;
        Tilemap map = layout.Tilemap!;
        string[] Row(int y, int from, int to) => Enumerable.Range(from, to - from + 1).Select(x => map.GetSprite(x, y)?.Name ?? "(none)").ToArray();

        // Both ledges (cells 8..13 of the first room, 36..41 of the second, a row lower): rounded ends and a
        // middle that runs on between them.
        string[] ledge = ["rock_hstrip_left", .. Enumerable.Repeat("rock_hstrip_middle", 4), "rock_hstrip_right"];
        Assert.Equal(ledge, Row(4, 8, 13));
        Assert.Equal(ledge, Row(3, 36, 41));
        Assert.Null(map.GetTile(7, 4));
        Assert.Null(map.GetTile(14, 4));

        // The hanging wall runs from the ceiling, through a joint that closes the ceiling's edge above it, to a
        // rounded foot.
        string[] wall = Enumerable.Range(5, 7).Reverse().Select(y => map.GetSprite(27, y)?.Name ?? "(none)").ToArray();
        Assert.Equal(["rock_inner", .. Enumerable.Repeat("rock_vstrip_middle", 5), "rock_vstrip_bottom"], wall);
        Assert.Equal("rock_bottom", map.GetSprite(26, 11)!.Name);
        Assert.Equal("rock_bottom", map.GetSprite(28, 11)!.Name);

        // Every piece fills its cell, so neighbours meet edge to edge.
        Assert.All(map.Cells.Keys, c => Assert.Equal(map.cellSize, map.GetSprite(c.x, c.y)!.Size));

        // What the character collides with is unchanged by the drawing: each ledge is one box of the floor
        // layer, and the joint and the hanging wall belong to the walls with the ceiling.
        Assert.Contains(new TileBox("Floor", 8, 4, 6, 1), layout.SolidBoxes);
        Assert.Contains(new TileBox("Floor", 36, 3, 6, 1), layout.SolidBoxes);
        foreach (int y in Enumerable.Range(5, 7))
            Assert.Single(layout.SolidBoxes, b => b.Layer == "Wall" && b.X <= 27 && 27 < b.X + b.Width && b.Y <= y && y < b.Y + b.Height);
    }

    [Fact]
    public void The_rooms_corners_are_rounded_where_the_walls_meet_the_ceiling_and_the_floor_and_keep_their_colliders()
    {
        SceneObject level = _host.World.Roots.Single(r => r.IsAlive() && r.Name == "Level");
        var layout = level.GetComponent<TileMapLayout>()!;
        Tilemap map = layout.Tilemap!;

        Assert.Equal(("rock_inner_bottom_right", "rock_inner_bottom_left"), (map.GetSprite(0, 11)!.Name, map.GetSprite(55, 11)!.Name));
        Assert.Equal(("rock_inner_top_right", "rock_inner_top_left"), (map.GetSprite(0, 1)!.Name, map.GetSprite(55, 1)!.Name));
        Assert.Equal(("rock_bottom", "rock_right", "rock_left", "sand_top"), (map.GetSprite(1, 11)!.Name, map.GetSprite(0, 5)!.Name, map.GetSprite(55, 5)!.Name, map.GetSprite(1, 1)!.Name));
        // Only those four: the joint above the hanging wall is open at two corners and stays square.
        Assert.Equal(4, Content.ContentFilesTests.AssertInnerCornersFillTheBends(map));

        // The corner cells are still the floor's and the walls' to collide with.
        bool In(string layer, int x, int y) => layout.SolidBoxes.Any(b => b.Layer == layer && b.X <= x && x < b.X + b.Width && b.Y <= y && y < b.Y + b.Height);
        Assert.True(In("Floor", 0, 1) && In("Floor", 55, 1) && In("Wall", 0, 11) && In("Wall", 55, 11));
        Assert.False(In("Wall", 0, 1) || In("Floor", 0, 11));
    }
}
