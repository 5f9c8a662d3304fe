/*
 * Checks the demonstration room's last frame by measuring its pixels: size and variety, lights,
 * blending and the Chinese label. The checks live in an abstract base, and two sealed classes run
 * them on screenshots from a smaller window and from one of the frame's own size. Each class gets
 * its shot as an xUnit class fixture, so the game runs once per class, when a test first asks for
 * the picture. World positions become pixels through Frame, using the camera size that DemoLayout
 * reads from the scene.
 */
using Tidelight.Engine.Core;

namespace Tidelight.Desktop.Tests.Window;

public sealed class DemoScreenshotTests : DemoScreenshotChecks, IClassFixture<DemoShot>
{
    public DemoScreenshotTests(DemoShot shot) : base(shot) { }
}

public sealed class DemoScreenshotAtFrameSizeTests : DemoScreenshotChecks, IClassFixture<DemoShotAtFrameSize>
{
    public DemoScreenshotAtFrameSizeTests(DemoShotAtFrameSize shot) : base(shot) { }
}

/// <summary>What the demonstration room's last frame must show, however it was drawn.</summary>
public abstract class DemoScreenshotChecks
{
    /// <summary>
    /// The orthographic size is half the view's height, so twice that many units fill 1080 pixels:
    /// a size of 5 would give 108 pixels per unit.
    /// </summary>
    private static readonly float PixelsPerUnit = 1080f / (2f * DemoLayout.CameraSize);
    private readonly DemoShot _shot;

    protected DemoScreenshotChecks(DemoShot shot) => _shot = shot;

    /// <summary>
    /// Puts the world origin at the frame's centre with y rising, which holds only for a camera at
    /// the origin. At 108 pixels per unit, (-1.4, -1.7) lands on (809, 356).
    /// </summary>
    private static (int x, int y) Frame(Vec2 world) =>
        ((int)MathF.Round(world.x * PixelsPerUnit + 960f), (int)MathF.Round(world.y * PixelsPerUnit + 540f));

    [WindowFact]
    public void The_frame_is_the_reference_resolution_and_not_blank()
    {
        Picture p = _shot.Picture;
        Assert.Equal((1920, 1080), (p.Width, p.Height));
        var colours = new HashSet<int>();
        double sum = 0, sumSq = 0;
        int n = 0;
        for (int y = 0; y < p.Height; y += 4)
            for (int x = 0; x < p.Width; x += 4)
            {
                var c = p.At(x, y);
                // Keeps the top five bits of each channel, so shades that differ only in the lower
                // three bits count as one colour.
                colours.Add((c.r >> 3) << 10 | (c.g >> 3) << 5 | (c.b >> 3));
                double l = Picture.Luma(c);
                sum += l;
                sumSq += l * l;
                n++;
            }
        // Standard deviation from running sums. Half the samples at 0 and half at 24 give a mean
        // of 12 and a mean square of 288, so a spread of 12, which just fails.
        double mean = sum / n, spread = Math.Sqrt(sumSq / n - mean * mean);
        Assert.True(colours.Count > 300, $"Only {colours.Count} distinct colours: the frame is nearly flat.");
        Assert.True(spread > 12, $"Brightness hardly varies (spread {spread:0.0}).");
    }

    [WindowFact]
    public void Point_lights_are_brighter_than_the_ambient_and_keep_their_colours()
    {
        Picture p = _shot.Picture;
        var (ax, ay) = Frame(DemoLayout.AmbientProbe);
        var (wx, wy) = Frame(DemoLayout.WarmLightPosition);
        var (cx, cy) = Frame(DemoLayout.CoolLightPosition);
        var ambient = p.Mean(ax, ay, 6);
        var warm = p.Mean(wx, wy, 6);
        var cool = p.Mean(cx, cy, 6);
        static double L((double r, double g, double b) c) => 0.2126 * c.r + 0.7152 * c.g + 0.0722 * c.b;

        // The lights are compared with the ambient in the same picture, so the check does not hang
        // on an absolute brightness.
        Assert.True(L(warm) > 2 * L(ambient), $"Warm light {warm} is not much brighter than the ambient {ambient}.");
        Assert.True(L(cool) > 2 * L(ambient), $"Cool light {cool} is not much brighter than the ambient {ambient}.");
        Assert.True(warm.r > warm.b + 20, $"The warm light should be reddish: {warm}.");
        Assert.True(cool.b > cool.r + 20, $"The cool light should be bluish: {cool}.");
    }

    [WindowFact]
    public void The_blend_mixes_the_material_colour_into_the_sprite()
    {
        Picture p = _shot.Picture;
        // The same fish art twice: plain (yellow), and with a blue "_Color" at "_Blend" 0.5.
        var (fx, fy) = Frame(new Vec2(-1.4f, -1.7f));
        // Both fish positions are written here rather than read through DemoLayout, so they must
        // be changed by hand when the fish move in the scene file.
        var (tx, ty) = Frame(new Vec2(1.5f, -1.9f));
        var plain = p.Mean(fx, fy, 12);
        var tinted = p.Mean(tx, ty, 12);
        Assert.True(plain.r > plain.b + 60, $"The plain fish should be yellow: {plain}.");
        Assert.True(tinted.b > tinted.r + 20, $"The tinted fish should be blue: {tinted}.");
        Assert.True(tinted.g > 40, $"The tinted fish should still show the sprite under the colour: {tinted}.");
    }

    [WindowFact]
    public void The_chinese_label_shows_distinct_glyphs_not_boxes()
    {
        Picture p = _shot.Picture;
        var (rx, ry, rw, rh) = DemoLayout.ChineseLabelRect;
        int x0 = (int)rx, y0 = (int)ry, x1 = (int)(rx + rw), y1 = (int)(ry + rh);

        // Background: the median brightness along the rectangle's border.
        var border = new List<double>();
        for (int x = x0; x < x1; x++) { border.Add(Picture.Luma(p.At(x, y0))); border.Add(Picture.Luma(p.At(x, y1 - 1))); }
        border.Sort();
        // The median ignores strokes that touch the border as long as they cover less than half of
        // it.
        double background = border[border.Count / 2];
        bool Ink(int x, int y) => Picture.Luma(p.At(x, y)) > background + 80;

        // Start values that no pixel can have: without ink, right stays below left and the
        // assertion after the loop fails.
        int left = int.MaxValue, right = -1, bottom = int.MaxValue, top = -1;
        for (int y = y0; y < y1; y++)
            for (int x = x0; x < x1; x++)
            {
                if (!Ink(x, y)) continue;
                left = Math.Min(left, x); right = Math.Max(right, x);
                bottom = Math.Min(bottom, y); top = Math.Max(top, y);
            }
        Assert.True(right > left && top > bottom, "No text was drawn where the Chinese label is.");

        // Length counts UTF-16 units, so the label must hold only basic-plane characters and no
        // spaces; a space would fail the ink check below.
        int glyphs = DemoLayout.ChineseText.Length;
        int width = right - left + 1, height = top - bottom + 1;
        Assert.True(width > glyphs * DemoLayout.ChineseFontSize * 0.7, $"The label is {width} px wide, too narrow for {glyphs} glyphs.");
        Assert.True(height > DemoLayout.ChineseFontSize * 0.6, $"The label is {height} px tall, too short for its size.");

        // CJK glyphs are one em wide each: cut the text into equal cells, one per character.
        int cell = width / glyphs;
        // The cell width is rounded down: 250 pixels for 4 glyphs give cells of 62, and the last 2
        // columns are left out.
        var masks = new bool[glyphs][,];
        for (int g = 0; g < glyphs; g++)
        {
            var mask = new bool[cell, height];
            int ink = 0, inner = 0;
            for (int y = 0; y < height; y++)
                for (int x = 0; x < cell; x++)
                {
                    if (!Ink(left + g * cell + x, bottom + y)) continue;
                    mask[x, y] = true;
                    ink++;
                    // Counts ink in the middle 70 percent each way; in a cell 40 wide that is
                    // columns 7 to 33.
                    if (x > cell * 0.15 && x < cell * 0.85 && y > height * 0.15 && y < height * 0.85) inner++;
                }
            masks[g] = mask;
            Assert.True(ink > 200, $"Glyph {g + 1} has almost no ink ({ink} px).");
            // An empty box (a missing glyph) has ink only along its outline.
            Assert.True(inner > ink / 4, $"Glyph {g + 1} has {inner} of {ink} ink pixels inside its outline: a missing-glyph box?");
        }
        for (int a = 0; a < glyphs; a++)
            for (int b = a + 1; b < glyphs; b++)
            {
                int differ = 0, either = 0;
                for (int y = 0; y < height; y++)
                    for (int x = 0; x < cell; x++)
                    {
                        bool pa = masks[a][x, y], pb = masks[b][x, y];
                        if (pa || pb) either++;
                        if (pa != pb) differ++;
                    }
                // Compares the pixels where just one glyph has ink with those where either has.
                // Two identical boxes give 0; 250 of 1000 is still too alike.
                Assert.True(differ > either * 0.3, $"Glyphs {a + 1} and {b + 1} look the same: the font lacks these characters.");
            }
    }
}
