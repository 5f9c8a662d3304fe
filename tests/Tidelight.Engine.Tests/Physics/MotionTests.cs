/*
 * Checks where bodies end up after falling, sliding, being pushed or being moved by scripts, on
 * floors and walls built from tiles or plain boxes. Tests drive a body either through its
 * velocity, usually from Driver.onFixedUpdate, or by writing its transform, as Driver.onUpdate
 * does. Update runs after the frame's physics step, so it can read the result of that step before
 * it makes the next move. Some tests use frames of 1/60 s against physics steps of 0.02 s; not
 * every frame then contains a step, and a flag set in FixedUpdate tells which did.
 */
using Tidelight.Engine.Core;
using Tidelight.Engine.Physics;

namespace Tidelight.Engine.Tests.Physics;

/// <summary>Runs code in FixedUpdate and Update, as a game script driving a body would.</summary>
public sealed class Driver : Component
{
    /// <summary>
    /// Runs once per physics step, before the bodies move, so a velocity set here counts in that
    /// step. Either callback may stay null, which does nothing.
    /// </summary>
    public Action? onFixedUpdate;
    public Action? onUpdate;
    protected override void FixedUpdate() => onFixedUpdate?.Invoke();
    protected override void Update() => onUpdate?.Invoke();
}

public class MotionTests
{
    private const float Tile = 0.32f;
    /// <summary>
    /// Allowance for resting and stopping positions, about 0.3 % of a tile.
    /// </summary>
    private const float Eps = 1e-3f;

    /// <summary>
    /// Merged means one collider that holds a box per cell; otherwise each cell is a collider of
    /// its own and the first is returned. The surface is the same, but contacts are counted per
    /// collider.
    /// </summary>
    private static Collider2D Floor(PhysicsScene s, bool merged, int columns, int rows = 1, float x = 0f, float y = 0f) =>
        merged ? s.TileSet("floor", x, y, columns, rows, Tile) : s.Tiles("floor", x, y, columns, rows, Tile)[0];

    [Theory]
    [InlineData(false, 1.5f, 0f, false)]
    [InlineData(true, 1.5f, 0f, false)]
    [InlineData(false, 3f, -80f, false)] // 1.6 units a step: five times the floor's thickness
    [InlineData(true, 3f, -80f, false)]
    [InlineData(false, 1.5f, 0f, true)] // the script falls with its own gravity and never stops pushing down
    [InlineData(true, 3f, -20f, true)]
    public void A_box_falling_onto_a_tile_floor_at_60_fps_comes_to_rest_on_top(bool merged, float height, float startSpeed, bool byScript)
    {
        using var s = new PhysicsScene();
        s.Host.DefaultStep = 1f / 60f;
        Floor(s, merged, columns: 20);
        // Straddling the seam between tiles 4 and 5 (x = 1.6).
        BoxCollider2D crate = s.Box("crate", 5 * Tile, Tile + height, Tile, Tile);
        // With the script supplying the fall, the body's own gravity is off so that the two do not
        // add up.
        Rigidbody2D body = s.Body(crate, gravityScale: byScript ? 0f : 1f);
        float scriptSpeed = startSpeed;
        if (!byScript) body.Velocity = new Vec2(0, startSpeed);
        // Starts at the largest value, so the check on it also fails if no step was ever sampled.
        float lowest = float.MaxValue;
        bool stepped = false;
        var driver = crate.SceneObject.AddComponent<Driver>();
        driver.onFixedUpdate = () => stepped = true;
        driver.onUpdate = () =>
        {
            Vec3 p = crate.Transform.Position;
            // Read before the script moves the crate again, and only in frames that had a step. In
            // other frames the position still includes the script's last push into the floor,
            // which no step has resolved yet.
            if (stepped) lowest = MathF.Min(lowest, p.y);
            stepped = false;
            if (!byScript) return;
            float dt = s.World.Time.DeltaTime;
            scriptSpeed -= 3.1392f * dt;
            // The script writes the transform without looking for the floor, and scriptSpeed keeps
            // growing after landing, so the physics step has to stop an ever larger move.
            crate.Transform.Position = new Vec3(p.x, p.y + scriptSpeed * dt, 0);
        };

        s.Host.RunFor(3f);

        // The floor's top at 0.32 plus half the crate, 0.16, gives 0.48.
        float restY = Tile + Tile / 2;
        Assert.Equal(restY, lowest, Eps); // never lower than resting on top, after any step
        // The crate falls onto a seam; a push from a tile's side would show up here as a sideways
        // shift.
        Assert.Equal(5 * Tile, crate.Transform.Position.x, 1e-5f);
        Assert.Equal(0f, body.Velocity.y, 1e-4f);
        Assert.Equal(merged ? 1 : 2, s.Physics.ContactCount); // one tile set, or the two tiles it straddles

        s.Host.RunFor(2f); // and it stays there
        Assert.Equal(restY, lowest, Eps);
        // Left out for the script, whose last Update may have pushed the crate into the floor
        // again after the step.
        if (!byScript) Assert.Equal(restY, crate.Transform.Position.y, Eps);
    }

    [Fact]
    public void A_box_resting_across_two_boxes_of_one_tile_set_has_one_contact_with_it()
    {
        using var s = new PhysicsScene();
        BoxSetCollider2D floor = s.TileSet("floor", 0, 0, 10, 1, Tile);
        // The crate's centre is at x = 1.6, on the seam between two cells, and its bottom is half
        // a tile above the floor.
        BoxCollider2D crate = s.Box("crate", 5 * Tile, 2 * Tile, Tile, Tile);
        s.Body(crate);
        s.Log(crate.SceneObject);
        s.Host.RunFor(1f);
        Assert.Equal(new[] { "crate:CollisionEnter(floor)" }, s.Journal.Where(e => !e.Contains("Stay")));
        Assert.True(crate.IsTouching(floor));
    }

    /// <summary>
    /// Velocity sets the body's speed before each physics step; Script moves the transform in each
    /// Update, which the next step must then check against the wall.
    /// </summary>
    public enum Drive { Velocity, Script }

    /// <summary>
    /// A floor of separate tiles and, at x = 3.2, a wall of separate tiles stacked 6 high: the body slides along
    /// the floor's seams and meets the wall where its own edges line up with the wall's seams (or straddle one).
    /// </summary>
    [Theory]
    [InlineData(Drive.Velocity, true, 1.5f)]
    [InlineData(Drive.Script, true, 1.5f)]
    [InlineData(Drive.Velocity, false, 2.0f)]
    [InlineData(Drive.Script, false, 2.0f)]
    [InlineData(Drive.Velocity, false, 2.5f)]
    [InlineData(Drive.Script, false, 2.5f)]
    public void A_box_driven_sideways_into_a_wall_of_tiles_at_10_units_a_second_stops_at_the_wall(Drive drive, bool onFloor, float centerInTiles)
    {
        using var s = new PhysicsScene();
        s.Host.DefaultStep = 1f / 60f;
        s.Tiles("floor", 0, 0, 20, 1, Tile);
        // The wall starts one tile up, on the floor's level. Centres at 1.5 and 2.5 tiles put the
        // crate's edges on whole tiles, level with the wall's seams, while 2.0 puts them at 1.5
        // and 2.5, across a seam.
        s.Tiles("wall", 10 * Tile, Tile, 1, 6, Tile);
        // From x = 0.64 to the wall stop at 3.04 is 2.4 units, about 0.24 s at this speed, so the
        // crate pushes against the wall for the rest of the second.
        BoxCollider2D crate = s.Box("crate", 2 * Tile, centerInTiles * Tile, Tile, Tile);
        Rigidbody2D body = s.Body(crate, gravityScale: onFloor ? 1f : 0f);
        float farthest = float.MinValue;
        bool stepped = false;
        var driver = crate.SceneObject.AddComponent<Driver>();
        driver.onFixedUpdate = () =>
        {
            stepped = true;
            // The vertical speed is kept, so gravity and the floor's support still act on the
            // body.
            if (drive == Drive.Velocity) body.Velocity = new Vec2(10f, body.Velocity.y);
        };
        driver.onUpdate = () =>
        {
            Vec3 p = crate.Transform.Position;
            if (stepped) farthest = MathF.Max(farthest, p.x); // where this frame's physics step left it
            stepped = false;
            if (drive == Drive.Script) crate.Transform.Position = new Vec3(p.x + 10f * s.World.Time.DeltaTime, p.y, 0);
        };

        s.Host.RunFor(1f);

        float stopX = 10 * Tile - Tile / 2;
        Assert.True(farthest <= stopX + Eps, $"went to {farthest}, the wall starts at {stopX + Tile / 2}");
        // The check above bounds the position from one side only; this one also shows that the
        // crate reached the wall.
        Assert.Equal(stopX, farthest, Eps);
        Assert.Equal(centerInTiles * Tile, crate.Transform.Position.y, Eps); // neither lifted nor dragged down at a seam
        Assert.Equal(0f, body.Velocity.x); // the wall takes away what the script gives each step
    }

    [Fact]
    public void A_script_step_into_a_thin_wall_is_stopped_but_setting_the_body_position_places_it_beyond()
    {
        using var s = new PhysicsScene();
        s.Box("wall", 1, 0, 0.1f, 4);
        BoxCollider2D crate = s.Box("crate", 0, 0, 0.5f, 0.5f);
        Rigidbody2D body = s.Body(crate, gravityScale: 0f);
        s.Steps(1);

        crate.Transform.Position = new Vec3(1.8f, 0, 0); // a move of 1.8, through the wall
        s.Steps(1);
        // The wall's near face is at 0.95 and half the crate is 0.25, which gives 0.70.
        Assert.Equal(1 - 0.05f - 0.25f, crate.Transform.Position.x, Eps);

        // Setting the body's position is a placement, not a move, so the wall in between does not
        // matter; at 1.8 the crate is clear of it.
        body.Position = new Vec2(1.8f, 0);
        s.Steps(1);
        Assert.Equal(1.8f, crate.Transform.Position.x, Eps);

        // This move of 5.8 also crosses the wall but counts as a placement, while the earlier one
        // of 1.8 was swept.
        crate.Transform.Position = new Vec3(-4f, 0, 0); // farther than the jump distance, to a free place
        s.Steps(1);
        Assert.Equal(-4f, crate.Transform.Position.x, Eps);
    }

    [Fact]
    public void A_wall_scaled_flat_lets_a_body_through_and_its_trigger_lets_go_and_scaled_back_it_stops_it_again()
    {
        using var s = new PhysicsScene();
        BoxCollider2D door = s.Box("door", 1, 0, 0.2f, 2);
        BoxCollider2D zone = s.Box("zone", 1, 0, 0.6f, 2, trigger: true);
        s.Log(zone.SceneObject);
        BoxCollider2D crate = s.Box("crate", 0, 0, 0.5f, 0.5f);
        Rigidbody2D body = s.Body(crate, gravityScale: 0f);
        body.Velocity = new Vec2(2, 0);
        // At 0.04 a step the crate would travel 1.2 in this time, but the door stops it at 0.65.
        // Its right edge is then at 0.9, inside the zone, which starts at 0.7.
        s.Steps(30);
        Assert.Equal(1 - 0.1f - 0.25f, crate.Transform.Position.x, Eps);
        Assert.Contains("zone:TriggerEnter(crate)", s.Journal);

        door.Transform.LocalScale = new Vec3(0, 1, 1);
        zone.Transform.LocalScale = new Vec3(0, 1, 1);
        // The door took the speed away, so it has to be given again; 30 free steps then lead from
        // 0.65 to about 1.85.
        body.Velocity = new Vec2(2, 0);
        s.Steps(30);
        Assert.True(crate.Transform.Position.x > 1.5f, $"held at {crate.Transform.Position.x}");
        Assert.Contains("zone:TriggerExit(crate)", s.Journal);

        // The crate is past the door by now, its left edge near 1.6 against the door's 1.1, so the
        // door grows back without touching it.
        door.Transform.LocalScale = Vec3.One;
        body.Velocity = new Vec2(-2, 0);
        s.Steps(60);
        Assert.Equal(1 + 0.1f + 0.25f, crate.Transform.Position.x, Eps);
    }

    [Fact]
    public void A_wall_that_grows_back_around_a_body_pushes_it_out_even_when_a_query_saw_the_wall_first()
    {
        using var s = new PhysicsScene();
        BoxCollider2D door = s.Box("door", 0, 0, 0.2f, 2);
        door.Transform.LocalScale = new Vec3(0, 1, 1);
        // The crate sits slightly right of the door's middle, so the shortest way out is to the
        // right: 0.23 that way against 0.27 to the left.
        BoxCollider2D crate = s.Box("crate", 0.02f, 0, 0.3f, 0.3f);
        s.Body(crate, gravityScale: 0f);
        s.Steps(2);

        // The door shuts around the crate; a ray cast reads the door's new shape before the next step does.
        door.Transform.LocalScale = Vec3.One;
        Assert.NotEmpty(s.Physics.Raycast(new Vec2(-1, 0), Vec2.Right, 2f));
        // The query has already taken in the new shape, and the step must still notice that the
        // door grew and push the crate out.
        s.Steps(2);
        Assert.True(crate.Transform.Position.x >= 0.1f + 0.15f - Eps, $"still inside the door at {crate.Transform.Position.x}");
    }

    [Theory]
    [InlineData(1f, 0f, 0f, -10f)]
    [InlineData(0.32f, 0f, 2f, -10f)]
    [InlineData(0f, 5f, 4f, 0f)]
    [InlineData(1f, 2f, 0f, 3f)]
    public void Gravity_scale_and_drag_set_the_velocity_of_a_free_body(float gravityScale, float drag, float vx, float vy)
    {
        using var s = new PhysicsScene();
        SceneObject o = s.Object("free", 0, 0);
        Rigidbody2D body = o.AddComponent<Rigidbody2D>();
        body.gravityScale = gravityScale;
        body.drag = drag;
        body.Velocity = new Vec2(vx, vy);
        const float dt = 0.02f;
        var v = new Vec2(vx, vy);
        var p = Vec2.Zero;
        for (int i = 0; i < 10; i++)
        {
            // The expected order within a step is gravity, then drag, then the move with the new
            // velocity. With drag 5 and vx = 4 each step divides the speed by 1.1, so the first
            // gives 3.636 and moves the body 0.0727. Moving before updating the velocity would
            // give other positions.
            v = (v + s.Physics.Gravity * gravityScale * dt) * (1f / (1f + drag * dt));
            p += v * dt;
        }

        s.Steps(10);

        Assert.Equal(v.x, body.Velocity.x, 1e-4f);
        Assert.Equal(v.y, body.Velocity.y, 1e-4f);
        Assert.Equal(p.x, o.Transform.Position.x, 1e-4f);
        Assert.Equal(p.y, o.Transform.Position.y, 1e-4f);
    }

    [Fact]
    public void A_kinematic_body_moves_by_its_velocity_alone_and_carries_a_dynamic_box_up()
    {
        using var s = new PhysicsScene();
        BoxCollider2D lift = s.Box("lift", 0, 0, 2, 0.2f);
        Rigidbody2D liftBody = s.Body(lift, RigidbodyType2D.Kinematic);
        s.Box("pillar", 0.9f, 0, 0.1f, 10); // a static the lift passes through untouched
        // The crate's bottom is at 0.1, exactly the top of the lift, so it rides from the start.
        BoxCollider2D crate = s.Box("crate", 0, 0.35f, 0.5f, 0.5f);
        s.Body(crate);
        // The lift has no speed yet, and being kinematic it must neither fall nor sink under the
        // crate.
        s.Steps(10);
        liftBody.Velocity = new Vec2(0, 1);

        s.Steps(50);

        Assert.Equal(1f, lift.Transform.Position.y, Eps);
        Assert.Equal(0f, lift.Transform.Position.x, Eps);
        // The allowance is what the lift travels in one step, 1 * 0.02.
        Assert.Equal(1f + 0.1f + 0.25f, crate.Transform.Position.y, 0.02f); // riding on top
    }

    [Fact]
    public void A_body_that_is_not_simulated_stays_put_touches_nothing_and_is_not_seen_by_queries()
    {
        using var s = new PhysicsScene();
        s.Box("zone", 0, 0, 2, 2, trigger: true);
        BoxCollider2D crate = s.Box("crate", 0, 0, 0.5f, 0.5f);
        Rigidbody2D body = s.Body(crate);
        body.Simulated = false;
        s.Log(crate.SceneObject);

        s.Steps(10);

        Assert.Equal(0f, crate.Transform.Position.y);
        Assert.Empty(s.Journal);
        // Looks for the crate only, since the zone also lies in the ray's path.
        Assert.DoesNotContain(s.Physics.Raycast(new Vec2(-5, 0), Vec2.Right), h => h.Collider == crate);

        body.Simulated = true;
        // A single step is enough for the body to touch the zone and begin to fall.
        s.Steps(1);
        Assert.Contains("crate:TriggerEnter(zone)", s.Journal);
        Assert.True(crate.Transform.Position.y < 0f);
    }

    [Fact]
    public void A_circle_rests_on_a_tile_floor_and_rolls_across_its_seams()
    {
        using var s = new PhysicsScene();
        s.Tiles("floor", 0, 0, 20, 1, Tile);
        CircleCollider2D ball = s.Circle("ball", 3 * Tile, 1f, 0.16f);
        Rigidbody2D body = s.Body(ball);
        s.Host.RunFor(1f);
        Assert.Equal(Tile + 0.16f, ball.Transform.Position.y, Eps);

        var driver = ball.SceneObject.AddComponent<Driver>();
        // In one second this carries the ball about 2 units over six seams, and catching on one
        // would leave it short of the expected x.
        driver.onFixedUpdate = () => body.Velocity = new Vec2(2f, body.Velocity.y);
        s.Host.RunFor(1f);
        // The allowance is a little more than one step of travel, 2 * 0.02 = 0.04.
        Assert.Equal(3 * Tile + 2f, ball.Transform.Position.x, 0.05f);
        Assert.Equal(Tile + 0.16f, ball.Transform.Position.y, Eps);
    }

    [Fact]
    public void Overlapping_dynamic_boxes_are_pushed_apart_and_both_stay_on_the_floor()
    {
        using var s = new PhysicsScene();
        s.Box("floor", 0, -0.5f, 10, 1);
        BoxCollider2D a = s.Box("a", -0.1f, 0.25f, 0.5f, 0.5f);
        // The centres are 0.2 apart and the boxes 0.5 wide, so they overlap by 0.3 and must part
        // sideways; the height checks below rule out one climbing onto the other or sinking into
        // the floor.
        BoxCollider2D b = s.Box("b", 0.1f, 0.25f, 0.5f, 0.5f);
        s.Body(a);
        s.Body(b);

        s.Steps(20);

        float gap = b.Transform.Position.x - a.Transform.Position.x;
        Assert.True(gap >= 0.5f - Eps, $"still overlapping: centres {gap} apart");
        Assert.Equal(0.25f, a.Transform.Position.y, Eps);
        Assert.Equal(0.25f, b.Transform.Position.y, Eps);
    }

    [Fact]
    public void A_collider_on_a_child_moves_with_its_body_and_stops_it()
    {
        using var s = new PhysicsScene();
        s.Box("floor", 0, -0.5f, 10, 1);
        SceneObject hero = s.Object("hero", 0, 2);
        Rigidbody2D body = hero.AddComponent<Rigidbody2D>();
        BoxCollider2D feet = s.Box("feet", 0, -0.4f, 0.3f, 0.2f, parent: hero.Transform);
        feet.offset = new Vec2(0.1f, -0.1f);
        hero.Transform.LocalScale = new Vec3(-1, 1, 1); // turned round: offsets and sizes follow the scale

        s.Host.RunFor(2f);

        // The feet box spans 0.6 to 0.4 below the hero, so the hero rests 0.6 above the floor's top; the
        // offset's x turns round with the hero: the box is centred at -0.1.
        Assert.Equal(0.6f, hero.Transform.Position.y, Eps);
        Assert.Same(body, feet.AttachedRigidbody);
        // Even with the negative scale the minimum stays below the maximum: -0.1 - 0.15 and -0.1 +
        // 0.15.
        Assert.Equal(-0.25f, feet.WorldBounds.Min.x, Eps);
        Assert.Equal(0.05f, feet.WorldBounds.Max.x, Eps);
        Assert.Equal(0f, feet.WorldBounds.Min.y, Eps);
    }
}
