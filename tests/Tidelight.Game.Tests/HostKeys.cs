using Tidelight.Engine.Hosting;
using Tidelight.Engine.Input;

namespace Tidelight.Game.Tests;

/// <summary>Key presses as a player makes them, for the tests that play scenes with keys.</summary>
public static class HostKeys
{
    /// <summary>Holds the key for <paramref name="seconds"/>, lets it go, and steps the frame that sees it go.</summary>
    public static void Hold(this HeadlessHost host, Key key, float seconds)
    {
        host.KeyDown(key);
        host.RunFor(seconds);
        host.KeyUp(key);
        host.Step();
    }

    /// <summary>Taps the key (down one frame, up the next), steps once more, then runs on for <paramref name="thenSeconds"/>.</summary>
    public static void Tap(this HeadlessHost host, Key key, float thenSeconds = 0f)
    {
        host.TapKey(key);
        host.Step();
        if (thenSeconds > 0) host.RunFor(thenSeconds);
    }
}
