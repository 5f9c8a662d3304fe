namespace Tidelight.Engine.Input;

/// <summary>
/// One action of the player, bound to some keys and some gamepad buttons: held while any of them is held.
/// It is pressed in the frame the first of them goes down and released in the frame the last comes up, so
/// two bound keys held together read as one long hold. A key tapped between two frames (down and up in the
/// same frame) reads as pressed and released in that frame.
/// </summary>
public sealed class InputBinding
{
    public List<Key> Keys = new();
    public List<GamepadButton> Buttons = new();

    public InputBinding() { }

    public InputBinding(IEnumerable<Key> keys, IEnumerable<GamepadButton> buttons)
    {
        this.Keys.AddRange(keys);
        this.Buttons.AddRange(buttons);
    }

    public bool IsHeld(InputState input)
    {
        for (int i = 0; i < Keys.Count; i++) if (input.IsHeld(Keys[i])) return true;
        for (int i = 0; i < Buttons.Count; i++) if (input.IsHeld(Buttons[i])) return true;
        return false;
    }

    public bool WasPressed(InputState input) => !WasHeldBefore(input) && (IsHeld(input) || AnyPressed(input));

    public bool WasReleased(InputState input) => (WasHeldBefore(input) || AnyPressed(input)) && !IsHeld(input);

    /// <summary>
    /// Whether any bound input was held at the end of the last frame: held on without a press, or let go this
    /// frame, unless it was a tap (down, then up again, within this frame).
    /// </summary>
    private bool WasHeldBefore(InputState input)
    {
        for (int i = 0; i < Keys.Count; i++)
        {
            Key k = Keys[i];
            if (HeldBefore(input.WasPressed(k), input.IsHeld(k), input.WasReleased(k))) return true;
        }
        for (int i = 0; i < Buttons.Count; i++)
        {
            GamepadButton b = Buttons[i];
            if (HeldBefore(input.WasPressed(b), input.IsHeld(b), input.WasReleased(b))) return true;
        }
        return false;
    }

    // A key that came up and went down again within the frame (released, pressed and held) was held before.
    private static bool HeldBefore(bool pressed, bool held, bool released) =>
        released ? held || !pressed : held && !pressed;

    private bool AnyPressed(InputState input)
    {
        for (int i = 0; i < Keys.Count; i++) if (input.WasPressed(Keys[i])) return true;
        for (int i = 0; i < Buttons.Count; i++) if (input.WasPressed(Buttons[i])) return true;
        return false;
    }
}
