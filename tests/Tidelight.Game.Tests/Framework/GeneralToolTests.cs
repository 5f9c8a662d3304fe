/*
 * Tests a set of independent helpers: searching a Transform tree, showing angles as an editor
 * would, taking time stamps, decoding base64 images, checking a render target for black and
 * measuring text. They share no state; the GameHost supplies the scene objects they work on and
 * the log in which a failed decode is reported. Tree builds the hierarchy that both search tests
 * use.
 */
using Tidelight.Engine.Core;
using Tidelight.Engine.Rendering;
using Tidelight.Engine.UI;
using Tidelight.Game.Framework;

namespace Tidelight.Game.Tests.Framework;

public sealed class GeneralToolTests : IDisposable
{
    // A 2 × 2 PNG: top row red, green; bottom row blue, white.
    private const string QuadPng = "iVBORw0KGgoAAAANSUhEUgAAAAIAAAACCAYAAABytg0kAAAAB3RJTUUH6gwXAhY6qiWoaAAAABlJREFUCNcFwQENAAAMwyCW3L/lHkTSTcIDPv8GAHoLDvQAAAAASUVORK5CYII=";

    // An 8 × 8 JPEG filled with #3366CC.
    private const string SolidJpeg = "/9j/4AAQSkZJRgABAQAAAQABAAD/2wBDAAIBAQEBAQIBAQECAgICAgQDAgICAgUEBAMEBgUGBgYFBgYGBwkIBgcJBwYGCAsICQoKCgoKBggLDAsKDAkKCgr/2wBDAQICAgICAgUDAwUKBwYHCgoKCgoKCgoKCgoKCgoKCgoKCgoKCgoKCgoKCgoKCgoKCgoKCgoKCgoKCgoKCgoKCgr/wAARCAAIAAgDAREAAhEBAxEB/8QAFAABAAAAAAAAAAAAAAAAAAAAB//EABQQAQAAAAAAAAAAAAAAAAAAAAD/xAAUAQEAAAAAAAAAAAAAAAAAAAAI/8QAFBEBAAAAAAAAAAAAAAAAAAAAAP/aAAwDAQACEQMRAD8ABzwHd//Z";

    private readonly GameHost game = new();

    public void Dispose() => game.Dispose();

    /// <summary>Root ─ A ─ A1 (inactive) ─ Target; Root ─ B ─ Target; Root ─ C (inactive).</summary>
    private (Transform root, SceneObject a1, SceneObject firstTarget, SceneObject secondTarget, SceneObject c) Tree()
    {
        // Two objects are named "Target": one three levels down in the inactive branch and one two
        // levels down in an active branch. Which one is found tells the search orders apart.
        SceneObject root = game.Create("Root");
        SceneObject a = game.Create("A", root.Transform);
        SceneObject a1 = game.Create("A1", a.Transform);
        SceneObject t1 = game.Create("Target", a1.Transform);
        SceneObject b = game.Create("B", root.Transform);
        SceneObject t2 = game.Create("Target", b.Transform);
        SceneObject c = game.Create("C", root.Transform);
        foreach (SceneObject o in new[] { t1, t2, c }) o.AddComponent<Image>();
        // Switches off firstTarget through its parent, while C is switched off itself. Of the
        // three images, just the one under B stays on an active object.
        a1.SetActive(false);
        c.SetActive(false);
        return (root.Transform, a1, t1, t2, c);
    }

    [Fact]
    public void GetChild_searches_depth_first_through_inactive_objects_and_starts_with_the_parent()
    {
        var (root, a1, firstTarget, _, c) = Tree();

        Assert.Same(root, root.GetChild("Root"));
        Assert.Same(a1.Transform, root.GetChild("A1"));
        Assert.Same(c.Transform, root.GetChild("C"));
        // Depth first enters A completely before B. A breadth-first search would find the
        // shallower B/Target, and one that skips inactive objects would find it too.
        Assert.Same(firstTarget.Transform, root.GetChild("Target"));
        Assert.Null(root.GetChild("target"));
        Assert.Null(root.GetChild("Nowhere"));
    }

    [Fact]
    public void The_component_form_finds_by_name_by_path_or_the_first_active_one()
    {
        var (root, _, firstTarget, secondTarget, c) = Tree();

        Assert.Same(firstTarget.GetComponent<Image>(), root.GetChild<Image>("Target"));
        Assert.Same(secondTarget.GetComponent<Image>(), root.GetChild<Image>("B/Target"));
        Assert.Same(firstTarget.GetComponent<Image>(), root.GetChild<Image>("A/A1/Target"));
        // A path may begin with the parent's own name or directly with a child. It must name each
        // level, so "A/Target" below finds nothing without A1.
        Assert.Same(secondTarget.GetComponent<Image>(), root.GetChild<Image>("Root/B/Target"));
        Assert.Null(root.GetChild<Image>("A/Target"));
        Assert.Same(c.GetComponent<Image>(), root.GetChild<Image>("C"));
        Assert.Same(secondTarget.GetComponent<Image>(), root.GetChild<Image>(null)); // the first one on an active object
        // The object exists but carries no Text, so the result is null.
        Assert.Null(root.GetChild<Text>("Target"));
    }

    [Theory]
    [InlineData(-30f, 0f, 0f, -30f, 0f, 0f)]
    [InlineData(30f, 0f, 0f, 30f, 0f, 0f)]
    [InlineData(0f, 0f, 0.5f, 0f, 0f, 0f)]
    [InlineData(0f, 0f, 1.5f, 0f, 0f, 2f)]
    [InlineData(0f, 0f, 2.5f, 0f, 0f, 2f)]
    [InlineData(0f, 200f, 0f, 0f, -160f, 0f)]
    [InlineData(0f, 0f, -90f, 0f, 0f, -90f)]
    [InlineData(120f, 0f, 0f, 120f, 180f, 180f)]
    public void InspectorEulers_shows_angles_the_way_an_editor_does(float x, float y, float z, float ex, float ey, float ez)
    {
        Transform t = game.Create("Turned").Transform;
        // Whole turns are taken off above 180: 200 is shown as 200 - 360 = -160. Values are
        // rounded with halves going to the even number, so 1.5 and 2.5 both give 2 and 0.5 gives
        // 0. In the last row, 120 about x is the same rotation as (60, 180, 180); x is shown as
        // 120 while y and z stay 180.
        t.EulerAngles = new Vec3(x, y, z);

        Vec3 shown = t.InspectorEulers();

        Assert.Equal(new Vec3(ex, ey, ez), shown);
    }

    [Fact]
    public void The_time_stamp_counts_milliseconds_since_1970_in_utc()
    {
        Assert.Equal(1000L, GeneralTool_Ctrl.GetTimeStamp(new DateTimeOffset(1970, 1, 1, 0, 0, 1, TimeSpan.Zero)));
        // One second past eight at an offset of eight hours is the same instant as the line above,
        // so the offset must be taken into account.
        Assert.Equal(1000L, GeneralTool_Ctrl.GetTimeStamp(new DateTimeOffset(1970, 1, 1, 8, 0, 1, TimeSpan.FromHours(8))));

        long before = DateTimeOffset.UtcNow.ToUnixTimeMilliseconds();
        // Read between two clock readings; the range includes both ends, so the test also holds
        // when all three fall in the same millisecond.
        long now = GeneralTool_Ctrl.GetTimeStamp();
        long after = DateTimeOffset.UtcNow.ToUnixTimeMilliseconds();
        Assert.InRange(now, before, after);
    }

    [Fact]
    public void Base64_png_becomes_a_texture_of_the_image()
    {
        Texture2D? texture = GeneralTool_Ctrl.Base64ToTexture2D(QuadPng);

        Assert.NotNull(texture);
        Assert.Equal((2, 2), (texture.Width, texture.Height));
        // Row 0 is the bottom of the texture, so the red pixel of the image's top row is at y = 1.
        Assert.Equal(new ColorRgba(1, 0, 0, 1), texture.GetPixel(0, 1));
        Assert.Equal(new ColorRgba(0, 0, 1, 1), texture.GetPixel(0, 0));
    }

    [Fact]
    public void Base64_jpeg_becomes_a_texture_of_the_image()
    {
        Texture2D? texture = GeneralTool_Ctrl.Base64ToTexture2D(SolidJpeg);

        Assert.NotNull(texture);
        Assert.Equal((8, 8), (texture.Width, texture.Height));
        // JPEG is lossy, so the blue of CC, 204 / 255 = 0.8, is checked with a margin of 0.02.
        Assert.InRange(texture.GetPixel(0, 0).b, 0.78f, 0.82f);
    }

    [Theory]
    [InlineData("not base64 at all!")]
    [InlineData("AAECAwQFBgc=")]
    [InlineData("")]
    public void Text_that_is_no_image_gives_no_texture_and_says_why(string text)
    {
        // Bad input must give null and a log line, not an exception that reaches the caller.
        Assert.Null(GeneralTool_Ctrl.Base64ToTexture2D(text));
        Assert.Contains(game.World.Log.Lines, l => l.StartsWith("Base64ToTexture2D:"));
    }

    [Theory]
    [InlineData(4, 4, -1, -1, true)]            // all black
    [InlineData(4, 4, 0, 2, false)]             // pixel 8 of 16: the middle one
    [InlineData(4, 4, 3, 3, true)]              // a bright corner does not count
    [InlineData(1, 1, 0, 0, false)]             // a single pixel is its own middle
    [InlineData(3, 3, 1, 1, false)]             // 9 pixels: index 4
    [InlineData(3, 1, 1, 0, false)]             // fewer than ten pixels still ends
    [InlineData(2, 1, 1, 0, false)]             // 2 pixels: index 1
    [InlineData(2, 1, 0, 0, true)]
    public void A_render_target_is_black_when_its_middle_pixel_is(int width, int height, int litX, int litY, bool black)
    {
        var target = new RenderTexture(width, height);
        target.Clear(new ColorRgba(0, 0, 0, 1));
        // A litX of -1 leaves the whole target black. The lit pixel gets the smallest 8-bit step
        // of blue, so even that counts as not black. The pixel examined is number width * height /
        // 2, counted along rows: 16 / 2 = 8 is (0, 2) in a 4 × 4 target.
        if (litX >= 0) target.SetPixel(litX, litY, new ColorRgba(0, 0, 1f / 255f, 1));

        Assert.Equal(black, target.IsRenderTextureBlack());
    }

    [Fact]
    public void Transparent_black_is_still_black()
    {
        var target = new RenderTexture(2, 2);
        // The alpha differs from the cases above and must not matter.
        target.Clear(new ColorRgba(0, 0, 0, 0));
        Assert.True(target.IsRenderTextureBlack());
    }

    [Fact]
    public void The_text_width_is_that_of_the_widest_line_and_grows_with_the_font()
    {
        var label = game.Add<Text>("Label");
        label.fontSize = 20;
        label.text = "abcd";
        float four = GeneralTool_Ctrl.GetTextWidth(label);
        // Mixes both kinds of line break. The width must equal that of "abcd" alone, so lines are
        // not added together and a carriage return takes no room.
        label.text = "ab\r\nabcd\nab";
        float lines = GeneralTool_Ctrl.GetTextWidth(label);
        label.fontSize = 40;
        float bigger = GeneralTool_Ctrl.GetTextWidth(label);
        label.text = "开始开始";
        float cjk = GeneralTool_Ctrl.GetTextWidth(label);

        Assert.True(four > 0f);
        Assert.Equal(four, lines, 3);
        Assert.Equal(2 * four, bigger, 3);
        // Four characters at the same font size, but Chinese ones have to measure wider than Latin
        // ones.
        Assert.True(cjk > bigger);
    }
}
