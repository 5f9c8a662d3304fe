using Tidelight.Engine.Input;

namespace Tidelight.Engine.Tests.Input;

/// <summary>An action bound to two keys and a gamepad button reads as one control.</summary>
public sealed class InputBindingTests
{
    private readonly InputBinding _jump = new(new[] { Key.Space, Key.W }, new[] { GamepadButton.South });
    private readonly InputState _input = new();

    /// <summary>One frame: "+S" Space goes down, "-S" comes up, "~S" is tapped within the frame; "W" is W, "P" the pad's south button.</summary>
    private void Frame(string changes)
    {
        _input.BeginFrame();
        foreach (string c in changes.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            string what = c[1..];
            if (c[0] == '~')
            {
                Set(what, true);
                Set(what, false);
            }
            else Set(what, c[0] == '+');
        }
    }

    private void Set(string what, bool down)
    {
        if (what == "P") _input.SetGamepadButton(GamepadButton.South, down);
        else _input.SetKey(what == "S" ? Key.Space : Key.W, down);
    }

    [Theory]
    // frames, then (pressed, held, released) in the last one
    [InlineData(new[] { "+S" }, true, true, false)]
    [InlineData(new[] { "+S", "" }, false, true, false)]
    [InlineData(new[] { "+S", "-S" }, false, false, true)]
    [InlineData(new[] { "+S", "+W" }, false, true, false)]          // a second key while the first is held: no new press
    [InlineData(new[] { "+S", "+W", "-S" }, false, true, false)]    // letting go of one of two: still held
    [InlineData(new[] { "+S", "+P", "-S -P" }, false, false, true)] // the last of them up: released once
    [InlineData(new[] { "+P" }, true, true, false)]
    [InlineData(new[] { "~S" }, true, false, true)]                 // a tap between two frames: pressed and released
    [InlineData(new[] { "+W", "-W +S" }, false, true, false)]       // one key handed to the other in a frame
    [InlineData(new[] { "+S", "-S +S" }, false, true, false)]       // let go and pressed again between two frames: still held
    [InlineData(new[] { "" }, false, false, false)]
    public void Pressed_held_and_released_count_the_keys_and_buttons_together(string[] frames, bool pressed, bool held, bool released)
    {
        foreach (string f in frames) Frame(f);
        Assert.Equal((pressed, held, released), (_jump.WasPressed(_input), _jump.IsHeld(_input), _jump.WasReleased(_input)));
    }

    [Fact]
    public void The_first_key_and_button_pressed_in_a_frame_are_found_for_a_rebinding()
    {
        Frame("+W");
        _input.SetKey(Key.K, true);
        Assert.Equal(Key.K, _input.FirstKeyPressed());
        Assert.Equal(GamepadButton.None, _input.FirstButtonPressed());
        Frame("+P");
        Assert.Equal((Key.None, GamepadButton.South), (_input.FirstKeyPressed(), _input.FirstButtonPressed()));
    }

    [Theory]
    [InlineData(Key.Count, GamepadButton.Count)]
    [InlineData((Key)999, (GamepadButton)(-3))]
    public void A_key_or_button_that_is_none_of_the_real_ones_is_never_down(Key key, GamepadButton button)
    {
        var binding = new InputBinding(new[] { key }, new[] { button });
        _input.BeginFrame();
        _input.SetKey(Key.Space, true);
        Assert.False(_input.IsHeld(key) || _input.WasPressed(key) || _input.WasReleased(key));
        Assert.False(_input.IsHeld(button) || _input.WasPressed(button) || _input.WasReleased(button));
        Assert.False(binding.IsHeld(_input) || binding.WasPressed(_input));
    }
}
