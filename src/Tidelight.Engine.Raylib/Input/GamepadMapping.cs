using Tidelight.Engine.Input;

namespace Tidelight.Engine.Raylib.Input;

/// <summary>What one gamepad reports in a frame, in the terms the mapping needs.</summary>
public readonly record struct GamepadReading(float LeftStickX, bool DpadLeft, bool DpadRight, bool South, bool West, bool DpadUp = false, bool DpadDown = false);

/// <summary>
/// A gamepad plays with the keyboard's keys: the left stick or the d-pad walks (A, D), the south face
/// button jumps (Space), the west face button sends a light pulse (L). In menus the d-pad also moves the
/// focus (the arrow keys) and the south button presses (Space).
/// </summary>
public static class GamepadMapping
{
    /// <summary>How far the stick must lean before it counts as a held direction key.</summary>
    public const float StickThreshold = 0.5f;

    public static readonly Key[] MappedKeys = { Key.A, Key.D, Key.Space, Key.L, Key.Left, Key.Right, Key.Up, Key.Down };

    /// <summary>Whether <paramref name="key"/> counts as held on the pad this frame.</summary>
    public static bool Holds(in GamepadReading pad, Key key) => key switch
    {
        Key.A => pad.DpadLeft || pad.LeftStickX <= -StickThreshold,
        Key.D => pad.DpadRight || pad.LeftStickX >= StickThreshold,
        Key.Space => pad.South,
        Key.L => pad.West,
        Key.Left => pad.DpadLeft,
        Key.Right => pad.DpadRight,
        Key.Up => pad.DpadUp,
        Key.Down => pad.DpadDown,
        _ => false,
    };
}
