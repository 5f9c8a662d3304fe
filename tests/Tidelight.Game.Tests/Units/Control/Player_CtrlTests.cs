/*
 * Checks how keys, sticks and on-screen buttons turn into walking, jumping and light pulses of the
 * character. Key changes go through the headless host and take effect in the frame that Frame
 * runs, while stick and button handlers are called directly on the controller. A stick value or
 * pressed arrow persists and is applied again in later frames until it is changed or released.
 * Movement keys take precedence over the stick, both for walking and for jumping.
 */
using Tidelight.Engine.Core;
using Tidelight.Engine.Input;
using Tidelight.Game.Framework.Effect;
using Tidelight.Game.Units.Control;

namespace Tidelight.Game.Tests.Units.Control;

public class Player_CtrlTests : IDisposable
{
    private readonly CharactorRig _rig = new();
    private readonly Player_Ctrl _player;

    /// <summary>
    /// The character is grounded before the extra frame, so tests start with the controller's first
    /// frame behind them, no fall under way and a ground jump available.
    /// </summary>
    public Player_CtrlTests()
    {
        _player = _rig.World.CreateObject("Player").AddComponent<Player_Ctrl>();
        _player.charactor_Ctrl = _rig.Charactor;
        _rig.Charactor.SetGround(true);
        _rig.Host.Step();
    }

    public void Dispose() => _rig.Dispose();

    private Tidelight.Game.Units.Charactor.Unit_Charactor_Ctrl C => _rig.Charactor;

    private float X => _rig.Position.x;

    /// <summary>Applies key changes at the start of the next frame and runs it.</summary>
    private void Frame(params (Key key, bool down)[] keys)
    {
        foreach (var (key, down) in keys)
        {
            // A key stays down through later calls of Frame until an entry with false releases it,
            // so an empty call means "keep holding".
            if (down) _rig.Host.KeyDown(key);
            else _rig.Host.KeyUp(key);
        }
        _rig.Host.Step();
    }

    [Fact]
    public void The_key_pressed_last_wins_and_releasing_it_returns_to_the_key_still_held()
    {
        Frame((Key.A, true));
        // The position is read after the frame of the key press, so the comparison measures a
        // frame in which the key is merely held.
        float x0 = X;
        Frame();
        Assert.True(X < x0);

        // A is still down, so heldDirections becomes −1, 1 in order of pressing and its last entry
        // decides the direction. Releasing D removes the 1 and leaves −1 in charge.
        Frame((Key.D, true));
        float x1 = X;
        Frame();
        Assert.True(X > x1);
        Assert.Equal(new[] { -1, 1 }, _player.heldDirections);

        Frame((Key.D, false));
        float x2 = X;
        Frame();
        Assert.True(X < x2);

        // With no direction left the character idles within the release frame itself, so no
        // further step is needed before checking.
        Frame((Key.A, false));
        Assert.Equal((0f, 0), (C.moveDirection, _rig.Animator.GetInteger("state")));
        Assert.Empty(_player.heldDirections);
        float x3 = X;
        Frame();
        Assert.Equal(x3, X);
    }

    [Fact]
    public void A_held_key_overrides_the_stick_every_frame()
    {
        Frame((Key.D, true));
        _player.DragLeftJoystick(new Vec3(-1, 0, 0));
        float x = X;
        // Ten frames at full speed to the right must add up exactly; a single frame obeying the
        // stick's −1 would shorten the distance.
        for (int i = 0; i < 10; i++) Frame();
        Assert.Equal(x + 10 * 0.01f * C.moveSpeed, X, 4);
    }

    /// <summary>
    /// The result equals the ceiling of twice the input, halved, and limited to the range −1..1. So
    /// 0.51 gives ceil(1.02) / 2 = 1, −0.8 gives ceil(−1.6) / 2 = −0.5, −0.3 gives 0, and 1.7 is
    /// held at 1. Leftward pushes therefore walk slower than equal rightward ones between the
    /// steps.
    /// </summary>
    [Theory]
    [InlineData(0.3f, 0.5f)]
    [InlineData(0.5f, 0.5f)]
    [InlineData(0.51f, 1f)]
    [InlineData(1f, 1f)]
    [InlineData(-0.3f, 0f)]
    [InlineData(-0.5f, -0.5f)]
    [InlineData(-0.8f, -0.5f)]
    [InlineData(-1f, -1f)]
    [InlineData(1.7f, 1f)]
    public void The_stick_walks_in_half_steps_rounded_towards_plus_infinity(float stickX, float speed)
    {
        _player.DragLeftJoystick(new Vec3(stickX, 0, 0));
        float x = X;
        // One hundred frames of 0.01 s make one second, so the distance is simply the stepped
        // speed times moveSpeed.
        for (int i = 0; i < 100; i++) Frame();
        Assert.Equal(x + speed * C.moveSpeed, X, 3);
        Assert.Equal(1, _rig.Animator.GetInteger("state")); // even a stick that rounds to 0 "walks"
    }

    [Fact]
    public void Pushing_the_stick_up_jumps_once_until_it_comes_back_below_0_1()
    {
        int jumps = 0;
        // A jump is recognised by a vertical speed of exactly jumpForce, which works because the
        // jumping frame ends before gravity has changed that speed.
        void Count() { if (C.velocity.y == C.jumpForce) jumps++; }

        _player.DragLeftJoystick(new Vec3(0, 0.8f, 0));
        Frame(); Count();
        Assert.Equal(1, jumps);
        Assert.True(_player.isJumped);
        C.velocity = Vec3.Zero;
        for (int i = 0; i < 5; i++) { Frame(); Count(); }
        // A stick at 0.3 has dropped but is not below 0.1, so the latch stays set and the next
        // push to 0.8 is ignored.
        _player.DragLeftJoystick(new Vec3(0, 0.3f, 0));
        Frame(); Count();
        _player.DragLeftJoystick(new Vec3(0, 0.8f, 0));
        Frame(); Count();
        Assert.Equal(1, jumps);

        _player.DragLeftJoystick(new Vec3(0, 0.05f, 0));
        Frame();
        Assert.False(_player.isJumped);
        _player.DragLeftJoystick(new Vec3(0, 0.8f, 0));
        C.velocity = Vec3.Zero;
        Frame(); Count();
        Assert.Equal(2, jumps); // an air jump
        // The first jump left the ground and cost nothing; the second was made in the air and
        // spent one.
        Assert.Equal(C.jumpCount - 1, C.jumpValue);

        // Release ignores the position it is given: even with 0.8 passed in, the stick returns to
        // zero and the latch opens.
        _player.UpLeftJoystick(new Vec3(0, 0.8f, 0));
        Assert.False(_player.isJumped);
        Assert.Equal(Vec2.Zero, _player.moveStick);
    }

    [Fact]
    public void While_a_movement_key_is_involved_the_stick_neither_walks_nor_jumps()
    {
        Frame((Key.D, true));
        _player.DragLeftJoystick(new Vec3(-1, 0.9f, 0));
        for (int i = 0; i < 5; i++) Frame();
        // The stick is pushed up to 0.9 the whole time, so staying grounded with the latch open
        // shows that its jump is skipped, not merely its walking.
        Assert.Equal((true, 0f, false), (C.isGround, C.velocity.y, _player.isJumped));
        Assert.Equal(1f, C.moveDirection);

        // Once the key is let go the stick takes over, jump included.
        Frame((Key.D, false)); // the release frame still belongs to the keys
        Assert.True(C.isGround);
        Frame();
        Assert.Equal((false, C.jumpForce, true), (C.isGround, C.velocity.y, _player.isJumped));
        Assert.Equal(-1f, C.moveDirection);
    }

    [Fact]
    public void An_arrow_button_walks_every_frame_until_released_then_the_character_idles()
    {
        _player.OnMoveDown(1);
        float x = X;
        for (int i = 0; i < 20; i++) Frame();
        Assert.Equal(x + 0.2f * C.moveSpeed, X, 3);
        // Letting go of the button has its effect on the next frame, where the character goes
        // idle.
        _player.OnMoveUp(1);
        Frame();
        Assert.Equal((0f, 0), (C.moveDirection, _rig.Animator.GetInteger("state")));

        _player.OnMoveDown(-1);
        Frame();
        Assert.Equal(-1f, C.moveDirection);
    }

    [Fact]
    public void Space_and_the_jump_button_jump_regardless_of_the_stick_latch()
    {
        // Sets the latch with a first jump off the ground. The two jumps that follow happen in the
        // air, so the test relies on a default jumpCount of at least 2.
        _player.DragLeftJoystick(new Vec3(0, 0.8f, 0));
        Frame();
        Assert.True(_player.isJumped);
        C.velocity = Vec3.Zero;
        Frame((Key.Space, true));
        Assert.Equal(C.jumpForce, C.velocity.y);
        C.velocity = Vec3.Zero;
        // The button handler jumps at once, without waiting for a frame.
        _player.OnJump();
        Assert.Equal(C.jumpForce, C.velocity.y);
    }

    [Fact]
    public void The_light_key_and_the_light_button_send_a_pulse()
    {
        // A pulse costs one energy, taking the rig's 3 down to 2; the button later takes it to 1.
        Frame((Key.L, true));
        Assert.True(C.isEmitingLight);
        Assert.Equal(2, C.mp);
        Frame((Key.L, false));
        // Gives the first pulse time to end before the second is requested.
        _rig.Run(1.5f);
        _player.OnLight();
        Assert.Equal(1, C.mp);
        Assert.Equal(2, _rig.EmitLightEvents);
    }

    [Fact]
    public void P_raises_the_stored_maximum_and_fills_the_energy()
    {
        // Emptying the energy first separates the two effects: the maximum goes from 3 to 4, and
        // the current amount is filled up to the new maximum.
        C.mp = 0;
        Frame((Key.P, true));
        Assert.Equal((4, 4), (C.mpMax, C.mp));
        Frame();
        Assert.Equal(4, C.mpMax); // held, not pressed again
    }

    [Fact]
    public void The_controller_sits_on_the_character_so_its_children_follow_it()
    {
        var arc = _rig.World.CreateObject("Arc", _player.Transform);
        // The character is moved, not the controller; one frame later the controller has taken
        // over its position and carried the child along.
        _rig.Position = new Vec3(3, 4, 0);
        Frame();
        Assert.Equal(new Vec3(3, 4, 0), _player.Transform.Position);
        Assert.Equal(new Vec3(3, 4, 0), arc.Transform.Position);
    }

    [Fact]
    public void The_right_stick_keeps_its_reach_state_and_release_never_hides_a_preview_it_never_showed()
    {
        var arc = _rig.World.CreateObject("Arc", _player.Transform).AddComponent<DrawParabola_Ctrl>();
        _player.drawParabola_Ctrl = arc;

        // Reach depends on how far the stick is pushed: a length of about 0.36 counts, 0.05 does
        // not, and dragging out again to about 0.63 turns it back on.
        _player.DownJoystick(new Vec3(0.2f, 0.3f, 0));
        Assert.Equal((true, false, new Vec3(0.2f, 0.3f, 0)), (_player.isReach, _player.isThrowState, _player.reachDirection));
        _player.DragJoystick(new Vec3(0.05f, 0, 0));
        Assert.False(_player.isReach);
        _player.DragJoystick(new Vec3(0.6f, 0.2f, 0));
        Assert.True(_player.isReach);
        _player.UpJoystick(Vec3.Zero);
        Assert.False(_player.isReach);
        // The arc object was active from the start, and a release outside the throw state leaves
        // it so. Init hides it regardless.
        Assert.True(arc.SceneObject.ActiveSelf);

        _player.Init();
        Assert.False(arc.SceneObject.ActiveSelf);
    }

    /// <summary>
    /// The mapping is (distance − 0.5) / 0.5, so 0.75 gives 0.5 and the rim gives 1. It is not
    /// clamped below the threshold: 0.25 gives −0.5, and callers have to expect negative values.
    /// </summary>
    [Theory]
    [InlineData(0.75f, 0.5f)]
    [InlineData(1f, 1f)]
    [InlineData(0.5f, 0f)]
    [InlineData(0.25f, -0.5f)]
    public void The_throw_fraction_maps_stick_distance_from_the_threshold_to_the_rim(float distance, float t)
    {
        Assert.Equal(t, _player.GetThrowTByJoysitckDistance(distance), 5);
    }

    [Fact]
    public void Init_clears_every_control_state_and_resets_the_character()
    {
        // Each state is made dirty first, so the checks cannot pass on defaults. The latch is set
        // by hand because no frame runs after the drag that could set it.
        Frame((Key.A, true));
        _player.DragLeftJoystick(new Vec3(0, 0.9f, 0));
        _player.isJumped = true;
        _player.DownJoystick(Vec3.One);
        _player.isThrowState = true;
        C.moveLocks.Add("to_finish");

        _player.Init();
        Assert.Empty(_player.heldDirections);
        Assert.Equal(Vec2.Zero, _player.moveStick);
        Assert.False(_player.isJumped || _player.isReach || _player.isThrowState);
        // The lock was placed on the character, so its absence shows that the controller's Init
        // also resets the character it controls.
        Assert.Empty(C.moveLocks);
    }

    [Fact]
    public void A_controller_without_a_character_does_nothing()
    {
        _player.charactor_Ctrl = null;
        Frame((Key.A, true));
        Frame((Key.Space, true));
        // The check looks in the world's list of hook errors, where a failure inside the
        // controller's frame code would be recorded.
        Assert.Empty(_rig.World.HookErrors);
    }
}
