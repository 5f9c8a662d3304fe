/*
 * Checks that KeyHold treats several keys as one hold, with a journal filled by its onPress and
 * onRelease listeners and a headless host that supplies the keys.
 */
using Tidelight.Engine.Core;
using Tidelight.Engine.Hosting;
using Tidelight.Engine.Input;
using Tidelight.Engine.UI;

namespace Tidelight.Engine.Tests.UI;

public sealed class KeyHoldTests
{
    [Fact]
    public void The_first_key_down_presses_and_the_last_key_up_releases_once_each()
    {
        using var host = new HeadlessHost();
        KeyHold hold = host.World.CreateObject("Skip").AddComponent<KeyHold>();
        var journal = new List<string>();
        hold.onPress.AddListener(() => journal.Add("press"));
        hold.onRelease.AddListener(() => journal.Add("release"));

        host.KeyDown(Key.Enter);
        host.Step(3);
        host.KeyDown(Key.Escape);
        // Escape is already down when Enter goes up, so a key is held throughout and no release
        // may be reported yet.
        host.KeyUp(Key.Enter);
        host.Step(2);
        Assert.Equal(new[] { "press" }, journal);
        host.KeyUp(Key.Escape);
        host.Step();
        host.TapKey(Key.A); // not one of its keys
        host.Step();
        Assert.Equal(new[] { "press", "release" }, journal);

        // A new hold after a full release presses again, which gives the third entry.
        host.KeyDown(Key.Space);
        host.Step();
        hold.SceneObject.SetActive(false); // hidden while held: the hold is forgotten, nothing is released
        host.KeyUp(Key.Space);
        host.Step();
        Assert.Equal(new[] { "press", "release", "press" }, journal);
        Assert.False(hold.IsHeld);
    }
}
