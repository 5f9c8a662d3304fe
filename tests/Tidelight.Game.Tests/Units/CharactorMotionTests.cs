/*
 * Drives one character through the rig and checks how it walks, jumps, falls, carries items, meets
 * camera regions and picks its animation. Tests call the character's methods or contact handlers
 * directly, let the rig step frames, then compare position, velocity, flags and animator values.
 * Most begin with Land, because gravity pulls an ungrounded character down and would blur a check
 * on position. Order matters around walls: a contact takes its side from the last direction given
 * to Move, so a test walks first and reports the wall afterwards.
 */
using Tidelight.Engine.Core;
using Tidelight.Engine.Physics;
using Tidelight.Game.Flow.Camera;
using Tidelight.Game.Framework;
using Tidelight.Game.Framework.Animation;
using Tidelight.Game.Units;
using Tidelight.Game.Units.Item;

namespace Tidelight.Game.Tests.Units;

public class CharactorMotionTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so no motion, locks or contacts
    /// leak between cases. The rig has already stepped one frame when a test body starts.
    /// </summary>
    private readonly CharactorRig _rig = new();
    private Tidelight.Game.Units.Charactor.Unit_Charactor_Ctrl C => _rig.Charactor;

    public void Dispose() => _rig.Dispose();

    /// <summary>Puts the character on the ground, as the ground sensor's entry does.</summary>
    private void Land() => C.SetGround(true);

    /// <summary>
    /// Input is clamped to −1..1 before it is stored and multiplied by the speed: −2 is kept as −1
    /// and covers 1.5 in one second at speed 1.5, while 0.3 covers 0.45. Facing takes the sign
    /// alone, so a slow walk still gives a full scale of 1.
    /// </summary>
    [Theory]
    [InlineData(0.3f, 0.3f, 0.3f, 1f)]
    [InlineData(-2f, -1f, -1f, -1f)]
    [InlineData(1f, 1f, 1f, 1f)]
    public void Walking_moves_by_input_times_speed_each_frame_and_faces_the_way_it_goes(float input, float expectedDistancePerSecond, float storedDirection, float facing)
    {
        Land();
        C.moveSpeed = 1.5f;
        Vec3 start = _rig.Position;
        _rig.Run(1f, () => C.Move(input));
        Assert.Equal(start.x + expectedDistancePerSecond * 1.5f, _rig.Position.x, 3);
        // Exact equality holds because a grounded character gets no gravity; a single frame of it
        // would show here.
        Assert.Equal(start.y, _rig.Position.y);
        Assert.Equal(storedDirection, C.moveDirection);
        Assert.Equal(new Vec3(facing, 1, 1), C.Transform.LocalScale);
        Assert.Equal(1, _rig.Animator.GetInteger("state"));
    }

    [Fact]
    public void Idle_stops_the_walk_animation_and_Move_zero_counts_as_walking_without_moving()
    {
        Land();
        _rig.Run(0.1f, () => C.Move(-1));
        C.Idle();
        Assert.Equal((0, 0f), (_rig.Animator.GetInteger("state"), C.moveDirection));
        Assert.Equal(new Vec3(-1, 1, 1), C.Transform.LocalScale); // Idle keeps the facing

        // Move(0) differs from Idle: the animator state becomes 1 although the direction is 0, and
        // a zero input has no sign to turn by, so the earlier −1 facing survives.
        float x = _rig.Position.x;
        _rig.Run(0.2f, () => C.Move(0));
        Assert.Equal((1, 0f, x), (_rig.Animator.GetInteger("state"), C.moveDirection, _rig.Position.x));
        Assert.Equal(new Vec3(-1, 1, 1), C.Transform.LocalScale);
    }

    [Fact]
    public void A_locked_character_only_turns_cannot_jump_and_drifts_without_gravity()
    {
        // Walking right before the lock leaves moveDirection at 1 and the state at 1, which lets
        // the later checks tell "unchanged" from "reset" or "overwritten by −1".
        Land();
        _rig.Run(0.1f, () => C.Move(1));
        C.SetGround(false);
        C.velocity = new Vec3(0.5f, 0.2f, 0);
        C.moveLocks.Add("17");
        float x = _rig.Position.x;

        // Under a lock, Move still flips the scale but leaves moveDirection alone, and Jump
        // returns without touching the velocity.
        C.Move(-1);
        C.Jump();
        Assert.Equal(new Vec3(-1, 1, 1), C.Transform.LocalScale);
        Assert.Equal((1f, 1), (C.moveDirection, _rig.Animator.GetInteger("state")));
        Assert.Equal(new Vec3(0.5f, 0.2f, 0), C.velocity);

        // One second at a push of 0.5 moves the character exactly 0.5, so the stored walking
        // direction of 1 adds nothing while the lock is held.
        _rig.Run(1f);
        Assert.Equal(0.2f, C.velocity.y, 5); // no gravity while locked
        Assert.Equal(x + 0.5f, _rig.Position.x, 3);

        C.moveLocks.Remove("17");
        // A tenth of a second of gravity takes about 0.31 off the vertical speed, enough to bring
        // it from 0.2 to below zero.
        _rig.Run(0.1f);
        Assert.True(C.velocity.y < 0.2f);
    }

    [Fact]
    public void A_wall_ahead_blocks_walking_into_it_and_the_walk_keeps_showing()
    {
        var wall = _rig.World.CreateObject("Wall").AddComponent<BoxCollider2D>();
        Land();
        // These frames set moveDirection to 1, which is what makes the following contact count as
        // a wall on the right.
        _rig.Run(0.05f, () => C.Move(1));
        C.TouchRightWall(wall);
        Assert.True(C.isTouchRightWall);
        float x = _rig.Position.x;

        _rig.Run(0.5f, () => C.Move(1));
        Assert.Equal(x, _rig.Position.x);
        Assert.Equal(1f, C.moveDirection); // still "walking", so the frame animation stays on Run

        // Walking away is free, and the wall is gone once the front sensor leaves it.
        _rig.Run(0.1f, () => C.Move(-1));
        Assert.True(_rig.Position.x < x);
        C.ExitRightWall(wall);
        Assert.False(C.isTouchRightWall || C.isTouchLeftWall);
    }

    /// <summary>
    /// The handler is named for the right wall, yet it fills either flag: direction 1 sets the
    /// right one, −1 the left one, and 0 sets neither.
    /// </summary>
    [Theory]
    [InlineData(1f, true, false)]
    [InlineData(-1f, false, true)]
    [InlineData(0f, false, false)]
    public void The_front_sensor_side_is_the_direction_of_motion_and_a_touch_while_still_is_not_kept(float walking, bool right, bool left)
    {
        var wall = _rig.World.CreateObject("Wall").AddComponent<BoxCollider2D>();
        Land();
        C.Move(walking);
        if (walking == 0) C.Idle();
        C.TouchRightWall(wall);
        Assert.Equal((right, left), (C.isTouchRightWall, C.isTouchLeftWall));

        float x = _rig.Position.x;
        // After a contact made while standing still, the test walks right to prove that nothing
        // blocks. In the other cases it keeps pushing at the wall, so the position must stay the
        // same.
        _rig.Run(0.2f, () => C.Move(walking == 0 ? 1 : walking));
        Assert.Equal(walking == 0, _rig.Position.x != x);
    }

    [Fact]
    public void A_jump_from_the_ground_keeps_the_air_jumps_then_each_air_jump_spends_one()
    {
        Land();
        C.jumpCount = 2;
        // Landing again after jumpCount changes lets the refill of jumpValue use the new count of
        // 2.
        C.SetGround(true);
        C.velocity = new Vec3(0.8f, 0, 0);

        // Jump clears isGround itself, before any sensor reports. The later SetGround(false) must
        // therefore cost nothing, or the first jump would be charged to the air jumps.
        C.Jump();
        Assert.Equal((false, 2), (C.isGround, C.jumpValue));
        Assert.Equal(new Vec3(0, C.jumpForce, 0), C.velocity); // the jump cancels the horizontal push
        C.SetGround(false); // the ground sensor leaves the floor
        Assert.Equal(2, C.jumpValue);

        C.Jump();
        C.Jump();
        Assert.Equal(0, C.jumpValue);
        // With the speed cleared, a jump wrongly accepted at jumpValue 0 would show up as
        // jumpForce.
        C.velocity = Vec3.Zero;
        C.Jump();
        Assert.Equal(Vec3.Zero, C.velocity); // no jumps left in the air

        C.SetGround(true);
        C.jumpValue = 0;
        C.Jump();
        Assert.Equal(C.jumpForce, C.velocity.y); // the ground always lets it jump
    }

    [Fact]
    public void The_ceiling_stops_a_rise_but_not_a_fall()
    {
        // The upward speed is cut to 0 while the sideways 0.3 is kept; a downward speed passes
        // through untouched, so brushing a ceiling cannot halt a fall.
        C.velocity = new Vec3(0.3f, 2, 0);
        C.TouchCeilling();
        Assert.Equal(new Vec3(0.3f, 0, 0), C.velocity);
        C.velocity = new Vec3(0, -2, 0);
        C.TouchCeilling();
        Assert.Equal(-2f, C.velocity.y);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(0.5f)]
    [InlineData(2f)]
    public void Falling_follows_gravity_3_1392_and_the_body_drag_frame_by_frame(float drag)
    {
        _rig.Body.drag = drag;
        C.SetGround(false);
        Vec3 v = new(0.4f, 0, 0), p = _rig.Position;
        C.velocity = v;
        const float dt = 0.01f;
        // The loop is a reference integrator, and its order is part of what is checked: gravity,
        // then drag on the new speed, then position from the damped speed. With drag 2 the first
        // frame gives v.y = −0.031392 × 0.98 = −0.030764 and v.x = 0.4 × 0.98 = 0.392. Moving the
        // position before the velocity would drift away from the character over 50 frames.
        for (int i = 0; i < 50; i++)
        {
            _rig.Host.Step(dt);
            v.y -= 3.1392f * dt;
            v -= v * drag * dt;
            p += v * dt;
        }
        Assert.Equal(v.x, C.velocity.x, 4);
        Assert.Equal(v.y, C.velocity.y, 4);
        Assert.Equal(p.x, _rig.Position.x, 4);
        Assert.Equal(p.y, _rig.Position.y, 4);
    }

    [Fact]
    public void On_the_ground_there_is_no_gravity_and_landing_stops_the_fall()
    {
        C.SetGround(false);
        // Thirty frames of gravity give roughly −0.94, well past the −0.5 asked for below.
        _rig.Run(0.3f);
        Assert.True(C.velocity.y < -0.5f);
        Assert.False(_rig.Animator.GetBool("isGround"));
        Assert.Equal(C.velocity.y, _rig.Animator.GetFloat("verticalVelocityBlend"));

        C.SetGround(true);
        float y = _rig.Position.y;
        _rig.Run(0.5f);
        Assert.Equal((0f, y), (C.velocity.y, _rig.Position.y));
        Assert.True(_rig.Animator.GetBool("isGround"));
    }

    /// <summary>
    /// The limit on vertical speed is strict and ignores the sign: 0.09 and −0.09 still count as
    /// resting, 0.1 does not. Without ground contact even a speed of 0 shows the airborne
    /// animation.
    /// </summary>
    [Theory]
    [InlineData(true, 0f, true)]
    [InlineData(true, 0.09f, true)]
    [InlineData(true, -0.09f, true)]
    [InlineData(true, 0.1f, false)]
    [InlineData(true, -0.5f, false)]
    [InlineData(false, 0f, false)]
    public void The_ground_animation_needs_the_ground_and_almost_no_vertical_speed(bool grounded, float vy, bool shown)
    {
        C.SetGround(grounded);
        C.moveLocks.Add("hold"); // no gravity, so the speed set here is the speed the frame sees
        C.velocity = new Vec3(0, vy, 0);
        _rig.Host.Step();
        Assert.Equal(shown, _rig.Animator.GetBool("isGround"));
        Assert.Equal(vy, _rig.Animator.GetFloat("verticalVelocityBlend"));
    }

    /// <summary>
    /// Neighbours stand 30 degrees apart and the fan is centred on the vertical, so the first angle
    /// is −15 × (count − 1): 0 for one item, −15 for two, −30 for three.
    /// </summary>
    public static TheoryData<int, float[]> FanAngles => new()
    {
        { 1, new[] { 0f } },
        { 2, new[] { -15f, 15f } },
        { 3, new[] { -30f, 0f, 30f } },
    };

    [Theory]
    [MemberData(nameof(FanAngles))]
    public void Carried_items_settle_in_a_fan_above_the_head_at_the_size_unit(int count, float[] angles)
    {
        _rig.Position = new Vec3(2, 1, 0);
        var items = new List<Transform>();
        for (int i = 0; i < count; i++)
        {
            // The items start on the same spot, so their final spread comes from their place in
            // ownItems and not from where they began.
            Unit_Item_Ctrl unit = _rig.Item("Item" + i, new Vec3(-1, -1, 0));
            C.ownItems.Add(unit);
            items.Add(unit.Transform);
        }
        Land();
        // Items ease towards their places over many frames; five seconds lets the remaining gap
        // shrink below the four decimals compared.
        _rig.Run(5f);
        for (int i = 0; i < count; i++)
        {
            // For two items the first angle is −15, which puts that item at about x = 2 + 0.0828
            // and y = 1 + 0.3091, right of the head.
            float a = angles[i] * MathF.PI / 180f;
            // Positive angles lean anticlockwise, towards −x.
            Assert.Equal(2f - MathF.Sin(a) * 0.32f, items[i].Position.x, 4);
            Assert.Equal(1f + MathF.Cos(a) * 0.32f, items[i].Position.y, 4);
        }
    }

    [Fact]
    public void A_far_item_closes_in_faster_than_a_near_one()
    {
        // A lone item belongs straight above the head at 0.32, so starting 3 higher makes the
        // whole gap vertical and one coordinate is enough to check.
        Unit_Item_Ctrl item = _rig.Item("Item", new Vec3(0, 0.32f + 3f, 0));
        C.ownItems.Add(item);
        Land();
        _rig.Host.Step(0.01f);
        // The step is frame time × (1 + 1.6 × distance): 0.01 × 5.8 from 3 away.
        Assert.Equal(0.32f + 3f - 0.058f, item.Transform.Position.y, 4);
    }

    [Fact]
    public void Entering_a_camera_region_hands_it_to_the_camera_and_a_null_region_lifts_the_bounds()
    {
        var camera = _rig.World.CreateObject("Main Camera").AddComponent<Camera_Ctrl>();
        // Builds a region the way the trigger handler expects it: the tag and the limit component
        // sit on the same object as the collider that is passed in.
        CameraLimit_Ctrl Region(string name, bool isNull)
        {
            SceneObject o = _rig.World.CreateObject(name);
            o.Tag = "Camera";
            o.AddComponent<BoxCollider2D>().isTrigger = true;
            var limit = o.AddComponent<CameraLimit_Ctrl>();
            limit.isNull = isNull;
            return limit;
        }
        CameraLimit_Ctrl room = Region("Room", false), open = Region("Open", true);

        C.OnTriggerEnter2D(room.GetComponent<BoxCollider2D>()!);
        Assert.Same(room, camera.limit_Ctrl);
        C.OnTriggerExit2D(room.GetComponent<BoxCollider2D>()!);
        Assert.Same(room, camera.limit_Ctrl); // leaving keeps the bounds

        C.OnTriggerEnter2D(open.GetComponent<BoxCollider2D>()!);
        Assert.Null(camera.limit_Ctrl);

        // An untagged volume with a region is not a camera region.
        CameraLimit_Ctrl stray = Region("Stray", false);
        // The tag is replaced before the character enters, so this region differs from the first
        // room in nothing but name and tag. The camera has no limit at this point, and accepting
        // the region would make it non-null.
        stray.SceneObject.Tag = "Untagged";
        C.OnTriggerEnter2D(stray.GetComponent<BoxCollider2D>()!);
        Assert.Null(camera.limit_Ctrl);
    }

    [Fact]
    public void The_first_frame_fills_energy_and_air_jumps_and_Init_resets_contacts_but_keeps_motion()
    {
        // The rig's constructor ran the first frame, so these values are its result: energy goes
        // from 0 to the stored maximum of 3 and is announced as (0, 3), and the light circle
        // shrinks from 0.5 to 0.
        Assert.Equal(60, _rig.World.Time.TargetFrameRate);
        Assert.Equal(3, C.mp);
        Assert.Contains((0, 3), _rig.MpChanges);
        Assert.Equal(C.jumpCount, C.jumpValue);
        Assert.Equal(0f, _rig.LightCircle.radius);

        var wall = _rig.World.CreateObject("Wall").AddComponent<BoxCollider2D>();
        C.Move(1);
        C.TouchRightWall(wall);
        C.moveLocks.Add("Death");
        C.lightLocks.Add("x");
        C.innerUnits.Add(C);
        C.touchUnits.Add(C);
        C.velocity = new Vec3(1, 2, 0);
        C.jumpValue = 0;

        // Init empties locks, contacts and nearby units but refills nothing: jumpValue stays at
        // the 0 set above, and velocity and energy stay as they were.
        C.Init();
        Assert.Empty(C.moveLocks);
        Assert.Empty(C.lightLocks);
        Assert.Empty(C.innerUnits);
        Assert.Empty(C.touchUnits);
        Assert.False(C.isTouchRightWall);
        Assert.Equal((new Vec3(1, 2, 0), 0, 3), (C.velocity, C.jumpValue, C.mp));
    }

    [Fact]
    public void The_flipbook_shows_Idle_only_when_standing_on_the_ground_and_keeps_its_clock_while_the_name_stays()
    {
        var flipbook = C.SceneObject.AddComponent<FrameAnimation_Ctrl>();
        flipbook.animationGroup.objects.Add(new ObjectPack<FrameAnimationData_Scriptable>("Idle", new FrameAnimationData_Scriptable("Idle", 0.1f, true)));
        flipbook.animationGroup.objects.Add(new ObjectPack<FrameAnimationData_Scriptable>("Run", new FrameAnimationData_Scriptable("Run", 0.1f, true)));
        C.aniamtion_Ctrl = flipbook;

        Land();
        _rig.Run(0.1f);
        Assert.Equal("Idle", flipbook.currentAnimationName);

        _rig.Run(0.3f, () => C.Move(1));
        Assert.Equal("Run", flipbook.currentAnimationName);
        // After 0.3 s of running the clock has passed 0.25; restarting the clip on each frame
        // would hold it near a single step of 0.01.
        Assert.True(flipbook.time > 0.25f); // not restarted every frame

        C.Idle();
        C.SetGround(false); // in the air the character "runs"
        _rig.Run(0.05f);
        Assert.Equal("Run", flipbook.currentAnimationName);
        C.SetGround(true);
        _rig.Run(0.05f);
        Assert.Equal("Idle", flipbook.currentAnimationName);
    }
}
