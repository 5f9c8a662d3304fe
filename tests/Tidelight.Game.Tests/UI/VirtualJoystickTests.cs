/*
 * Checks how the on-screen stick turns touches into values and moves its knob. A Pad builds one
 * stick with a knob inside it and writes the down, drag and up events to a list of strings, so a
 * test compares what was sent and in what order. Most tests set a touch on the host and step the
 * UI to have it delivered; two call the stick's handlers directly to reach cases that the normal
 * path does not give.
 */
using Tidelight.Engine.Core;
using Tidelight.Engine.UI;
using Tidelight.Game.UI;

namespace Tidelight.Game.Tests.UI;

public class VirtualJoystickTests
{
    private sealed class Pad : IDisposable
    {
        public readonly GameUi Ui = new();
        public readonly VirtualJoystickHandle_Ctrl Stick;
        public readonly RectTransform Knob;
        public readonly List<string> Values = new();

        /// <summary>
        /// Defaults give a clamp distance of 200 / 2 * 1 = 100, so an offset of 60 reads as 0.6.
        /// </summary>
        public Pad(float width = 200, float multiple = 1, float x = -500, float y = -200)
        {
            RectTransform pad = Ui.Element("pad", new Vec2(x, y), new Vec2(width, width));
            Knob = Ui.Element("knob", Vec2.Zero, new Vec2(60, 60), pad, image: false);
            Stick = pad.SceneObject.AddComponent<VirtualJoystickHandle_Ctrl>();
            Stick.clampDistanceMultiple = multiple;
            Stick.virtualPoint = Knob;
            // Rounded to three decimals, so small float errors in the position do not break the
            // string comparison.
            Stick.downEvent.AddListener(v => Values.Add($"down {v.x:0.###},{v.y:0.###}"));
            Stick.dragEvent.AddListener(v => Values.Add($"drag {v.x:0.###},{v.y:0.###}"));
            Stick.upEvent.AddListener(v => Values.Add($"up {v.x:0.###},{v.y:0.###}"));
            Centre = GameUi.At(x, y);
        }

        public Vec2 Centre { get; }
        /// <summary>
        /// Offsets are in the frame's pixels, which match the pad's local units only while the pad
        /// is not scaled.
        /// </summary>
        public Vec2 Off(float dx, float dy) => Centre + new Vec2(dx, dy);
        public void Dispose() => Ui.Dispose();
    }

    /// <summary>
    /// The clamp distance is half the width times the multiple, and a value is the offset divided
    /// by it. Only the knob is clamped, not the value: in the second row (-300, 400) is 500 long,
    /// so the event says -3,4 while the knob is scaled by 100 / 500 to (-60, 80).
    /// </summary>
    [Theory]
    // pad width, multiple, press offset, drag offset -> clamp distance, drag value, knob after the drag
    [InlineData(200f, 1f, 50f, 0f, 200f, 0f, 100f, "down 0.5,0", "drag 2,0", 100f, 0f)]
    [InlineData(200f, 1f, 0f, 0f, -300f, 400f, 100f, "down 0,0", "drag -3,4", -60f, 80f)]
    [InlineData(200f, 0.5f, 20f, 0f, 50f, 0f, 50f, "down 0.4,0", "drag 1,0", 50f, 0f)]
    [InlineData(300f, 1f, 0f, -30f, 0f, -90f, 150f, "down 0,-0.2", "drag 0,-0.6", 0f, -90f)]
    public void Stick_reports_the_offset_in_pad_radii_and_keeps_the_knob_in_the_circle(
        float width, float multiple, float pressX, float pressY, float dragX, float dragY,
        float clamp, string down, string drag, float knobX, float knobY)
    {
        using var f = new Pad(width, multiple);
        Assert.Equal(clamp, f.Stick.clampDistance, 3);

        f.Ui.Host.Touch(0, f.Off(pressX, pressY), down: true);
        f.Ui.Step();
        Assert.True(f.Stick.isDown);
        // The knob jumps to the finger on the press itself, before any drag.
        Assert.Equal(new Vec2(pressX, pressY), f.Knob.anchoredPosition);

        f.Ui.Host.Touch(0, f.Off(dragX, dragY), down: true);
        f.Ui.Step();
        Assert.Equal(new[] { down, drag }, f.Values);
        Assert.Equal(knobX, f.Knob.anchoredPosition.x, 3);
        Assert.Equal(knobY, f.Knob.anchoredPosition.y, 3);
    }

    [Fact]
    public void Release_reports_the_release_point_and_puts_the_knob_back()
    {
        using var f = new Pad();
        f.Ui.Host.Touch(0, f.Off(0, 0), down: true);
        f.Ui.Step();
        f.Ui.Host.Touch(0, f.Off(60, 0), down: true);
        f.Ui.Step();
        // Lifted where the last drag ended, so the list gains an "up" but no second "drag".
        f.Ui.Host.Touch(0, f.Off(60, 0), down: false);
        f.Ui.Step();
        Assert.Equal(new[] { "down 0,0", "drag 0.6,0", "up 0.6,0" }, f.Values);
        Assert.Equal(Vec3.Zero, f.Knob.Transform.LocalPosition);
        Assert.False(f.Stick.isDown);
    }

    [Fact]
    public void A_drag_without_a_press_on_the_pad_is_ignored()
    {
        using var f = new Pad();
        // Calls the handler directly, since a touch that goes through the UI would send a press
        // first.
        f.Stick.OnDrag(new PointerEventData { Position = f.Off(40, 0) });
        Assert.Empty(f.Values);
        Assert.Equal(Vec2.Zero, f.Knob.anchoredPosition);
    }

    [Fact]
    public void Disabling_during_a_press_resets_the_knob_and_sends_no_release()
    {
        using var f = new Pad();
        f.Ui.Host.Touch(0, f.Off(30, 30), down: true);
        f.Ui.Step();
        f.Stick.Enabled = false;
        // No step lies between, so the reset has to happen while the component is being disabled.
        Assert.False(f.Stick.isDown);
        Assert.Equal(Vec3.Zero, f.Knob.Transform.LocalPosition);
        // The finger is lifted only now, after the stick has let go of the press, and the list
        // must still hold just the "down".
        f.Ui.Host.Touch(0, f.Off(30, 30), down: false);
        f.Ui.Step();
        Assert.Equal(new[] { "down 0.3,0.3" }, f.Values);
    }

    [Fact]
    public void The_clamp_uses_the_layout_width_not_the_scaled_size()
    {
        using var f = new Pad();
        // Scaling the pad changes how large it is drawn but not its layout width, so the clamp
        // distance stays 200 / 2 = 100.
        f.Stick.Transform.LocalScale = new Vec3(2, 2, 1);
        Assert.Equal(100f, f.Stick.clampDistance, 3);
        // 100 frame pixels right of the centre is 50 local units on a pad drawn twice as large.
        f.Ui.Host.Touch(0, f.Off(100, 0), down: true);
        f.Ui.Step();
        Assert.Equal(new[] { "down 0.5,0" }, f.Values);
    }

    [Fact]
    public void A_pad_without_width_reports_no_offset_instead_of_infinity()
    {
        using var f = new Pad();
        // The width stays 200; it is the multiple of 0 that makes the clamp distance 0. Dividing
        // 40 by it would give infinity, so the stick must report 0,0 and leave the knob in the
        // centre.
        f.Stick.clampDistanceMultiple = 0;
        f.Stick.OnPointerDown(new PointerEventData { Position = f.Off(40, 0) });
        Assert.Equal(new[] { "down 0,0" }, f.Values);
        Assert.Equal(Vec2.Zero, f.Knob.anchoredPosition);
    }
}
