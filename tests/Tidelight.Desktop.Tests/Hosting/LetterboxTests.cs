using Tidelight.Engine.Core;
using Tidelight.Engine.Raylib.Hosting;

namespace Tidelight.Desktop.Tests.Hosting;

public sealed class LetterboxTests
{
    [Theory]
    // window size, expected scale, offset x, offset y
    [InlineData(1920, 1080, 1.0, 0, 0)]
    [InlineData(960, 540, 0.5, 0, 0)]
    [InlineData(1000, 800, 0.5208333, 0, 118.75)]   // bars above and below
    [InlineData(1600, 600, 0.5555556, 266.6667, 0)] // bars left and right
    [InlineData(3840, 2160, 2.0, 0, 0)]
    [InlineData(1000, 1000, 0.5208333, 0, 218.75)]  // square: bars above and below
    [InlineData(2560, 1080, 1.0, 320, 0)]           // wide: bars left and right, the frame at its own size
    [InlineData(2560, 1600, 1.3333333, 0, 80)]      // a 16:10 screen in full screen
    public void The_frame_fits_the_window_centred(int w, int h, double scale, double ox, double oy)
    {
        var box = new Letterbox(1920, 1080, w, h);
        // The scale is the smaller of w / 1920 and h / 1080. For 1000 × 800 that is 0.5208, the
        // frame is drawn 562.5 high, and (800 - 562.5) / 2 = 118.75 is left on each side.
        Assert.Equal(scale, box.Scale, 4);
        Assert.Equal(ox, box.OffsetX, 2);
        Assert.Equal(oy, box.OffsetY, 2);
    }

    [Theory]
    [InlineData(1000, 800)]
    [InlineData(1600, 600)]
    [InlineData(1280, 720)]
    [InlineData(1000, 1000)]
    [InlineData(2560, 1080)]
    [InlineData(2560, 1600)]
    public void Window_points_map_to_frame_pixels_with_the_origin_at_the_bottom_left(int w, int h)
    {
        var box = new Letterbox(1920, 1080, w, h);
        // The frame's top-left corner in the window is frame (0, 1080); its bottom-right is (1920, 0).
        Vec2 topLeft = box.WindowToFrame(box.OffsetX, box.OffsetY);
        Vec2 bottomRight = box.WindowToFrame(box.OffsetX + box.DrawnWidth, box.OffsetY + box.DrawnHeight);
        Assert.Equal(0f, topLeft.x, 2);
        Assert.Equal(1080f, topLeft.y, 2);
        Assert.Equal(1920f, bottomRight.x, 2);
        Assert.Equal(0f, bottomRight.y, 2);

        // Away from corners and centre, so swapped or unturned axes show. In a 1280 × 720 window
        // it lies at about (1093.33, 620).
        var point = new Vec2(1640, 150);
        (float wx, float wy) = box.FrameToWindow(point);
        Vec2 back = box.WindowToFrame(wx, wy);
        Assert.Equal(point.x, back.x, 2);
        Assert.Equal(point.y, back.y, 2);
    }

    [Fact]
    public void A_point_on_a_bar_falls_outside_the_frame()
    {
        var box = new Letterbox(1920, 1080, 1000, 800);
        // Not clamped to the edge: 40 is 78.75 above the frame's top at 118.75, which gives a y of
        // about 1231.
        Vec2 onTopBar = box.WindowToFrame(500, 40);
        Assert.True(onTopBar.y > 1080);
        Vec2 onBottomBar = box.WindowToFrame(500, 790);
        Assert.True(onBottomBar.y < 0);
    }

    [Fact]
    public void A_window_with_no_area_maps_nothing()
    {
        var box = new Letterbox(1920, 1080, 0, 0);
        Assert.Equal(0f, box.Scale);
        // With a scale of 0 the mapping cannot divide, so it answers zero.
        Assert.Equal(Vec2.Zero, box.WindowToFrame(10, 10));
    }
}
