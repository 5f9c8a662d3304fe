/*
 * Checks that `UiVisibility` affects drawing only: the test reads the draw list with a button
 * hidden, clicks it through host steps, then shows it again and expects the original draw order.
 */
using Tidelight.Engine.Core;
using Tidelight.Engine.UI;

namespace Tidelight.Engine.Tests.UI;

/// <summary>A piece of UI that is not drawn still works.</summary>
public sealed class UiVisibilityTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test, so the scene is not shared between
    /// tests.
    /// </summary>
    private readonly UiScene _ui = new();

    public void Dispose() => _ui.Dispose();

    [Fact]
    public void An_undrawn_button_and_what_is_under_it_leave_the_picture_but_are_still_clicked()
    {
        Image pad = _ui.Box("Pad", Vec2.Zero, new Vec2(200, 200));
        Image knob = _ui.Box("Knob", Vec2.Zero, new Vec2(80, 80), pad);
        Image other = _ui.Box("Other", new Vec2(500, 0), new Vec2(100, 100));
        int clicks = 0;
        pad.SceneObject.AddComponent<Button>().onClick.AddListener(() => clicks++);
        // The knob lies over the pad's centre; ignoring the pointer, it lets the click reach the
        // pad.
        knob.raycastTarget = false;
        UiVisibility visibility = pad.SceneObject.AddComponent<UiVisibility>();

        var drawn = new List<UiDrawItem>();
        visibility.Drawn = false;
        _ui.World.Ui.DrawOrder.CollectDrawList(drawn);
        Assert.Equal(new Graphic[] { other }, drawn.Select(d => d.Graphic));

        _ui.Host.MouseDown(UiScene.FromCentre(0, 0));
        _ui.Host.Step();
        _ui.Host.MouseUp(UiScene.FromCentre(0, 0));
        _ui.Host.Step();
        Assert.Equal(1, clicks);

        visibility.Drawn = true;
        // Refills the same list, so collecting must discard the earlier items.
        _ui.World.Ui.DrawOrder.CollectDrawList(drawn);
        Assert.Equal(new Graphic[] { pad, knob, other }, drawn.Select(d => d.Graphic));
    }
}
