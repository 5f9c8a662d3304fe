using Tidelight.Engine.Input;
using Tidelight.Engine.Raylib.Input;

namespace Tidelight.Desktop.Tests.Hosting;

public sealed class GamepadMappingTests
{
    [Theory]
    // stick x, d-pad left, d-pad right, south, west → A, D, Space, L held
    [InlineData(0f, false, false, false, false, false, false, false, false)]
    [InlineData(-0.9f, false, false, false, false, true, false, false, false)]
    [InlineData(0.9f, false, false, false, false, false, true, false, false)]
    [InlineData(-0.3f, false, false, false, false, false, false, false, false)] // inside the dead zone
    [InlineData(0.5f, false, false, false, false, false, true, false, false)]   // on the threshold
    [InlineData(0f, true, false, false, false, true, false, false, false)]
    [InlineData(0f, false, true, false, false, false, true, false, false)]
    [InlineData(0f, false, false, true, false, false, false, true, false)]
    [InlineData(0f, false, false, false, true, false, false, false, true)]
    [InlineData(0.8f, true, false, true, true, true, true, true, true)]         // stick right with d-pad left: both walk keys
    public void The_pad_holds_the_keys_of_the_same_actions(float stick, bool left, bool right, bool south, bool west, bool a, bool d, bool space, bool l)
    {
        var pad = new GamepadReading(stick, left, right, south, west);
        Assert.Equal(a, GamepadMapping.Holds(pad, Key.A));
        Assert.Equal(d, GamepadMapping.Holds(pad, Key.D));
        Assert.Equal(space, GamepadMapping.Holds(pad, Key.Space));
        Assert.Equal(l, GamepadMapping.Holds(pad, Key.L));
        Assert.False(GamepadMapping.Holds(pad, Key.P));
    }

    [Theory]
    // d-pad left, right, up, down → Left, Right, Up, Down held: the d-pad moves a menu's focus; the stick does not
    [InlineData(true, false, false, false)]
    [InlineData(false, true, false, false)]
    [InlineData(false, false, true, false)]
    [InlineData(false, false, false, true)]
    public void The_d_pad_holds_the_arrow_keys(bool left, bool right, bool up, bool down)
    {
        var pad = new GamepadReading(0.9f, left, right, South: false, West: false, DpadUp: up, DpadDown: down);
        Assert.Equal((left, right, up, down),
            (GamepadMapping.Holds(pad, Key.Left), GamepadMapping.Holds(pad, Key.Right), GamepadMapping.Holds(pad, Key.Up), GamepadMapping.Holds(pad, Key.Down)));
    }
}
