using Tidelight.Engine.Core;
using Tidelight.Engine.Physics;
using Tidelight.Game.Units.Enemy;
using EventHandler = Tidelight.Game.Framework.EventHandler;
using Status = Tidelight.Game.Units.Enemy.Enemy_Base.EnemyStatus;

namespace Tidelight.Game.Tests.Units.Enemy;

/// <summary>
/// Enemies with a solid box of 0.2 on a body and a trigger circle of sight, and a target with a box of its
/// own. Frames step at 0.02 s (one physics step each) unless a test says otherwise.
/// </summary>
public sealed class Enemy_BaseTests : IDisposable
{
    private static readonly string[] LogWords = ["onTrace", "returnStartPos", "needReturn", "onwalking"];

    private readonly GameHost _game = new(step: 0.02f);

    public void Dispose() => _game.Dispose();

    private Enemy_Base Enemy(string name, Vec2 start, Vec2 end, float sight = 0.5f, float gravity = 0f, float tikTemp = 1000f)
    {
        _game.World.BeginDeferredHooks();
        var enemy = _game.Add<Enemy_Base>(name);
        (enemy.walkStartPos, enemy.walkEndPos, enemy.tikTemp) = (start, end, tikTemp);
        Rigidbody2D body = enemy.SceneObject.AddComponent<Rigidbody2D>();
        body.gravityScale = gravity;
        enemy.SceneObject.AddComponent<BoxCollider2D>().size = new Vec2(0.2f, 0.2f);
        CircleCollider2D eyes = _game.Create("Sight", enemy.Transform).AddComponent<CircleCollider2D>();
        (eyes.radius, eyes.isTrigger) = (sight, true);
        _game.World.EndDeferredHooks();
        return enemy;
    }

    private SceneObject Target(Vec3 at, bool trigger = false)
    {
        SceneObject target = _game.Create("Charactor");
        target.Transform.Position = at;
        BoxCollider2D box = target.AddComponent<BoxCollider2D>();
        (box.size, box.isTrigger) = (new Vec2(0.2f, 0.2f), trigger);
        return target;
    }

    private List<string> Lines => _game.World.Log.Lines.Where(l => LogWords.Contains(l)).ToList();

    private static float Facing(Enemy_Base e) => e.Transform.LocalScale.x;
    private static Vec3 At(Enemy_Base e) => e.Transform.Position;

    // The body carries the enemy to where its script put it, give or take a rounding.
    private static void Near(Vec3 expected, Vec3 actual) => Assert.True(Vec3.Distance(expected, actual) < 1e-4f, $"{actual}, not {expected}");

    [Fact]
    public void It_walks_from_its_start_to_its_end_and_back_facing_the_way_it_goes()
    {
        Enemy_Base enemy = Enemy("Enemy", new Vec2(0f, 0f), new Vec2(1f, 0f));
        enemy.Transform.Position = new Vec3(3f, 2f, 5f);
        enemy.Enabled = false;
        enemy.Enabled = true; // enabling places it on its start, in the plane z = 0
        Near(Vec3.Zero, At(enemy));

        _game.Step(25);
        Assert.Equal(0.5f, At(enemy).x, 3);
        Assert.Equal((0f, 0f, 1f), (At(enemy).y, At(enemy).z, Facing(enemy)));
        _game.Step(25);
        Near(new Vec3(1f, 0f, 0f), At(enemy)); // the last step lands on the point
        _game.Step();
        Assert.Equal((0.98f, -1f), (MathF.Round(At(enemy).x, 4), Facing(enemy)));
        _game.Step(49);
        Near(Vec3.Zero, At(enemy));
        _game.Step();
        Assert.Equal((0.02f, 1f), (MathF.Round(At(enemy).x, 4), Facing(enemy)));
        Assert.Equal(Status.walking, enemy.Status);
        Assert.Empty(Lines);
    }

    [Fact]
    public void A_patrol_with_equal_end_points_keeps_it_standing_on_its_start()
    {
        Enemy_Base enemy = Enemy("Enemy", new Vec2(2f, 1f), new Vec2(2f, 1f));
        _game.Step(100);
        Near(new Vec3(2f, 1f, 0f), At(enemy));
    }

    [Fact]
    public void Its_target_entering_its_sight_starts_a_chase_that_only_the_event_ends_and_then_it_walks_home()
    {
        Enemy_Base enemy = Enemy("Enemy", Vec2.Zero, Vec2.Zero);
        enemy.traceSpeed = 2f;
        SceneObject target = Target(new Vec3(5f, 0f, 0f));
        // A collider of the target's child is not the target.
        SceneObject light = _game.Create("Light", target.Transform);
        light.Transform.Position = new Vec3(0.3f, 0f, 0f);
        light.AddComponent<CircleCollider2D>().isTrigger = true;
        enemy.target = target;
        _game.Step(5);
        Assert.Equal((Status.walking, Vec3.Zero), (enemy.Status, At(enemy)));

        target.Transform.Position = new Vec3(0.45f, 0f, 0f);
        _game.Step(2);
        Assert.Equal(Status.tracing, enemy.Status);
        Assert.Equal(["onTrace"], Lines);

        // It follows at its chasing speed wherever the target goes: 0.04 a frame.
        target.Transform.Position = new Vec3(-3f, 0f, 0f);
        _game.Step(3);
        float x = At(enemy).x;
        _game.Step(10);
        Assert.Equal(-0.4f, At(enemy).x - x, 3);
        Assert.Equal((Status.tracing, -1f), (enemy.Status, Facing(enemy)));

        EventHandler.CallPlayerMimeticEvent();
        Assert.Equal(Status.returnPos, enemy.Status);
        x = At(enemy).x;
        _game.Step();
        Assert.Equal(0.02f, At(enemy).x - x, 3); // home at its walking speed
        Assert.Equal(1f, Facing(enemy));
        _game.Step(100);
        Assert.Equal(Status.walking, enemy.Status);
        Near(Vec3.Zero, At(enemy));
        Assert.Equal(["onTrace", "returnStartPos", "onwalking"], Lines);
    }

    [Fact]
    public void Each_countdown_runs_out_once_and_sends_every_enemy_home()
    {
        const float dt = 0.125f; // exact in binary: ten seconds are 80 frames
        Enemy("A", Vec2.Zero, Vec2.Zero, tikTemp: 10f);
        Enemy("B", new Vec2(5f, 0f), new Vec2(5f, 0f), tikTemp: 20f);
        Enemy_Base c = Enemy("C", new Vec2(9f, 0f), new Vec2(9f, 0f), tikTemp: 0f); // never counts
        Assert.Equal(10f, new Enemy_Base().tikTemp);

        _game.Step(79, dt); // (the host's first frame took 0.02 s before any enemy was made)
        Assert.Empty(Lines);
        _game.Step(1, dt);
        string[] round = ["returnStartPos", "returnStartPos", "returnStartPos", "needReturn", "onwalking", "onwalking", "onwalking"];
        Assert.Equal(round, Lines);

        // B's runs out ten seconds later; A, which had its turn that frame, sets off home in the next.
        _game.Step(81, dt);
        Assert.Equal([.. round, .. round], Lines);
        _game.Step(400, dt);
        Assert.Equal([.. round, .. round], Lines);
        Assert.Equal(0f, c.tikTemp);
    }

    [Theory]
    [InlineData(1.2f, true)]
    [InlineData(0.9f, false)]   // not above by more than the threshold
    [InlineData(-0.5f, false)]
    public void It_jumps_after_a_target_higher_than_its_threshold_whenever_it_stands_on_the_ground(float height, bool jumps)
    {
        SceneObject floor = _game.Create("Floor");
        floor.Transform.Position = new Vec3(0f, -0.5f, 0f);
        floor.AddComponent<BoxCollider2D>().size = new Vec2(20f, 1f);
        var watch = _game.Add<VelocityWatch>("Watch"); // made first, so it looks just before the enemy moves
        Enemy_Base enemy = Enemy("Enemy", new Vec2(0f, 0.1f), new Vec2(0f, 0.1f), sight: 3f, gravity: 1f);
        (enemy.jumpForce, enemy.jumpThreshod) = (3f, 1f);
        enemy.target = Target(new Vec3(1.5f, 0.1f + height, 0f), trigger: true);
        Rigidbody2D body = enemy.GetComponent<Rigidbody2D>()!;
        watch.body = body;

        int takeOffs = 0;
        for (int i = 0; i < 150; i++)
        {
            _game.Step();
            if (body.Velocity.y != enemy.jumpForce) continue;
            takeOffs++;
            // What the enemy saw this frame, after the physics step: it stood on the floor.
            Assert.True(MathF.Abs(watch.vy) < 0.01f, $"jumped in the air, at {watch.vy} up");
        }

        Assert.Equal(Status.tracing, enemy.Status);
        if (jumps) Assert.True(takeOffs >= 3, $"{takeOffs} jumps in 3 s");
        else Assert.Equal(0, takeOffs);
    }

    [Fact]
    public void Enabling_again_puts_it_on_its_start_and_answers_each_event_once_more_until_it_is_destroyed()
    {
        Enemy_Base enemy = Enemy("Enemy", Vec2.Zero, new Vec2(2f, 0f));
        _game.Step(20);
        enemy.SceneObject.SetActive(false);
        enemy.SceneObject.SetActive(true);
        Near(Vec3.Zero, At(enemy));

        EventHandler.CallPlayerMimeticEvent();
        Assert.Equal(["returnStartPos", "returnStartPos"], Lines);

        Component.Destroy(enemy.SceneObject);
        _game.Step();
        EventHandler.CallPlayerMimeticEvent();
        Assert.Equal(2, Lines.Count(l => l == "returnStartPos"));
    }

    private sealed class VelocityWatch : Component
    {
        public Rigidbody2D? body;
        public float vy;

        protected override void Update() => vy = body?.Velocity.y ?? 0f;
    }
}
