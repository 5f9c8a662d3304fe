using Tidelight.Engine.Content;
using Tidelight.Engine.Core;
using Tidelight.Engine.Hosting;
using Tidelight.Engine.Input;
using Tidelight.Engine.Physics;
using Tidelight.Engine.Storage;
using Tidelight.Game.Sounds;
using Tidelight.Game.Units.Charactor;
using Tidelight.Game.Units.Control;
using Tidelight.Game.Units.Enemy;

namespace Tidelight.Game.Tests.Units;

/// <summary>
/// The character of the level template on the test room's floor: it stands on what holds it however a
/// jump ends, and is never drawn inside a floor or a wall, whatever the frame length.
/// </summary>
public sealed class CharactorGroundingTests : IDisposable
{
    private const float Floor = 0.64f; // top of the test room's floor row
    private const float BodyRadius = 0.14f;

    private readonly HeadlessHost _host;

    public CharactorGroundingTests()
    {
        var store = new MemoryKeyValueStore();
        store.SetInt("MapCount", 2);
        _host = Content.GameContent.Host("TestRoom", store);
        _host.RunFor(1f);
    }

    public void Dispose() => _host.Dispose();

    private Unit_Charactor_Ctrl C => Player_Ctrl.instance!.charactor_Ctrl!;
    private Vec3 P => C.Transform.Position;

    /// <summary>A solid block of rock, its lower left corner at (<paramref name="x"/>, <paramref name="y"/>).</summary>
    private void Rock(float x, float y, float width, float height, string layer = "Wall")
    {
        SceneObject rock = _host.World.CreateObject("Rock");
        rock.Layer = LayerMask.NameToLayer(layer);
        rock.Transform.Position = new Vec3(x + width / 2, y + height / 2, 0);
        rock.AddComponent<BoxCollider2D>().size = new Vec2(width, height);
    }

    private void Settle(float seconds)
    {
        for (int i = 0; i < (int)(seconds * 60); i++)
        {
            _host.Step();
            AssertNotInsideSolid();
        }
    }

    /// <summary>What was drawn this frame: the body may touch a solid, never sink into one.</summary>
    private void AssertNotInsideSolid()
    {
        var hits = new List<Collider2D>();
        _host.World.Physics.OverlapCircleAll(new Vec2(P.x, P.y), BodyRadius - 0.01f, hits, LayerMask.GetMask("Wall", "Floor"));
        Assert.True(hits.TrueForAll(h => h.isTrigger), $"the body is drawn inside {string.Join(", ", hits.ConvertAll(h => h.Name))} at ({P.x:0.000}, {P.y:0.000})");
    }

    [Fact]
    public void A_jump_cut_short_by_a_low_ceiling_lands_again_and_keeps_the_air_jumps()
    {
        Assert.True(C.isGround);
        float standing = P.y;
        // A ceiling just above the head: the ceiling sensor stops the jump in its first step.
        Rock(P.x - 0.5f, standing + BodyRadius + 0.01f, 1f, 0.32f);
        _host.Step();

        _host.TapKey(Key.Space);
        Settle(1f);

        Assert.True(C.isGround, "the character stands on the floor again");
        Assert.Equal(0f, C.velocity.y);
        Assert.Equal(C.jumpCount, C.jumpValue);
        Assert.InRange(P.y, Floor + BodyRadius - 0.005f, Floor + BodyRadius + 0.025f);
    }

    [Fact]
    public void The_round_body_resting_on_a_ledges_corner_stands_there_and_falls_when_it_walks_off()
    {
        // A ledge whose right edge is 0.1 left of the character: falling onto it, the body meets the corner
        // while the narrower ground sensor misses the ledge.
        float edge = P.x - 0.1f;
        Rock(edge - 1f, Floor + 0.6f, 1f, 0.32f, layer: "Floor");
        C.rigibody!.Position = new Vec2(P.x, Floor + 0.6f + 0.32f + 0.3f); // placed there, not swept
        Settle(1.5f);

        Assert.True(C.isGround);
        Assert.Equal(0f, C.velocity.y);
        float resting = P.y;
        Assert.True(resting > Floor + 0.6f + 0.32f, "held by the corner, above the ledge's top");
        Settle(2f);
        Assert.InRange(P.y, resting - 0.005f, resting + 0.005f);

        // Walking onto the ledge from its corner, the body rises the little the corner held it lower.
        float top = Floor + 0.6f + 0.32f;
        _host.KeyDown(Key.A);
        Settle(0.4f);
        _host.KeyUp(Key.A);
        Settle(0.3f);
        Assert.True(P.x < edge - 0.2f, $"held at the corner, x {P.x:0.000}");
        Assert.True(C.isGround);
        Assert.InRange(P.y, top + BodyRadius - 0.005f, top + BodyRadius + 0.025f);

        // Back out to the corner and beyond: walking away from the ledge, nothing holds it: it falls to the floor.
        _host.KeyDown(Key.D);
        Settle(0.5f);
        _host.KeyUp(Key.D);
        _host.KeyDown(Key.D);
        Settle(0.5f);
        _host.KeyUp(Key.D);
        Settle(1.5f);
        Assert.True(C.isGround);
        Assert.InRange(P.y, Floor + BodyRadius - 0.005f, Floor + BodyRadius + 0.025f);
    }

    [Theory]
    [InlineData(1f / 60f)]
    [InlineData(1f / 3f)] // the longest frame the engine allows
    public void Walking_and_jumping_into_rock_never_draws_the_body_inside_it(float frame)
    {
        _host.DefaultStep = frame;
        // Into the left wall, then up into the first ledge from below, then a fall back onto the floor.
        _host.KeyDown(Key.A);
        Settle(3f);
        _host.KeyUp(Key.A);
        _host.KeyDown(Key.D);
        Settle(0.9f);
        _host.KeyDown(Key.Space);
        Settle(0.2f);
        _host.KeyUp(Key.Space);
        Settle(0.5f);
        _host.KeyUp(Key.D);
        Settle(3f);
        Assert.True(C.isGround);
    }

    /// <summary>Grows a box from nothing to full width over a second, in the frame's timed work, as a door shuts.</summary>
    private sealed class Shutter : Component
    {
        public Transform? box;

        protected override void Start() => StartRoutine(Grow());

        private System.Collections.IEnumerator Grow()
        {
            for (float t = 0f; t < 1f; t += Time.DeltaTime)
            {
                box!.LocalScale = new Vec3(Math.Clamp(t, 0f, 1f), 1f, 1f);
                yield return null;
            }
            box!.LocalScale = Vec3.One;
        }
    }

    [Theory]
    [InlineData(1f / 60f)]
    [InlineData(1f / 3f)]
    public void A_door_that_shuts_on_the_character_pushes_it_out_before_the_frame_is_drawn(float frame)
    {
        _host.DefaultStep = frame;
        SceneObject door = _host.World.CreateObject("Door");
        door.Layer = LayerMask.NameToLayer("Wall");
        door.Transform.Position = new Vec3(P.x + 0.02f, P.y + 0.3f, 0);
        door.Transform.LocalScale = new Vec3(0f, 1f, 1f);
        door.AddComponent<BoxCollider2D>().size = new Vec2(0.22f, 0.96f);
        door.AddComponent<Shutter>().box = door.Transform;
        Settle(2f);
        Assert.True(MathF.Abs(P.x - door.Transform.Position.x) >= 0.11f + BodyRadius - 0.01f, $"beside the door, not in it: x {P.x:0.000}");
    }

    /// <summary>A creature to stand on: the patrolling enemy of the game (told to stay put), or a plain moving box on a layer of its own.</summary>
    private Rigidbody2D Creature(string kind, float x)
    {
        if (kind == "Enemy")
        {
            var enemy = _host.World.Instantiate(_host.World.Resources.LoadTemplate("Pack/Prefab/Enemy")!.GetComponent<Enemy_Base>()!);
            enemy.walkStartPos = enemy.walkEndPos = new Vec2(x, Floor + 0.1f); // its centre rides 0.1 above its feet
            enemy.Enabled = false;
            enemy.Enabled = true;
            return enemy.GetComponent<Rigidbody2D>()!;
        }
        SceneObject box = _host.World.CreateObject("Crate");
        box.Layer = LayerMask.NameToLayer(kind);
        box.Transform.Position = new Vec3(x, Floor + 0.15f, 0);
        box.AddComponent<BoxCollider2D>().size = new Vec2(0.4f, 0.3f);
        Rigidbody2D body = box.AddComponent<Rigidbody2D>();
        body.gravityScale = 0.32f;
        return body;
    }

    [Theory]
    [InlineData("Enemy", 1f / 60f)]
    [InlineData("Biology", 1f / 60f)]
    [InlineData("Enemy", 1f / 3f)] // a frame that falls further than the creature is thick
    public void Standing_on_a_creature_is_standing_its_fall_stops_and_a_jump_keeps_the_air_jumps(string kind, float frame)
    {
        Rigidbody2D creature = Creature(kind, P.x + 1f);
        _host.RunFor(0.5f);
        _host.DefaultStep = frame;
        float top = creature.SceneObject.GetComponent<BoxCollider2D>()!.WorldBounds.Max.y;
        C.rigibody!.Position = new Vec2(creature.Position.x, top + BodyRadius + 0.3f); // placed there, not swept
        Settle(1.5f);

        Assert.True(C.isGround, $"standing on the {kind}");
        Assert.Equal(0f, C.velocity.y);
        Assert.InRange(P.y, top + BodyRadius - 0.03f, top + BodyRadius + 0.03f);
        Settle(1f);
        Assert.True(C.isGround);
        Assert.Equal(0f, C.velocity.y);

        // A jump from it is a jump from the ground: both air jumps are left for the way up.
        _host.DefaultStep = 1f / 60f;
        _host.TapKey(Key.Space);
        _host.Step();
        Assert.True(C.velocity.y > 0f);
        Assert.Equal(C.jumpCount, C.jumpValue);
        _host.TapKey(Key.Space);
        Assert.Equal(C.jumpCount - 1, C.jumpValue);

        // Off its side, nothing holds the character: it falls to the floor and stands there.
        _host.DefaultStep = frame;
        C.rigibody!.Position = new Vec2(creature.Position.x - 0.6f, top + BodyRadius + 0.3f);
        Settle(2f);
        Assert.True(C.isGround);
        Assert.InRange(P.y, Floor + BodyRadius - 0.005f, Floor + BodyRadius + 0.025f);
    }
}
