namespace Tidelight.Engine.Raylib.Input;

/// <summary>
/// The clicks the windowing library cannot show. It keeps each mouse button's state once per frame, so a
/// button pressed and let go between two frames (a quick tap, a touchpad's tap, any click at a low frame
/// rate) leaves it up before and after, and the click is gone. This counts the presses and releases the
/// system reports one by one (<see cref="Down"/>, <see cref="Up"/>) and hands back, each frame, the whole
/// clicks the library showed nothing of. Buttons are numbered as the library numbers them: 0 left, 1 right, 2 middle.
/// </summary>
internal sealed class LostClicks
{
    public const int Buttons = 3;
    private readonly int[] _held = new int[Buttons];
    private readonly int[] _whole = new int[Buttons];

    public void Down(int button)
    {
        if (button is >= 0 and < Buttons) _held[button]++;
    }

    public void Up(int button)
    {
        if (button is < 0 or >= Buttons || _held[button] == 0) return;
        _held[button]--;
        _whole[button]++;
    }

    /// <summary>
    /// The whole clicks of <paramref name="button"/> since the last call that the library did not show.
    /// <paramref name="seenDown"/>: the library shows the button down (or going down) this frame, so the
    /// presses so far are its own and none is lost.
    /// </summary>
    public int Take(int button, bool seenDown)
    {
        int whole = _whole[button];
        _whole[button] = 0;
        if (!seenDown) return whole;
        _held[button] = 0;
        return 0;
    }
}
