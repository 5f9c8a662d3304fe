using Tidelight.Engine.Core;

namespace Tidelight.Engine.Input;

/// <summary>
/// What the player did this frame: keys and gamepad buttons pressed, held and released, the mouse, touches
/// and window focus. Every connected gamepad counts as one: a button is held while any pad holds it.
/// The host fills it at the start of each frame; scripts read it. Screen positions are in pixels of the
/// game's frame (the reference resolution), origin at the bottom-left, y up.
/// </summary>
public sealed class InputState
{
    private const int MouseButtons = 3;
    private readonly bool[] _held = new bool[(int)Key.Count];
    private readonly bool[] _pressed = new bool[(int)Key.Count];
    private readonly bool[] _released = new bool[(int)Key.Count];
    private readonly bool[] _padHeld = new bool[(int)GamepadButton.Count];
    private readonly bool[] _padPressed = new bool[(int)GamepadButton.Count];
    private readonly bool[] _padReleased = new bool[(int)GamepadButton.Count];
    private readonly bool[] _mouseHeld = new bool[MouseButtons];
    private readonly bool[] _mousePressed = new bool[MouseButtons];
    private readonly bool[] _mouseReleased = new bool[MouseButtons];
    private readonly List<Touch> _touches = new();

    public Vec2 MousePosition { get; private set; }
    public Vec2 MouseScroll { get; private set; }
    public bool HasFocus { get; private set; } = true;
    public bool FocusChanged { get; private set; }
    public IReadOnlyList<Touch> Touches => _touches;
    public int TouchCount => _touches.Count;

    // A key or button that is none of the real ones (Count, a number past them) is never down.
    public bool WasPressed(Key key) => IsReal(key) && _pressed[(int)key];
    public bool IsHeld(Key key) => IsReal(key) && _held[(int)key];
    public bool WasReleased(Key key) => IsReal(key) && _released[(int)key];

    public bool WasPressed(GamepadButton button) => IsReal(button) && _padPressed[(int)button];
    public bool IsHeld(GamepadButton button) => IsReal(button) && _padHeld[(int)button];
    public bool WasReleased(GamepadButton button) => IsReal(button) && _padReleased[(int)button];

    private static bool IsReal(Key key) => (uint)key < (uint)Key.Count;

    private static bool IsReal(GamepadButton button) => (uint)button < (uint)GamepadButton.Count;

    /// <summary>The first key (in the order of <see cref="Key"/>) that went down this frame, or <see cref="Key.None"/>.</summary>
    public Key FirstKeyPressed()
    {
        for (int k = 1; k < (int)Key.Count; k++)
            if (_pressed[k]) return (Key)k;
        return Key.None;
    }

    /// <summary>The first gamepad button that went down this frame, or <see cref="GamepadButton.None"/>.</summary>
    public GamepadButton FirstButtonPressed()
    {
        for (int b = 1; b < (int)GamepadButton.Count; b++)
            if (_padPressed[b]) return (GamepadButton)b;
        return GamepadButton.None;
    }

    public bool WasMousePressed(int button) => _mousePressed[button];
    public bool IsMouseHeld(int button) => _mouseHeld[button];
    public bool WasMouseReleased(int button) => _mouseReleased[button];

    /// <summary>Clears this frame's presses and releases; held keys stay held. Called by the host before it feeds new input.</summary>
    public void BeginFrame()
    {
        Array.Clear(_pressed);
        Array.Clear(_released);
        Array.Clear(_padPressed);
        Array.Clear(_padReleased);
        Array.Clear(_mousePressed);
        Array.Clear(_mouseReleased);
        FocusChanged = false;
        MouseScroll = default;
        for (int i = _touches.Count - 1; i >= 0; i--)
        {
            if (_touches[i].Phase == TouchPhase.Ended) _touches.RemoveAt(i);
            else _touches[i] = _touches[i] with { Phase = TouchPhase.Stationary };
        }
    }

    public void SetKey(Key key, bool down)
    {
        if (!IsReal(key)) return;
        int k = (int)key;
        if (down && !_held[k]) _pressed[k] = true;
        if (!down && _held[k]) _released[k] = true;
        _held[k] = down;
    }

    public void SetGamepadButton(GamepadButton button, bool down)
    {
        if (!IsReal(button)) return;
        int b = (int)button;
        if (down && !_padHeld[b]) _padPressed[b] = true;
        if (!down && _padHeld[b]) _padReleased[b] = true;
        _padHeld[b] = down;
    }

    public void SetMouseButton(int button, bool down)
    {
        if (down && !_mouseHeld[button]) _mousePressed[button] = true;
        if (!down && _mouseHeld[button]) _mouseReleased[button] = true;
        _mouseHeld[button] = down;
    }

    public void SetMousePosition(Vec2 position) => MousePosition = position;
    public void AddScroll(Vec2 delta) => MouseScroll += delta;

    public void SetTouch(int fingerId, Vec2 position, bool down)
    {
        // A plain loop: a capturing lambda here would allocate for every finger of every frame.
        int index = -1;
        for (int i = 0; i < _touches.Count; i++)
        {
            if (_touches[i].FingerId != fingerId) continue;
            index = i;
            break;
        }
        if (index < 0)
        {
            if (down) _touches.Add(new Touch(fingerId, position, TouchPhase.Began));
            return;
        }
        Touch old = _touches[index];
        _touches[index] = down
            ? old with { Position = position, Phase = old.Phase == TouchPhase.Began ? TouchPhase.Began : TouchPhase.Moved }
            : old with { Position = position, Phase = TouchPhase.Ended };
    }

    public void SetFocus(bool hasFocus)
    {
        if (hasFocus == HasFocus) return;
        HasFocus = hasFocus;
        FocusChanged = true;
    }
}
