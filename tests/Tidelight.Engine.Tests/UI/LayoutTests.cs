/*
 * Checks where rectangles end up on a 1920 by 1080 frame whose origin is the lower-left corner,
 * with y pointing up. Each test builds its own scene, sets anchors, pivots, offsets or transforms,
 * and reads back the frame rectangle, the local rectangle or a converted point. No frame is
 * stepped, so layout has to be current as soon as a value is read. An element's pivot sits at its
 * anchor point plus its anchored position, and its size is the span between the anchors plus its
 * size delta.
 */
using Tidelight.Engine.Core;
using Tidelight.Engine.UI;

namespace Tidelight.Engine.Tests.UI;

public class LayoutTests
{
    /// <summary>
    /// The tolerance bounds the straight-line distance between the points, not the difference on
    /// each axis.
    /// </summary>
    private static void Near(Vec2 expected, Vec2 actual, float tolerance = 1e-3f)
    {
        Assert.True(Vec2.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");
    }

    private static void Near(Rect expected, Rect actual)
    {
        // Comparing the two opposite corners covers position and size together.
        Near(expected.Min, actual.Min);
        Near(expected.Max, actual.Max);
    }

    [Fact]
    public void Screen_canvas_spans_the_frame_whatever_its_own_values_and_parents()
    {
        using var ui = new UiScene();
        RectTransform root = ui.Canvas.GetComponent<RectTransform>()!;
        // These values would give a 5 by 5 rectangle away from the centre if the canvas obeyed
        // them.
        root.sizeDelta = new Vec2(5, 5);
        root.anchoredPosition = new Vec2(300, 300);
        Near(new Rect(0, 0, 1920, 1080), root.GetScreenRect());
        Assert.Equal(new Vec3(960, 540, 0), root.Transform.Position);

        // A canvas kept under a moved manager object still covers the frame.
        var holder = ui.World.CreateObject("Manager");
        holder.Transform.Position = new Vec3(50, 70, 0);
        // Keeping the local values lets the holder's offset of (50, 70) act on the canvas, which
        // must still cover the frame.
        root.Transform.SetParent(holder.Transform, worldPositionStays: false);
        Near(new Rect(0, 0, 1920, 1080), root.GetScreenRect());
    }

    /// <summary>
    /// In the third row the anchor is the corner (1920, 1080), the offset puts the pivot at (1910,
    /// 1060), and a pivot of (1, 1) with size 100 by 50 puts the lower-left corner at (1810, 1010).
    /// In the stretched row the width is 1920 - 40 = 1880.
    /// </summary>
    [Theory]
    // anchorMin, anchorMax, pivot, anchoredPosition, sizeDelta -> frame rectangle (x, y, w, h)
    [InlineData(0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0f, 0f, 200f, 100f, 860f, 490f, 200f, 100f)]
    [InlineData(0f, 0f, 0f, 0f, 0f, 0f, 40f, 30f, 100f, 50f, 40f, 30f, 100f, 50f)]
    [InlineData(1f, 1f, 1f, 1f, 1f, 1f, -10f, -20f, 100f, 50f, 1810f, 1010f, 100f, 50f)]
    [InlineData(0f, 0f, 1f, 1f, 0.5f, 0.5f, 0f, 0f, -40f, -20f, 20f, 10f, 1880f, 1060f)] // stretched with a margin
    [InlineData(0f, 1f, 1f, 1f, 0.5f, 1f, 0f, -10f, 0f, 80f, 0f, 990f, 1920f, 80f)]    // top bar
    [InlineData(0.5f, 0f, 0.5f, 0f, 0f, 0f, 100f, 0f, 60f, 60f, 1060f, 0f, 60f, 60f)]
    public void Anchors_pivot_and_offsets_place_the_element_in_its_parent(
        float aMinX, float aMinY, float aMaxX, float aMaxY, float pivX, float pivY,
        float posX, float posY, float sizeX, float sizeY, float x, float y, float w, float h)
    {
        using var ui = new UiScene();
        RectTransform rt = ui.Element("e", Vec2.Zero, Vec2.Zero);
        rt.anchorMin = new Vec2(aMinX, aMinY);
        rt.anchorMax = new Vec2(aMaxX, aMaxY);
        rt.pivot = new Vec2(pivX, pivY);
        rt.anchoredPosition = new Vec2(posX, posY);
        rt.sizeDelta = new Vec2(sizeX, sizeY);
        Near(new Rect(x, y, w, h), rt.GetScreenRect());
        Near(new Vec2(w, h), rt.Rect.Size);
        // The local rectangle is measured from the pivot: the top bar, 1920 by 80 with pivot (0.5,
        // 1), starts at (-960, -80).
        Near(new Vec2(-pivX * w, -pivY * h), rt.Rect.Min);
    }

    [Fact]
    public void Nested_elements_follow_their_parents_position_size_and_scale()
    {
        using var ui = new UiScene();
        RectTransform panel = ui.Element("panel", new Vec2(100, 0), new Vec2(400, 200));
        RectTransform child = ui.Element("child", Vec2.Zero, new Vec2(50, 50), panel);
        child.anchorMin = child.anchorMax = new Vec2(1, 1); // the panel's upper-right corner
        child.pivot = new Vec2(1, 1);
        // The panel is centred on (1060, 540), so its upper-right corner is (1260, 640); the child
        // hangs 50 pixels left of and below it.
        Near(new Rect(1210, 590, 50, 50), child.GetScreenRect());

        // Growing the panel moves the anchored child with its corner.
        panel.sizeDelta = new Vec2(600, 200);
        // The panel grows about its centre, so its right edge moves by half the extra 200, from
        // 1260 to 1360. Its top edge stays.
        Near(new Rect(1310, 590, 50, 50), child.GetScreenRect());

        // Scaling the panel about its pivot (the frame point 1060, 540) scales the child's rectangle too.
        panel.Transform.LocalScale = new Vec3(0.5f, 0.5f, 1);
        // At half scale the panel's corner is at (1210, 590) and the child measures 25 pixels,
        // which puts its lower-left corner at (1185, 565).
        Near(new Rect(1060 + 125, 540 + 25, 25, 25), child.GetScreenRect());
        Assert.Equal(new Vec2(50, 50), child.Rect.Size); // its own layout size does not change

        Vec3[] corners = child.GetWorldCorners();
        // Corner 0 is the lower-left one and corner 2 the upper-right one opposite it.
        Assert.Equal(new Vec3(1185, 565, 0), corners[0]);
        Assert.Equal(new Vec3(1210, 590, 0), corners[2]);
    }

    [Fact]
    public void Stretched_child_fills_a_stretched_parent_minus_the_offsets()
    {
        using var ui = new UiScene();
        // With the anchors stretched, a size delta of -100 leaves 1820 by 980, starting at (50,
        // 50).
        RectTransform panel = ui.Element("panel", Vec2.Zero, new Vec2(-100, -100));
        panel.anchorMin = Vec2.Zero;
        panel.anchorMax = Vec2.One;
        RectTransform inner = ui.Element("inner", Vec2.Zero, Vec2.Zero, panel);
        inner.anchorMin = Vec2.Zero;
        inner.anchorMax = Vec2.One;
        inner.OffsetMin = new Vec2(10, 20);
        inner.OffsetMax = new Vec2(-30, -40);
        // The lower-left corner is (50 + 10, 50 + 20). The upper-right one is (1870 - 30, 1030 -
        // 40), so the size is 1780 by 920.
        Near(new Rect(60, 70, 1820 - 40, 980 - 60), inner.GetScreenRect());
        Near(new Vec2(10, 20), inner.OffsetMin);
        Near(new Vec2(-30, -40), inner.OffsetMax);

        // Sets the height to a total of 100 although the anchors stretch it; the width has to stay
        // at 1780.
        inner.SetSizeWithCurrentAnchors(RectAxis.Vertical, 100);
        Assert.Equal(100, inner.Rect.height, 3);
        Assert.Equal(1780, inner.Rect.width, 3);
    }

    [Fact]
    public void Transform_position_and_anchored_position_stay_in_step()
    {
        using var ui = new UiScene();
        RectTransform panel = ui.Element("panel", new Vec2(-200, 100), new Vec2(400, 400));
        RectTransform item = ui.Element("item", new Vec2(10, 20), new Vec2(40, 40), panel);
        // The panel's centre is (760, 640), and the item is offset from it by (10, 20).
        Assert.Equal(new Vec3(770, 660, 0), item.Transform.Position);

        // Moving the transform in frame pixels writes the anchored position.
        item.Transform.Position = new Vec3(800, 700, 0);
        // The offset from the panel's centre: 800 - 760 and 700 - 640.
        Near(new Vec2(40, 60), item.anchoredPosition);

        // Moving the parent by its anchored position moves the child's world position.
        panel.anchoredPosition = new Vec2(0, 0);
        // The panel is now centred on (960, 540), and the item keeps its offset of (40, 60).
        Assert.Equal(new Vec3(1000, 600, 0), item.Transform.Position);

        // Re-parenting with the world position kept recomputes the anchored position in the new parent.
        RectTransform other = ui.Element("other", new Vec2(300, -100), new Vec2(100, 100));
        item.Transform.SetParent(other.Transform, worldPositionStays: true);
        Assert.Equal(new Vec3(1000, 600, 0), item.Transform.Position);
        // The new parent is centred on (1260, 440), so the unchanged position (1000, 600) becomes
        // (-260, 160).
        Near(new Vec2(-260, 160), item.anchoredPosition);
    }

    [Fact]
    public void Clones_keep_their_layout_and_follow_the_new_parent()
    {
        using var ui = new UiScene();
        RectTransform list = ui.Element("list", new Vec2(0, 200), new Vec2(300, 300));
        var template = ui.World.CreateTemplate("cell");
        RectTransform t = template.AddComponent<RectTransform>();
        t.sizeDelta = new Vec2(100, 50);
        t.anchorMin = t.anchorMax = new Vec2(0, 1);
        t.pivot = new Vec2(0, 1);
        t.anchoredPosition = new Vec2(5, -5);

        SceneObject clone = ui.World.Instantiate(template, list.Transform);
        RectTransform c = clone.GetComponent<RectTransform>()!;
        Near(new Vec2(5, -5), c.anchoredPosition);
        // The list's upper-left corner is (810, 890). The offset puts the clone's pivot at (815,
        // 885), and its height of 50 puts the lower edge at 835.
        Near(new Rect(815, 835, 100, 50), c.GetScreenRect());
    }

    /// <summary>
    /// The pad covers x 860 to 1060 and y 490 to 590. The points lie one pixel inside or two
    /// outside an edge, and those outside must still convert to local coordinates.
    /// </summary>
    [Theory]
    [InlineData(960f, 540f, true, 0f, 0f)]
    [InlineData(1059f, 589f, true, 99f, 49f)]
    [InlineData(1062f, 540f, false, 102f, 0f)]
    [InlineData(960f, 592f, false, 0f, 52f)]
    public void Screen_points_convert_to_local_points_and_hit_the_rectangle(float sx, float sy, bool inside, float lx, float ly)
    {
        using var ui = new UiScene();
        RectTransform pad = ui.Element("pad", Vec2.Zero, new Vec2(200, 100));
        Assert.True(pad.ScreenPointToLocalPoint(new Vec2(sx, sy), null, out Vec2 local));
        Near(new Vec2(lx, ly), local);
        Assert.Equal(inside, pad.ContainsScreenPoint(new Vec2(sx, sy)));
        Assert.Equal(inside, RectGeometry.RectangleContainsScreenPoint(pad, new Vec2(sx, sy), null));
    }

    [Fact]
    public void Local_points_undo_parent_scale_and_rotation()
    {
        using var ui = new UiScene();
        RectTransform holder = ui.Element("holder", Vec2.Zero, new Vec2(100, 100));
        holder.Transform.LocalScale = new Vec3(2, 2, 1);
        RectTransform pad = ui.Element("pad", new Vec2(50, 0), new Vec2(100, 100), holder);
        // pad's pivot sits at 960 + 2 * 50 on the frame; a point 40 px right of it is 20 local units.
        Assert.True(pad.ScreenPointToLocalPoint(new Vec2(1100, 540), null, out Vec2 local));
        Near(new Vec2(20, 0), local);
        // The pad is drawn at twice its size, 200 by 200, about its pivot at (1060, 540).
        Near(new Rect(960, 440, 200, 200), pad.GetScreenRect());

        // After a quarter turn the pad's own x axis points up the frame, so 40 pixels above the
        // pivot is again local (20, 0).
        pad.Transform.LocalEulerAngles = new Vec3(0, 0, 90);
        Assert.True(pad.ScreenPointToLocalPoint(new Vec2(1060, 580), null, out local));
        Near(new Vec2(20, 0), local, 1e-2f);
        // The edge is 50 local units, or 100 pixels, from the pivot, so this point lies right on
        // it and counts as inside.
        Assert.True(pad.ContainsScreenPoint(new Vec2(1060, 640)));
        Assert.False(pad.ContainsScreenPoint(new Vec2(1060, 650)));

        // Turned edge-on, the element cannot be reached.
        pad.Transform.LocalEulerAngles = new Vec3(0, 90, 0);
        Assert.False(pad.ScreenPointToLocalPoint(new Vec2(1060, 540), null, out _));
        Assert.False(pad.ContainsScreenPoint(new Vec2(1060, 540)));
    }

    [Fact]
    public void Element_without_a_parent_rectangle_sits_at_its_anchored_position()
    {
        using var ui = new UiScene();
        var loose = ui.World.CreateObject("loose");
        RectTransform rt = loose.AddComponent<RectTransform>();
        rt.anchoredPosition = new Vec2(30, 40);
        rt.sizeDelta = new Vec2(10, 10);
        // With no rectangle above it, the anchored position is the pivot's place on the frame;
        // half the size is taken off for the corner.
        Near(new Rect(25, 35, 10, 10), rt.GetScreenRect());
        Assert.Null(rt.Parent);
    }
}
