/*
 * Carries one input change from the call that queues it to the frame that applies it. Each factory
 * packs its arguments into the same few fields under a kind tag, and ApplyTo switches on that tag
 * to call the matching InputState setter. HeadlessPlatform.Poll drains its queue in order, after
 * InputState.BeginFrame has cleared the last frame's presses, so the edges set here last for that
 * frame.
 */
using Tidelight.Engine.Core;
using Tidelight.Engine.Input;

namespace Tidelight.Engine.Hosting;

/// <summary>
/// One change of input waiting for the next frame of the headless host. The common changes are plain values,
/// so that a test or a benchmark feeding input every frame allocates nothing; anything else is a callback.
/// </summary>
internal readonly struct QueuedInput
{
    private enum Kind : byte
    {
        Key,
        GamepadButton,
        MouseMove,
        MouseButton,
        Touch,
        Focus,
        Custom,
    }

    private readonly Kind _kind;
    /// <summary>
    /// Meaning depends on the kind: the key, the gamepad button, the mouse button's index or the
    /// finger id.
    /// </summary>
    private readonly int _code;
    /// <summary>
    /// For Focus this holds whether the window has focus.
    /// </summary>
    private readonly bool _down;
    private readonly Vec2 _position;
    private readonly Action<InputState>? _custom;

    private QueuedInput(Kind kind, int code = 0, bool down = false, Vec2 position = default, Action<InputState>? custom = null)
    {
        _kind = kind;
        _code = code;
        _down = down;
        _position = position;
        _custom = custom;
    }

    public static QueuedInput KeyChange(Key key, bool down) => new(Kind.Key, (int)key, down);
    public static QueuedInput Button(GamepadButton button, bool down) => new(Kind.GamepadButton, (int)button, down);
    public static QueuedInput MouseMove(Vec2 position) => new(Kind.MouseMove, position: position);
    public static QueuedInput MouseButton(Vec2 position, int button, bool down) => new(Kind.MouseButton, button, down, position);
    public static QueuedInput Touch(int fingerId, Vec2 position, bool down) => new(Kind.Touch, fingerId, down, position);
    public static QueuedInput Focus(bool hasFocus) => new(Kind.Focus, down: hasFocus);
    public static QueuedInput Custom(Action<InputState> change) => new(Kind.Custom, custom: change);

    /// <summary>
    /// Order matters: a key's down and up applied in one frame leave it pressed and released but
    /// not held.
    /// </summary>
    public void ApplyTo(InputState input)
    {
        switch (_kind)
        {
            case Kind.Key:
                input.SetKey((Key)_code, _down);
                break;
            case Kind.GamepadButton:
                input.SetGamepadButton((GamepadButton)_code, _down);
                break;
            case Kind.MouseMove:
                input.SetMousePosition(_position);
                break;
            case Kind.MouseButton:
                // The event brings its own position, so a click needs no MouseMove queued before
                // it.
                input.SetMousePosition(_position);
                input.SetMouseButton(_code, _down);
                break;
            case Kind.Touch:
                input.SetTouch(_code, _position, _down);
                break;
            case Kind.Focus:
                input.SetFocus(_down);
                break;
            default:
                // Non-null only through the Custom factory; a new kind without its own case would
                // land here and throw.
                _custom!(input);
                break;
        }
    }
}
