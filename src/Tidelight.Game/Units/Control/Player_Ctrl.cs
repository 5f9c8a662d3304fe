using Tidelight.Engine.Content;
using Tidelight.Engine.Core;
using Tidelight.Engine.Input;
using Tidelight.Game.Framework;
using Tidelight.Game.Framework.Effect;
using Tidelight.Game.Framework.Settings;
using Tidelight.Game.Units.Charactor;

namespace Tidelight.Game.Units.Control;

/// <summary>
/// Turns the player's input into calls on the character: the bound keys and gamepad buttons of left,
/// right, jump and light (<see cref="ControlBindings"/>: A or ←, D or →, Space, W or ↑, L by default), the
/// on-screen arrow, jump and light buttons and the two sticks. Movement has a fixed priority each frame:
/// keys, then the movement stick or arrow buttons, else idle. While the game is paused it reads nothing;
/// afterwards the walk keys still held walk again. It is also how the rest of the level finds the
/// character (<see cref="charactor_Ctrl"/>).
/// </summary>
public sealed class Player_Ctrl : Singleton_Base<Player_Ctrl>, ISceneCheck
{
    /// <summary>The test key: one more point of light energy, and full energy.</summary>
    public const Key EnergyKey = Key.P;

    public Unit_Charactor_Ctrl? charactor_Ctrl;
    [SerializeField] private List<int> directionList = new();
    [SerializeField] private Vec2 moveJoyStickDirection;
    public bool isReach;
    public Vec3 reachDirection;
    public bool isThrowState;
    public float fullReachTime;
    public bool isJumped;
    public float reachMaxJoystickDistance = 0.5f;

    /// <summary>Whether the light action sends a pulse: off where a scene takes the light button away (the ending's credits), for keys and pad as for the button.</summary>
    [NonSerialized] public bool canEmitLight = true;
    public DrawParabola_Ctrl? drawParabola_Ctrl;

    private bool _wasPaused;

    public override bool isDontDestroy => false;

    /// <summary>A level's controller (and the HUD that calls it) needs the scene's character.</summary>
    public void CheckScene(List<string> problems)
    {
        if (charactor_Ctrl == null) problems.Add("charactor_Ctrl is not set: the keys and the HUD's buttons have no character to steer");
    }

    /// <summary>The held movement keys, oldest first: −1 for left, +1 for right.</summary>
    public IReadOnlyList<int> heldDirections => directionList;

    /// <summary>The movement stick's value, also set by the arrow buttons.</summary>
    public Vec2 moveStick => moveJoyStickDirection;

    /// <summary>Resets every control state at level start or restart, then the character.</summary>
    public void Init()
    {
        UpJoystick(Vec3.Zero);
        UpLeftJoystick(Vec3.Zero);
        moveJoyStickDirection = Vec2.Zero;
        directionList.Clear();
        HideParabola();
        isReach = false;
        isThrowState = false;
        charactor_Ctrl?.Init();
    }

    protected override void Update()
    {
        // A level always has its character; without one (a bare controller) there is nothing to steer.
        if (!charactor_Ctrl.IsAlive()) return;
        Unit_Charactor_Ctrl charactor = charactor_Ctrl!;
        ControlBindings? controls = Settings_Manager.instance?.bindings;
        if (controls == null) return; // the run is ending
        if (Time.Paused)
        {
            // Presses and releases made over the pause menu are not the character's.
            _wasPaused = true;
            return;
        }
        if (_wasPaused) TakeUpHeldKeys(controls);

        if (Input.WasPressed(EnergyKey))
        {
            charactor.mpMax += 1;
            charactor.mp = charactor.mpMax;
        }

        bool keys = ReadDirectionKey(controls[GameAction.Left], -1);
        keys |= ReadDirectionKey(controls[GameAction.Right], +1);

        if (keys)
        {
            if (directionList.Count > 0) charactor.Move(directionList[^1]);
            else charactor.Idle();
        }
        else if (moveJoyStickDirection.Magnitude > 0)
        {
            // Half steps, rounded towards +∞: a light push right walks at half speed, a light push left not at all.
            charactor.Move(MathF.Ceiling(2f * moveJoyStickDirection.x) / 2f);
            if (moveJoyStickDirection.y >= 0.5f && !isJumped)
            {
                charactor.Jump();
                isJumped = true;
            }
            if (moveJoyStickDirection.y < 0.1f) isJumped = false;
        }
        else
        {
            charactor.Idle();
        }

        Transform.Position = charactor.Transform.Position;
        if (controls[GameAction.Jump].WasPressed(Input)) charactor.Jump();
        if (controls[GameAction.Light].WasPressed(Input)) OnLight();
    }

    /// <summary>Keeps <see cref="directionList"/> in press order; true when the action's keys did anything this frame.</summary>
    private bool ReadDirectionKey(InputBinding binding, int direction)
    {
        bool pressed = binding.WasPressed(Input), held = binding.IsHeld(Input), released = binding.WasReleased(Input);
        if (pressed) directionList.Add(direction);
        if (released) directionList.Remove(direction);
        return pressed || held || released;
    }

    /// <summary>After a pause: the walk keys held now are the ones the character follows.</summary>
    private void TakeUpHeldKeys(ControlBindings controls)
    {
        _wasPaused = false;
        directionList.Clear();
        if (controls[GameAction.Left].IsHeld(Input) && !controls[GameAction.Left].WasPressed(Input)) directionList.Add(-1);
        if (controls[GameAction.Right].IsHeld(Input) && !controls[GameAction.Right].WasPressed(Input)) directionList.Add(+1);
    }

    // ---- on-screen controls (wired in scene data) ----

    public void OnMoveDown(int direction) => moveJoyStickDirection.x = direction;

    public void OnMoveUp(int direction) => moveJoyStickDirection.x = 0;

    // A controller without a character (a scene set up wrong) ignores its buttons; the content check reports it.
    public void OnJump() => charactor_Ctrl?.Jump();

    public void OnLight()
    {
        if (canEmitLight) charactor_Ctrl?.EmitLight();
    }

    public void DownLeftJoystick(Vec3 direction) { }

    public void DragLeftJoystick(Vec3 direction) => moveJoyStickDirection = new Vec2(direction.x, direction.y);

    public void UpLeftJoystick(Vec3 direction)
    {
        isJumped = false;
        moveJoyStickDirection = Vec2.Zero;
        directionList.Clear();
    }

    public void DownJoystick(Vec3 direction)
    {
        reachDirection = direction;
        isThrowState = false;
        isReach = true;
        fullReachTime = 0;
    }

    public void DragJoystick(Vec3 direction)
    {
        reachDirection = direction;
        isReach = direction.Magnitude >= 0.1f;
    }

    public void UpJoystick(Vec3 direction)
    {
        if (isReach && isThrowState) HideParabola();
        fullReachTime = 0;
        isReach = false;
    }

    /// <summary>Where a throw would sit between the start distance (0) and the pad's rim (1); negative below the start.</summary>
    public float GetThrowTByJoysitckDistance(float distance) =>
        (distance - reachMaxJoystickDistance) / (1f - reachMaxJoystickDistance);

    private void HideParabola()
    {
        if (drawParabola_Ctrl.IsAlive()) drawParabola_Ctrl!.SceneObject.SetActive(false);
    }
}
