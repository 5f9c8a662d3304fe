namespace Tidelight.Game.Framework.Settings;

/// <summary>Which half of a binding: the keyboard's keys or the gamepad's buttons.</summary>
public enum BindingDevice
{
    Keyboard,
    Gamepad,
}
