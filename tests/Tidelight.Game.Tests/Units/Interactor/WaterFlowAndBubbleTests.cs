/*
 * Checks how a current and a bubble take over the character's movement. Each test builds its
 * interactors with Current or Bubble, places the character, steps the rig so that physics reports
 * the contact, then reads back velocity, locks and jump count. xUnit makes a new instance for each
 * test case, so no rig is shared. The rig gives the character a Floating lock, which a test
 * removes when gravity is to act on it.
 */
using Tidelight.Engine.Core;
using Tidelight.Engine.Physics;
using Tidelight.Game.Framework.Effect;
using Tidelight.Game.Units.Charactor;
using Tidelight.Game.Units.Interactor;

namespace Tidelight.Game.Tests.Units.Interactor;

public sealed class WaterFlowAndBubbleTests : IDisposable
{
    private readonly InteractorRig _rig = new();

    public WaterFlowAndBubbleTests() => _rig.Rig.LightCircle.Enabled = false; // only the body touches

    public void Dispose() => _rig.Dispose();

    private Unit_Charactor_Ctrl C => _rig.Charactor;

    /// <summary>
    /// A current at <paramref name="at"/> whose zone is a 0.6 × 2 box standing on its origin, carrying 3 units
    /// up. The zone is a child on the current's kinematic body, so its contacts reach the current.
    /// </summary>
    private Interactor_WaterFlow_Ctrl Current(Vec3 at, float angle = 0f, float speed = 1.5f)
    {
        World world = _rig.World;
        // The fields are filled before EndDeferredHooks, so the current's hooks find its zone,
        // distance and speed already set; later assignments could come too late.
        world.BeginDeferredHooks();
        SceneObject root = world.CreateObject("Current");
        root.Transform.Position = at;
        root.Transform.LocalEulerAngles = new Vec3(0, 0, angle);
        root.AddComponent<Rigidbody2D>().bodyType = RigidbodyType2D.Kinematic;
        SceneObject zone = world.CreateObject("Trigger", root.Transform);
        var box = zone.AddComponent<BoxCollider2D>();
        box.isTrigger = true;
        box.size = new Vec2(0.6f, 2f);
        // An offset of half the height puts the bottom edge on the origin: the box spans 0 to 2 at
        // full scale and 0 to 1 while the empty current halves it.
        box.offset = new Vec2(0, 1f);
        var flow = root.AddComponent<Interactor_WaterFlow_Ctrl>();
        flow.trigger_Case = zone.Transform;
        flow.particle_Transform = world.CreateObject("Bubbles").Transform;
        flow.directionDistance = 3f;
        flow.velocityScale = speed;
        world.EndDeferredHooks();
        _rig.Step();
        return flow;
    }

    private Interactor_ForceBubble_Ctrl Bubble(Vec3 at, Vec3 target, float speed = 2f)
    {
        World world = _rig.World;
        world.BeginDeferredHooks();
        SceneObject root = _rig.Zone("Bubble", at, new Vec2(0.2f, 0.2f));
        var bubble = root.AddComponent<Interactor_ForceBubble_Ctrl>();
        Transform point = world.CreateObject("Target", root.Transform).Transform;
        // The target is the bubble's child but is placed in world coordinates.
        point.Position = target;
        bubble.targetPoint = point;
        bubble.parabolaData = new ParabolaData { initVelocity = speed };
        world.EndDeferredHooks();
        _rig.Step();
        return bubble;
    }

    /// <summary>
    /// Physics steps every 0.02 s and a rig frame lasts 0.01 s, so one frame alone could miss the
    /// contact.
    /// </summary>
    private void PhysicsStep() => _rig.Step(2);

    [Theory]
    [InlineData(0, 1)]
    [InlineData(1, 1)]
    [InlineData(2, 2)]
    public void Entering_a_current_locks_the_character_gives_back_one_jump_and_carries_it_towards_the_point_ahead(int jumps, int after)
    {
        Interactor_WaterFlow_Ctrl flow = Current(new Vec3(3, 0));
        Assert.Equal(new Vec3(1, 0.5f, 1), flow.trigger_Case!.LocalScale);
        // The count is raised to at least one, not increased: 0 becomes 1, while 1 and 2 stay.
        C.jumpValue = jumps;
        _rig.Position = new Vec3(3.2f, 0.5f);
        PhysicsStep();

        Assert.Contains(flow.lockKey, C.moveLocks);
        Assert.Equal(after, C.jumpValue);
        Assert.Equal(new[] { C }, flow.innerCharactor);
        Assert.Equal(Vec3.One, flow.trigger_Case.LocalScale);
        // From (3.2, 0.5) the offset to the point 3 ahead is (-0.2, 2.5), which at speed 1.5 gives
        // about (-0.12, 1.5).
        Vec3 towards = (new Vec3(3, 3) - C.Transform.Position).Normalized * 1.5f;
        Assert.True(Vec3.Distance(towards, C.velocity) < 1e-3f, $"velocity {C.velocity}, expected {towards}");
    }

    [Fact]
    public void The_empty_current_catches_only_in_its_lower_half_and_lets_go_at_the_top_of_its_full_height()
    {
        Interactor_WaterFlow_Ctrl flow = Current(new Vec3(3, 0));
        // Inside the full 2-unit zone, but above the 1 unit that the halved zone covers.
        _rig.Position = new Vec3(3, 1.5f);
        PhysicsStep();
        Assert.Empty(flow.innerCharactor);

        // With Floating gone, the empty lock set below can only mean that the current released its
        // own.
        C.moveLocks.Remove(InteractorRig.Floating);
        _rig.Position = new Vec3(3, 0.6f);
        float highest = 0f;
        bool wasCarried = false;
        for (int i = 0; i < 200 && (!wasCarried || flow.innerCharactor.Count > 0); i++)
        {
            _rig.Step();
            wasCarried |= flow.innerCharactor.Count > 0;
            highest = MathF.Max(highest, C.Transform.Position.y);
        }
        Assert.True(wasCarried);
        Assert.InRange(C.Transform.Position.y, 2f, 2.3f); // out once the body has left the full zone
        Assert.Empty(C.moveLocks);
        Assert.Equal(new Vec3(1, 0.5f, 1), flow.trigger_Case!.LocalScale);
        Assert.True(C.velocity.y > 1.4f); // still moving up; from now on gravity has it
    }

    [Fact]
    public void A_character_in_two_currents_holds_two_locks_and_stays_locked_until_it_has_left_both()
    {
        Interactor_WaterFlow_Ctrl a = Current(new Vec3(3, 0));
        // The zones span x 2.7 to 3.3 and 3.2 to 3.8, so 3.25 lies in both and 3.75 only in the
        // second.
        Interactor_WaterFlow_Ctrl b = Current(new Vec3(3.5f, 0));
        _rig.Position = new Vec3(3.25f, 0.5f);
        PhysicsStep();
        Assert.Contains(a.lockKey, C.moveLocks);
        Assert.Contains(b.lockKey, C.moveLocks);
        Assert.NotEqual(a.lockKey, b.lockKey);

        _rig.Position = new Vec3(3.75f, 0.5f); // out of the first only
        PhysicsStep();
        Assert.DoesNotContain(a.lockKey, C.moveLocks);
        Assert.Contains(b.lockKey, C.moveLocks);
        _rig.Position = new Vec3(6, 0.5f);
        PhysicsStep();
        Assert.Equal(new[] { InteractorRig.Floating }, C.moveLocks);
    }

    [Fact]
    public void A_turned_current_carries_along_its_own_up_axis_and_turns_its_bubbles_with_it()
    {
        Interactor_WaterFlow_Ctrl flow = Current(new Vec3(3, 0), angle: -90f); // flowing to the right
        Assert.Equal(-90f, NormalAngle(flow.particle_Transform!.EulerAngles.z), 2);
        Assert.True(Vec3.Distance(new Vec3(6, 0), flow.carryingPoint) < 1e-4f);
        // The turned zone reaches 0.3 above its axis, so at 0.4 only the body's edge touches it,
        // and the pull gets a downward part.
        _rig.Position = new Vec3(3, 0.4f);
        PhysicsStep();
        Vec3 expected = (new Vec3(6, 0) - C.Transform.Position).Normalized * 1.5f;
        Assert.True(Vec3.Distance(expected, C.velocity) < 1e-3f, $"velocity {C.velocity}, expected {expected}");
    }

    /// <summary>
    /// Gives the signed form of an angle reported in 0 to 360, such as 270 to -90.
    /// </summary>
    private static float NormalAngle(float degrees) => degrees > 180f ? degrees - 360f : degrees;

    [Theory]
    [InlineData(1f, 1f, 2f)]
    [InlineData(-2f, 0f, 3f)]
    [InlineData(0f, 0f, 2f)] // the target on the bubble: no push at all
    public void Touching_a_bubble_fires_the_character_towards_its_target_at_the_launch_speed(float tx, float ty, float speed)
    {
        var at = new Vec3(3, 1);
        Interactor_ForceBubble_Ctrl bubble = Bubble(at, at + new Vec3(tx, ty), speed);
        // An earlier velocity shows that the launch replaces it rather than adding to it; with no
        // direction the character stops dead.
        C.velocity = new Vec3(0.3f, -1f);
        _rig.Position = at + new Vec3(-0.15f, 0.05f);
        PhysicsStep();
        // The direction runs from the bubble's centre, not from the character standing off it: (1,
        // 1) at speed 2 gives about (1.41, 1.41).
        Vec3 expected = new Vec3(tx, ty).Normalized * speed;
        Assert.Equal(expected, bubble.launchVelocity);
        Assert.True(Vec3.Distance(expected, C.velocity) < 1e-4f, $"velocity {C.velocity}, expected {expected}");
    }

    [Fact]
    public void The_flight_from_a_bubble_is_the_arc_of_its_parabola_data_under_the_characters_gravity()
    {
        var at = new Vec3(3, 1);
        Interactor_ForceBubble_Ctrl bubble = Bubble(at, at + new Vec3(2, 1), 3f);
        bubble.parabolaData.gravity = Unit_Charactor_Ctrl.Gravity;
        C.moveLocks.Remove(InteractorRig.Floating);
        _rig.Position = at + new Vec3(-0.2f, 0f);

        // One physics step per frame, as the arc is sampled.
        Vec3 launchedFrom = Vec3.Zero;
        var flight = new List<Vec3>();
        for (int i = 0; i < 60; i++)
        {
            Vec3 before = C.Transform.Position;
            _rig.Rig.Host.Step(0.02f);
            // The frame that first shows rightward speed has already moved the character, so the
            // launch point is where it stood before.
            if (flight.Count == 0 && C.velocity.x > 0) launchedFrom = before;
            if (C.velocity.x > 0) flight.Add(C.Transform.Position);
        }
        // Shifting the target along with the launch point keeps the bubble's direction. The arc's
        // first point is the launch itself, hence arc[i + 1] against flight[i].
        List<Vec3> arc = bubble.parabolaData.GetLinePoints(launchedFrom, launchedFrom + (bubble.targetPoint!.Position - at));
        Assert.True(flight.Count >= 55, $"{flight.Count} steps of flight, launched from {launchedFrom}");
        for (int i = 0; i < 55; i++) Assert.True(Vec3.Distance(arc[i + 1], flight[i]) < 1e-4f, $"step {i}: {flight[i]} off the arc's {arc[i + 1]}");
        Assert.True(flight[50].y < flight[10].y); // over the top and coming down
    }

    [Fact]
    public void A_bubble_inside_a_current_fires_the_character_for_a_frame_and_the_current_takes_it_back_the_next()
    {
        Current(new Vec3(3, 0));
        Interactor_ForceBubble_Ctrl bubble = Bubble(new Vec3(3, 0.9f), new Vec3(5, 0.9f), 3f);
        _rig.Position = new Vec3(3, 0.3f);
        var steps = new List<Vec3>();
        for (int i = 0; i < 60; i++)
        {
            Vec3 before = C.Transform.Position;
            _rig.Step();
            // Distance over the 0.01 s frame, so this is the speed actually travelled.
            steps.Add((C.Transform.Position - before) / 0.01f);
        }
        // The bubble fires at (3, 0) and the current pulls almost straight up, so 2.5 sideways
        // marks the launch; index 0 would mean the character was never carried there first.
        int launch = steps.FindIndex(v => v.x > 2.5f);
        Assert.True(launch > 0, "never launched");
        Assert.True(Vec3.Distance(bubble.launchVelocity, steps[launch]) < 1e-3f);
        Assert.True(steps[launch + 1].x < 1f && steps[launch + 1].y > 0.5f, $"after the launch: {steps[launch + 1]}");
    }
}
