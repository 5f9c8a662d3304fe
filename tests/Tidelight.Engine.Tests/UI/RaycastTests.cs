/*
 * Checks which UI elements a screen point hits, and in what order, against a headless world. Tests
 * build a small canvas tree through `UiScene`, cast at a frame point and compare names, topmost
 * first. Points are written from the frame's centre, (960, 540), with y growing upward. Two tests
 * also read the draw list, since drawing and hit testing have to agree on order and clipping. One
 * test sends real pointer input through host steps, and one builds its canvas by hand because
 * `UiScene` always adds a rectangle.
 */
using Tidelight.Engine.Core;
using Tidelight.Engine.UI;

namespace Tidelight.Engine.Tests.UI;

public class RaycastTests
{
    /// <summary>
    /// Casts into a fresh list and keeps the order the raycaster returned, so callers assert on
    /// stacking as well as membership. A result without a scene object would throw here.
    /// </summary>
    private static List<string> Hits(UiScene ui, Vec2 point)
    {
        var results = new List<RaycastResult>();
        ui.World.Ui.Raycaster.Raycast(point, results);
        return results.Select(r => r.SceneObject!.Name).ToList();
    }

    [Fact]
    public void Hits_come_topmost_first_by_canvas_order_then_hierarchy_order()
    {
        // All six boxes cover the centre, so the first assertion depends on order alone. Sorting
        // order decides first (5, 0, -1). The two canvases that tie at 5 are separated by
        // creation, the later one on top. Within one canvas a child lies above its parent and a
        // later sibling above both.
        using var ui = new UiScene(sortingOrder: 0);
        Image back = ui.Box("back", Vec2.Zero, new Vec2(400, 400));
        ui.Box("backChild", Vec2.Zero, new Vec2(100, 100), back);
        ui.Box("front", new Vec2(50, 0), new Vec2(200, 200));
        Canvas high = ui.AddCanvas("High", sortingOrder: 5);
        ui.Box("high", Vec2.Zero, new Vec2(50, 50), high);
        Canvas highLater = ui.AddCanvas("HighLater", sortingOrder: 5);
        ui.Box("highLater", Vec2.Zero, new Vec2(50, 50), highLater);
        Canvas low = ui.AddCanvas("Low", sortingOrder: -1);
        ui.Box("low", Vec2.Zero, new Vec2(50, 50), low);

        Assert.Equal(new[] { "highLater", "high", "front", "backChild", "back", "low" }, Hits(ui, UiScene.FromCentre(0, 0)));
        // `back` reaches from -200 to 200, while `front` only starts at 50 - 100 = -50, so 180
        // left of centre leaves `back` alone.
        Assert.Equal(new[] { "back" }, Hits(ui, UiScene.FromCentre(-180, 0)));
        Assert.Empty(Hits(ui, UiScene.FromCentre(500, 0)));

        // The drawing list is the same order, bottom first.
        var draw = new List<UiDrawItem>();
        ui.World.Ui.DrawOrder.CollectDrawList(draw);
        Assert.Equal(new[] { "low", "back", "backChild", "front", "high", "highLater" }, draw.Select(d => d.Graphic.Name));
    }

    [Fact]
    public void Only_active_enabled_pointer_receiving_graphics_on_casting_canvases_are_hit()
    {
        // Every box lies over the same point, and each one except `plain` is ruled out by a
        // different condition. A name that turns up in the result therefore tells which condition
        // stopped working.
        using var ui = new UiScene();
        ui.Box("plain", Vec2.Zero, new Vec2(100, 100));
        ui.Box("noInput", Vec2.Zero, new Vec2(100, 100)).raycastTarget = false;
        ui.Box("hidden", Vec2.Zero, new Vec2(100, 100)).SceneObject.SetActive(false);
        ui.Box("disabled", Vec2.Zero, new Vec2(100, 100)).Enabled = false;
        RectTransform inactiveParent = ui.Element("inactiveParent", Vec2.Zero, new Vec2(100, 100));
        ui.Box("underInactive", Vec2.Zero, new Vec2(100, 100), inactiveParent);
        // Only the parent is switched off; the box beneath it keeps its own active flag and must
        // still be skipped.
        inactiveParent.SceneObject.SetActive(false);
        Canvas other = ui.AddCanvas("Other", 3);
        ui.Box("otherBox", Vec2.Zero, new Vec2(100, 100), other);
        // This canvas sorts above the scene's own, so its box would come first if its raycaster
        // were still enabled.
        other.GetRaycaster().Enabled = false;
        // The label is never told to ignore the pointer; the last assertion shows that a
        // `TextMesh` starts out that way.
        var label = ui.Element("label", Vec2.Zero, new Vec2(100, 100)).SceneObject.AddComponent<TextMesh>();

        Assert.Equal(new[] { "plain" }, Hits(ui, UiScene.FromCentre(0, 0)));
        Assert.False(label.raycastTarget);
    }

    [Fact]
    public void A_full_screen_mask_on_top_takes_the_pointer_from_what_lies_beneath()
    {
        using var ui = new UiScene();
        var journal = new List<string>();
        // The journal component shares the test's list, so its entries appear in the order the
        // events arrive.
        PointerJournal button = ui.Box("button", Vec2.Zero, new Vec2(200, 100)).SceneObject.AddComponent<PointerJournal>();
        button.journal = journal;
        // A zero size with anchors from (0, 0) to (1, 1) stretches the mask over the whole canvas.
        // As a later sibling of the button, it lies on top.
        Image mask = ui.Box("mask", Vec2.Zero, Vec2.Zero);
        mask.RectTransform!.anchorMin = Vec2.Zero;
        mask.RectTransform.anchorMax = Vec2.One;
        mask.raycastTarget = false;

        ui.Host.MouseMove(UiScene.FromCentre(0, 0));
        ui.Host.Step();
        Assert.Equal(new[] { "button.Enter" }, journal);

        // The mask starts receiving input: the button is left and can no longer be pressed.
        mask.raycastTarget = true;
        // The pointer has not moved since the last step, yet the button must get its exit. What
        // lies under the pointer is thus worked out again on each step, not only on movement.
        ui.Host.Step();
        ui.Host.MouseDown(UiScene.FromCentre(0, 0));
        ui.Host.Step();
        ui.Host.MouseUp(UiScene.FromCentre(0, 0));
        ui.Host.Step();
        Assert.Equal(new[] { "button.Enter", "button.Exit" }, journal);
        // The raycaster still reports the button below the mask. Pointer events going to the
        // topmost hit alone is what keeps the press away from the button.
        Assert.Equal(new[] { "mask", "button" }, Hits(ui, UiScene.FromCentre(0, 0)));
    }

    [Fact]
    public void A_rect_mask_clips_hits_to_its_rectangle()
    {
        using var ui = new UiScene();
        RectTransform viewport = ui.Element("viewport", Vec2.Zero, new Vec2(200, 200));
        viewport.SceneObject.AddComponent<RectMask2D>();
        // The cell spans y from 50 to 250 and the viewport ends at 100, so 90 lies in both and 150
        // only in the cell.
        ui.Box("cell", new Vec2(0, 150), new Vec2(100, 200), viewport);

        Assert.Equal(new[] { "cell" }, Hits(ui, UiScene.FromCentre(0, 90)));
        Assert.Empty(Hits(ui, UiScene.FromCentre(0, 150))); // inside the cell, outside the viewport

        var draw = new List<UiDrawItem>();
        ui.World.Ui.DrawOrder.CollectDrawList(draw);
        // The viewport has a mask but no graphic, so the cell is the only item drawn.
        UiDrawItem cell = Assert.Single(draw);
        Assert.True(cell.Clipped);
        // The clip rectangle is in frame coordinates, given as lower corner and size: 960 - 100 =
        // 860 and 540 - 100 = 440.
        Assert.Equal(new Rect(860, 440, 200, 200), cell.ClipRect);
    }

    [Fact]
    public void Scaled_and_moved_elements_are_hit_where_they_are_drawn()
    {
        using var ui = new UiScene();
        Image point = ui.Box("point", new Vec2(300, 0), new Vec2(80, 80));
        // Half scale leaves 40 x 40 around x = 300, so hits run from 280 to 320. The point at 330
        // would still be inside the unscaled box, which reaches 340.
        point.Transform.LocalScale = new Vec3(0.5f, 0.5f, 1);
        Assert.Equal(new[] { "point" }, Hits(ui, UiScene.FromCentre(315, 15)));
        Assert.Empty(Hits(ui, UiScene.FromCentre(330, 0)));
        point.Transform.LocalScale = Vec3.Zero; // shrunk away
        // At zero scale even the element's own centre must miss.
        Assert.Empty(Hits(ui, UiScene.FromCentre(300, 0)));
    }

    [Fact]
    public void Ray_cast_agrees_with_the_rectangle_test_on_turned_scaled_nested_elements()
    {
        using var ui = new UiScene();
        // With stretched anchors the size is relative to the parent: 1920 - 600 by 1080 - 300
        // gives 1320 x 780 before scaling.
        Image panel = ui.Box("panel", Vec2.Zero, new Vec2(-600, -300));
        panel.RectTransform!.anchorMin = Vec2.Zero;
        panel.RectTransform.anchorMax = Vec2.One;
        panel.Transform.LocalScale = new Vec3(0.8f, 0.8f, 1);
        panel.Transform.LocalEulerAngles = new Vec3(0, 0, 20);
        Image corner = ui.Box("corner", new Vec2(40, -40), new Vec2(300, 200), panel);
        corner.RectTransform!.anchorMin = corner.RectTransform.anchorMax = new Vec2(0, 1);
        corner.RectTransform.pivot = new Vec2(0, 1);
        corner.Transform.LocalScale = new Vec3(1.5f, 0.5f, 1);
        corner.Transform.LocalEulerAngles = new Vec3(0, 0, -35);
        Image inner = ui.Box("inner", Vec2.Zero, Vec2.Zero, corner);
        inner.RectTransform!.anchorMin = new Vec2(0.2f, 0.1f);
        inner.RectTransform.anchorMax = new Vec2(0.9f, 0.6f);
        inner.RectTransform.OffsetMin = new Vec2(5, 5);
        Image mirrored = ui.Box("mirrored", new Vec2(-300, 100), new Vec2(250, 120), panel);
        // The negative x scale flips the winding of the corners, which a containment test relying
        // on one winding would get wrong.
        mirrored.Transform.LocalScale = new Vec3(-1, 1.2f, 1);
        mirrored.RectTransform!.pivot = new Vec2(0.2f, 0.7f);

        var order = new[] { mirrored, inner, corner, panel }; // topmost first: later in the hierarchy draws above
        // The list is reused for every point, so the comparison also requires `Raycast` to replace
        // earlier contents instead of appending.
        var results = new List<RaycastResult>();
        int hits = 0;
        // Steps of 37 and 29 give 52 x 38 = 1976 sample points across the frame.
        for (float x = 0; x <= 1920; x += 37)
            for (float y = 0; y <= 1080; y += 29)
            {
                var p = new Vec2(x, y);
                var expected = order.Where(g => RectGeometry.RectangleContainsScreenPoint(g.RectTransform!, p)).Select(g => g.Name).ToList();
                ui.World.Ui.Raycaster.Raycast(p, results);
                Assert.Equal(expected, results.Select(r => r.SceneObject!.Name).ToList());
                hits += expected.Count;
            }
        // Two empty lists agree as well, so without this minimum the loop could pass with the
        // shapes off the frame.
        Assert.True(hits > 500, $"only {hits} hits: the shapes should cover a good part of the frame");
        // The average of the four corners is the centre of `corner`. `inner` covers 0.2 to 0.9 of
        // its width and 0.1 to 0.6 of its height, so it contains that point.
        Assert.Contains("inner", Hits(ui, new Vec2(
            corner.RectTransform.GetWorldCorners().Average(c => c.x), corner.RectTransform.GetWorldCorners().Average(c => c.y))));
    }

    [Fact]
    public void A_canvas_placed_without_a_rectangle_gets_one_and_still_spans_the_frame()
    {
        // Uses the host directly because `UiScene.AddCanvas` adds the `RectTransform` before the
        // canvas, which is the very step left out here.
        using var host = new Hosting.HeadlessHost();
        var obj = host.World.CreateObject("Bare");
        obj.AddComponent<Canvas>();
        var box = host.World.CreateObject("box", obj.Transform);
        RectTransform rt = box.AddComponent<RectTransform>();
        // Anchors and pivot at (1, 1) pin the box to the top right corner. Its expected place,
        // 1920 - 10 and 1080 - 10, comes out only if the canvas spans the full frame.
        rt.anchorMin = rt.anchorMax = rt.pivot = Vec2.One;
        rt.sizeDelta = new Vec2(10, 10);
        box.AddComponent<Image>();
        Assert.NotNull(obj.GetComponent<RectTransform>());
        Assert.Equal(new Rect(1910, 1070, 10, 10), rt.GetScreenRect());
        var results = new List<RaycastResult>();
        host.World.Ui.Raycaster.Raycast(new Vec2(1915, 1075), results);
        Assert.Equal("box", Assert.Single(results).SceneObject!.Name);
    }
}
