namespace Tidelight.Engine.Input;

/// <summary>
/// A gamepad's buttons by their place on the pad (south is A on one make, cross on another), with the
/// left stick's four directions counted as buttons: a stick leaning half way or more holds them.
/// </summary>
public enum GamepadButton
{
    None = 0,
    DpadUp, DpadDown, DpadLeft, DpadRight,
    South, East, West, North,
    LeftShoulder, RightShoulder, LeftTrigger, RightTrigger,
    Select, Start,
    LeftStickPress, RightStickPress,
    LeftStickLeft, LeftStickRight, LeftStickUp, LeftStickDown,
    Count,
}
