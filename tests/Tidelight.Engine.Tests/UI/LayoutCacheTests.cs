/*
 * Checks that rectangles, raycast hits and the draw list are up to date as soon as something they
 * depend on changes. The main test reads a rectangle, makes one change and reads again without
 * stepping the host, so a stale cached value would show up. The other tests turn a plain root into
 * a canvas and back, and clone a canvas built from templates. Expected values assume a frame of
 * 1920 x 1080 with y pointing up.
 */
using Tidelight.Engine.Core;
using Tidelight.Engine.UI;

namespace Tidelight.Engine.Tests.UI;

/// <summary>The cached layout follows every change that moves an element, read again at once.</summary>
public class LayoutCacheTests
{
    /// <summary>
    /// Returns the names of what the raycaster finds at a frame point, in the order it reports
    /// them.
    /// </summary>
    private static List<string> Hits(UiScene ui, Vec2 point)
    {
        var results = new List<RaycastResult>();
        ui.World.Ui.Raycaster.Raycast(point, results);
        return results.Select(r => r.SceneObject!.Name).ToList();
    }

    /// <summary>
    /// Resizing the panel to 600 x 300 puts its upper-right corner at (1260, 690), so the child
    /// starts at (1210, 640). Halving the canvas about (960, 540) brings that corner from (1160,
    /// 640) to (1060, 590) and the child to 25 x 25, hence (1035, 565).
    /// </summary>
    [Theory]
    // Canvas > group (800 x 400) > panel (400 x 200) > child (50 x 50 in the panel's upper-right corner).
    [InlineData("parent moved", 1210f, 590f, 50f, 50f)]
    [InlineData("parent moved by its transform", 1010f, 590f, 50f, 50f)]
    [InlineData("parent resized", 1210f, 640f, 50f, 50f)]
    [InlineData("parent anchors changed", 150f, 50f, 50f, 50f)]
    [InlineData("grandparent moved", 1110f, 490f, 50f, 50f)]
    [InlineData("canvas rescaled", 1035f, 565f, 25f, 25f)]
    [InlineData("child re-parented", 660f, 540f, 50f, 50f)]
    [InlineData("child pivot changed", 1160f, 640f, 50f, 50f)]
    public void A_change_between_two_reads_in_one_frame_moves_the_rectangle_and_the_hit(string change, float x, float y, float w, float h)
    {
        using var ui = new UiScene();
        RectTransform group = ui.Element("group", Vec2.Zero, new Vec2(800, 400));
        RectTransform panel = ui.Element("panel", Vec2.Zero, new Vec2(400, 200), group);
        RectTransform other = ui.Element("other", new Vec2(-300, 0), new Vec2(100, 100));
        Image child = ui.Box("child", Vec2.Zero, new Vec2(50, 50), panel);
        RectTransform rt = child.RectTransform!;
        // With anchors and pivot at One, the child's upper-right corner sits on the panel's, so
        // both moving and resizing the panel shift it.
        rt.anchorMin = rt.anchorMax = rt.pivot = Vec2.One;
        var before = new Rect(1110, 590, 50, 50);
        // This first read, with the raycast below, makes the layout be computed before the change;
        // without it there would be no old value to go stale.
        Assert.Equal(before, rt.GetScreenRect());
        Assert.Equal(new[] { "child" }, Hits(ui, before.Center));

        switch (change)
        {
            case "parent moved": panel.anchoredPosition = new Vec2(100, 0); break;
            case "parent moved by its transform": panel.Transform.Position = new Vec3(860, 540, 0); break;
            case "parent resized": panel.sizeDelta = new Vec2(600, 300); break;
            case "parent anchors changed": group.anchorMin = group.anchorMax = Vec2.Zero; break;
            case "grandparent moved": group.anchoredPosition = new Vec2(0, -100); break;
            case "canvas rescaled": ui.Canvas.Transform.LocalScale = new Vec3(0.5f, 0.5f, 1); break;
            // Without keeping the world position, the child goes to the same corner of its new
            // parent: (710, 590) less 50 each way.
            case "child re-parented": rt.Transform.SetParent(other.Transform, worldPositionStays: false); break;
            case "child pivot changed": rt.pivot = Vec2.Zero; break;
            default: throw new ArgumentException(change);
        }

        var after = new Rect(x, y, w, h);
        Assert.Equal(after, rt.GetScreenRect());
        Assert.Equal(new[] { "child" }, Hits(ui, after.Center));
        // The old centre (1135, 615) lies outside each of the new rectangles, so a hit there would
        // mean the raycaster used old layout.
        Assert.Empty(Hits(ui, before.Center));
        var draw = new List<UiDrawItem>();
        ui.World.Ui.DrawOrder.CollectDrawList(draw);
        Assert.Equal("child", Assert.Single(draw).Graphic.Name);
    }

    [Fact]
    public void Elements_follow_a_canvas_joining_and_leaving_their_root()
    {
        using var ui = new UiScene();
        SceneObject root = ui.World.CreateObject("root");
        RectTransform rootRect = root.AddComponent<RectTransform>(); // 100 x 100 about the origin while it is no canvas
        RectTransform corner = ui.Element("corner", Vec2.Zero, new Vec2(50, 50), rootRect);
        corner.anchorMin = corner.anchorMax = corner.pivot = Vec2.One;
        // The root spans -50 to 50 on both axes, so its upper-right 50 x 50 starts at the origin.
        Assert.Equal(new Rect(0, 0, 50, 50), corner.GetScreenRect());

        Canvas canvas = root.AddComponent<Canvas>();
        // As a canvas the root spans the frame, so the corner starts at 1920 - 50 and 1080 - 50.
        // It is read without a step.
        Assert.Equal(new Rect(1870, 1030, 50, 50), corner.GetScreenRect());

        ui.World.Destroy(canvas);
        ui.Host.Step();
        Assert.Equal(new Rect(0, 0, 50, 50), corner.GetScreenRect());
    }

    [Fact]
    public void A_cloned_canvas_lays_its_elements_out_in_their_copied_rectangles()
    {
        using var ui = new UiScene();
        SceneObject hud = ui.World.CreateTemplate("Hud");
        hud.AddComponent<RectTransform>();
        hud.AddComponent<Canvas>();
        RectTransform bar = ui.World.CreateTemplate("bar", hud.Transform).AddComponent<RectTransform>();
        bar.anchorMin = new Vec2(0, 1);
        bar.anchorMax = bar.pivot = Vec2.One;
        bar.sizeDelta = new Vec2(-20, 100);
        bar.anchoredPosition = new Vec2(0, -10);
        RectTransform icon = ui.World.CreateTemplate("icon", bar.Transform).AddComponent<RectTransform>();
        icon.anchorMin = icon.anchorMax = icon.pivot = Vec2.One;
        icon.sizeDelta = new Vec2(40, 40);
        icon.anchoredPosition = new Vec2(-5, -5);

        SceneObject clone = ui.World.InstantiateAll(new[] { hud })[0];
        // The bar is 1920 - 20 wide with its right edge at 1920 and its top at 1080 - 10, hence
        // (20, 970).
        Assert.Equal(new Rect(20, 970, 1900, 100), clone.Transform.Find("bar")!.SceneObject.GetComponent<RectTransform>()!.GetScreenRect());
        // The icon's upper-right corner is 5 in from the bar's, at (1915, 1065); less 40 each way
        // gives (1875, 1025).
        Assert.Equal(new Rect(1875, 1025, 40, 40), clone.Transform.Find("bar/icon")!.SceneObject.GetComponent<RectTransform>()!.GetScreenRect());
    }
}
