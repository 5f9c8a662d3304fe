namespace Tidelight.Engine.UI;

/// <summary>How a <see cref="Button"/> shows what the player is doing with it.</summary>
public enum ButtonLook
{
    Normal,
    /// <summary>The mouse is over it.</summary>
    Highlighted,
    /// <summary>Held down by a pointer, or just pressed by a key.</summary>
    Pressed,
    /// <summary>Chosen by the keyboard or a gamepad (<see cref="FocusGroup"/>).</summary>
    Focused,
    /// <summary>Not interactable.</summary>
    Disabled,
}
