using Tidelight.Engine.Input;
using PadCode = Raylib_cs.GamepadButton;

namespace Tidelight.Engine.Raylib.Input;

/// <summary>
/// The window library's gamepad buttons as the engine's, and the left stick's lean as its four direction
/// buttons. What each button does is the game's business (its bindings and its menus).
/// </summary>
public static class GamepadMapping
{
    /// <summary>How far the stick must lean before it holds a direction.</summary>
    public const float StickThreshold = 0.5f;

    public static readonly (GamepadButton button, PadCode code)[] Buttons =
    {
        (GamepadButton.DpadUp, PadCode.LeftFaceUp),
        (GamepadButton.DpadDown, PadCode.LeftFaceDown),
        (GamepadButton.DpadLeft, PadCode.LeftFaceLeft),
        (GamepadButton.DpadRight, PadCode.LeftFaceRight),
        (GamepadButton.South, PadCode.RightFaceDown),
        (GamepadButton.East, PadCode.RightFaceRight),
        (GamepadButton.West, PadCode.RightFaceLeft),
        (GamepadButton.North, PadCode.RightFaceUp),
        (GamepadButton.LeftShoulder, PadCode.LeftTrigger1),
        (GamepadButton.RightShoulder, PadCode.RightTrigger1),
        (GamepadButton.LeftTrigger, PadCode.LeftTrigger2),
        (GamepadButton.RightTrigger, PadCode.RightTrigger2),
        (GamepadButton.Select, PadCode.MiddleLeft),
        (GamepadButton.Start, PadCode.MiddleRight),
        (GamepadButton.LeftStickPress, PadCode.LeftThumb),
        (GamepadButton.RightStickPress, PadCode.RightThumb),
    };

    public static readonly GamepadButton[] StickDirections =
    {
        GamepadButton.LeftStickLeft, GamepadButton.LeftStickRight, GamepadButton.LeftStickUp, GamepadButton.LeftStickDown,
    };

    /// <summary>Whether the left stick at (<paramref name="x"/>, <paramref name="y"/>), y down as pads report it, holds <paramref name="direction"/>.</summary>
    public static bool StickHolds(float x, float y, GamepadButton direction) => direction switch
    {
        GamepadButton.LeftStickLeft => x <= -StickThreshold,
        GamepadButton.LeftStickRight => x >= StickThreshold,
        GamepadButton.LeftStickUp => y <= -StickThreshold,
        GamepadButton.LeftStickDown => y >= StickThreshold,
        _ => false,
    };
}
