/*
 * Checks the two parts of GamepadMapping: turning stick positions into held directions, and the
 * table of pad buttons, which together must cover the GamepadButton enum.
 */
using Tidelight.Engine.Input;
using Tidelight.Engine.Raylib.Input;

namespace Tidelight.Desktop.Tests.Hosting;

public sealed class GamepadMappingTests
{
    [Theory]
    // stick x, y (down positive, as pads report it) → left, right, up, down held
    [InlineData(0f, 0f, false, false, false, false)]
    [InlineData(-0.9f, 0f, true, false, false, false)]
    [InlineData(0.9f, 0f, false, true, false, false)]
    [InlineData(0f, -0.9f, false, false, true, false)]
    [InlineData(0f, 0.9f, false, false, false, true)]
    [InlineData(-0.3f, 0.3f, false, false, false, false)] // inside the dead zone
    [InlineData(0.5f, -0.5f, false, true, true, false)]   // on the threshold, leaning up-right
    public void The_stick_holds_the_directions_it_leans_to(float x, float y, bool left, bool right, bool up, bool down)
    {
        // A direction is held from 0.5 on, the threshold included, and each axis is judged by
        // itself, so (0.5, -0.5) holds right and up together.
        Assert.Equal((left, right, up, down), (
            GamepadMapping.StickHolds(x, y, GamepadButton.LeftStickLeft),
            GamepadMapping.StickHolds(x, y, GamepadButton.LeftStickRight),
            GamepadMapping.StickHolds(x, y, GamepadButton.LeftStickUp),
            GamepadMapping.StickHolds(x, y, GamepadButton.LeftStickDown)));
        // A button that is not a stick direction is not held, wherever the stick leans.
        Assert.False(GamepadMapping.StickHolds(x, y, GamepadButton.South));
    }

    [Fact]
    public void Every_button_is_read_from_the_pad_once()
    {
        var read = GamepadMapping.Buttons.Select(p => p.button).Concat(GamepadMapping.StickDirections).ToList();
        var all = Enum.GetValues<GamepadButton>().Where(b => b is not GamepadButton.None and not GamepadButton.Count);

        // Sorted lists compare duplicates too, so a button that is left out or mapped twice fails.
        // A new enum value therefore needs a mapping.
        Assert.Equal(all.Order(), read.Order());
        // No two buttons may share a pad code.
        Assert.Equal(GamepadMapping.Buttons.Length, GamepadMapping.Buttons.Select(p => p.code).Distinct().Count());
    }
}
