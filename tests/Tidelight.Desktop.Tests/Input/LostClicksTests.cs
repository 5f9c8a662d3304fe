using Tidelight.Engine.Raylib.Input;

namespace Tidelight.Desktop.Tests.Input;

/// <summary>
/// Which clicks the windowing library lost: the system's presses and releases (d, u) come one by one; each
/// frame ("|", or "S|" when the library shows the button down that frame) takes the lost ones.
/// </summary>
public sealed class LostClicksTests
{
    [Theory]
    [InlineData("d u |", "1")]                  // pressed and let go between two frames: the library saw nothing
    [InlineData("d u d u |", "2")]              // two quick taps in one frame
    [InlineData("d S| S| u |", "0 0 0")]        // an ordinary click: the library saw it down
    [InlineData("d | S| u |", "0 0 0")]         // its press reached us a frame before the library
    [InlineData("d u S| |", "0 0")]             // a short click the library just caught
    [InlineData("d | u |", "0 1")]              // down and up across frames the library both missed (a very short hold at a low rate)
    [InlineData("u | d u |", "0 1")]            // a release of a press from before the window had the pointer is no click
    [InlineData("d u | |", "1 0")]              // handed back once
    public void A_click_is_lost_only_when_the_library_never_showed_its_button_down(string events, string lostPerFrame)
    {
        var clicks = new LostClicks();
        var lost = new List<int>();
        foreach (string step in events.Split(' '))
        {
            switch (step)
            {
                case "d": clicks.Down(0); break;
                case "u": clicks.Up(0); break;
                default: lost.Add(clicks.Take(0, seenDown: step == "S|")); break;
            }
        }
        Assert.Equal(lostPerFrame, string.Join(' ', lost));
    }

    [Fact]
    public void Each_button_counts_its_own_and_other_buttons_are_ignored()
    {
        var clicks = new LostClicks();
        clicks.Down(1);
        clicks.Up(1);
        clicks.Down(7);
        clicks.Up(7);
        Assert.Equal((0, 1, 0), (clicks.Take(0, false), clicks.Take(1, false), clicks.Take(2, false)));
    }
}
