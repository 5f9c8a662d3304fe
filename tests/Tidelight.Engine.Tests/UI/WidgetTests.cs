/*
 * Checks buttons, scroll views and text labels through a headless scene. Pointer and wheel input
 * is queued on the host and takes effect in the following `Step`, so each input is followed by a
 * step before anything is asserted. The scroll tests share `ScrollFixture`, whose 700 units of
 * travel underlie their expected values. The text tests read preferred sizes directly or call the
 * `RichText` parser, and need no steps.
 */
using Tidelight.Engine.Core;
using Tidelight.Engine.UI;

namespace Tidelight.Engine.Tests.UI;

public class WidgetTests
{
    private static Vec2 At(float x, float y) => UiScene.FromCentre(x, y);

    /// <summary>
    /// Steps between press and release so that the two reach the UI in separate frames. The release
    /// has its own point, which lets a caller let go somewhere else.
    /// </summary>
    private static void Click(UiScene ui, Vec2 down, Vec2 up)
    {
        ui.Host.MouseDown(down);
        ui.Host.Step();
        ui.Host.MouseUp(up);
        ui.Host.Step();
    }

    [Fact]
    public void Button_clicks_only_while_interactable_and_when_released_over_it()
    {
        using var ui = new UiScene();
        Image image = ui.Box("start", Vec2.Zero, new Vec2(200, 80));
        Button button = image.SceneObject.AddComponent<Button>();
        int clicks = 0;
        button.onClick.AddListener(() => clicks++);

        // The button reaches 100 to each side and 40 up and down, so releasing at (50, 10) still
        // counts while (400, 0) does not.
        Click(ui, At(0, 0), At(50, 10));
        Assert.Equal(1, clicks);
        Click(ui, At(0, 0), At(400, 0));
        Assert.Equal(1, clicks);
        button.Interactable = false;
        Click(ui, At(0, 0), At(0, 0));
        Assert.Equal(1, clicks);
        // Made interactable again before the other mouse button is tried; otherwise the unchanged
        // count would prove nothing about that button.
        button.Interactable = true;
        ui.Host.MouseDown(At(0, 0), button: 1);
        ui.Host.Step();
        ui.Host.MouseUp(At(0, 0), button: 1);
        ui.Host.Step();
        Assert.Equal(1, clicks); // the right button does not press buttons
        Click(ui, At(0, 0), At(0, 0));
        Assert.Equal(2, clicks);
    }

    /// <summary>
    /// The content is 1000 high in a view of 300, leaving a range of 700. Anchors and pivot sit at
    /// the top, so y is 0 at the start of the list and grows to 700 at its end.
    /// </summary>
    private sealed class ScrollFixture : IDisposable
    {
        public readonly UiScene Ui = new();
        public readonly ScrollRect Scroll;
        public readonly RectTransform Content;
        public readonly List<Vec2> Values = new();

        public ScrollFixture()
        {
            // A 400 x 300 view onto a top-anchored list 1000 high.
            Image view = Ui.Box("view", Vec2.Zero, new Vec2(400, 300));
            Scroll = view.SceneObject.AddComponent<ScrollRect>();
            Content = Ui.Element("content", Vec2.Zero, new Vec2(0, 1000), view);
            Content.anchorMin = new Vec2(0, 1);
            Content.anchorMax = new Vec2(1, 1);
            Content.pivot = new Vec2(0.5f, 1);
            Scroll.content = Content;
            Scroll.Viewport = view.RectTransform;
            Scroll.OnValueChanged.AddListener(Values.Add);
            // This step runs with the listener already attached and must not report a value, since
            // the tests count entries in `Values` from zero.
            Ui.Host.Step();
        }

        public void Dispose() => Ui.Dispose();
    }

    [Fact]
    public void Scroll_view_drags_its_content_within_the_range()
    {
        using var f = new ScrollFixture();
        f.Ui.Host.MouseDown(At(0, 0));
        f.Ui.Host.Step();
        f.Ui.Host.MouseMove(At(30, 250)); // up 250, sideways 30: the view only scrolls vertically
        f.Ui.Host.Step();
        Assert.Equal(new Vec2(0, 250), f.Content.anchoredPosition);
        // The normalized value runs opposite to the offset: 1 - 250 / 700 = 450 / 700.
        Assert.Equal(450f / 700f, Assert.Single(f.Values).y, 4); // 1 at the top end

        // This point is above the frame itself, yet the drag goes on following the pointer; only
        // the range stops the content, at 700.
        f.Ui.Host.MouseMove(At(0, 900)); // far past the end
        f.Ui.Host.Step();
        Assert.Equal(new Vec2(0, 700), f.Content.anchoredPosition);
        Assert.Equal(0f, f.Values[^1].y, 4);

        f.Ui.Host.MouseMove(At(0, -400)); // past the start
        f.Ui.Host.Step();
        Assert.Equal(Vec2.Zero, f.Content.anchoredPosition);
        f.Ui.Host.MouseUp(At(0, -400));
        f.Ui.Host.Step();
        Assert.False(f.Scroll.IsDragging);
        // One value for each of the three moves; the release adds none.
        Assert.Equal(3, f.Values.Count);
    }

    [Fact]
    public void Wheel_scrolls_and_code_moves_raise_the_change_once()
    {
        using var f = new ScrollFixture();
        // The pointer has to be over the view for the wheel to reach it.
        f.Ui.Host.MouseMove(At(0, 0));
        f.Ui.Host.Step();
        f.Ui.Host.Platform.Queue(i => i.AddScroll(new Vec2(0, -3))); // towards the player: further down the list
        f.Ui.Host.Step();
        // Three wheel units move the content by 120, which is 40 each.
        Assert.Equal(new Vec2(0, 120), f.Content.anchoredPosition);
        // Ten units back would be 400, more than the 120 travelled, so the content stops at 0.
        f.Ui.Host.Platform.Queue(i => i.AddScroll(new Vec2(0, 10)));
        f.Ui.Host.Step();
        Assert.Equal(Vec2.Zero, f.Content.anchoredPosition);
        Assert.Equal(2, f.Values.Count);

        f.Content.anchoredPosition = new Vec2(0, 500);
        f.Ui.Host.Step();
        // The second step changes nothing and must stay silent: the move made by code is reported
        // once, not on every frame.
        f.Ui.Host.Step();
        Assert.Equal(3, f.Values.Count);
        Assert.Equal(200f / 700f, f.Values[^1].y, 4);
    }

    [Fact]
    public void Content_smaller_than_the_view_stays_at_its_pivot_side()
    {
        using var f = new ScrollFixture();
        f.Content.sizeDelta = new Vec2(0, 100);
        // The content is 200 shorter than the view, so there is no range and the request for 80
        // ends at 0 without a step. The normalized value must be a plain 0 here.
        f.Scroll.MoveContentTo(new Vec2(0, 80));
        Assert.Equal(Vec2.Zero, f.Content.anchoredPosition);
        Assert.Equal(0f, f.Scroll.NormalizedPosition.y);
    }

    /// <summary>
    /// Latin characters count 0.55 em, CJK ones a full em, and a line is 1.2 em high. The widest
    /// line sets the width, so "ab\r\ncdef" gives 4 x 5.5 = 22. A `\r\n` pair is one break, a blank
    /// line in the middle keeps its height, and empty text has no height at all.
    /// </summary>
    [Theory]
    [InlineData("Start", 36, 5 * 0.55f * 36, 1.2f * 36)]
    [InlineData("开始", 40, 80f, 1.2f * 40)]
    [InlineData("ab\r\ncdef", 10, 4 * 5.5f, 2 * 12f)]
    [InlineData("", 36, 0f, 0f)]
    [InlineData("a\n\nb", 10, 5.5f, 3 * 12f)]
    public void Headless_estimate_measures_latin_and_cjk_glyphs(string text, int size, float width, float height)
    {
        using var ui = new UiScene();
        Text label = ui.Element("label", Vec2.Zero, new Vec2(100, 100)).SceneObject.AddComponent<Text>();
        label.text = text;
        label.fontSize = size;
        Assert.Equal(width, label.PreferredWidth, 3);
        Assert.Equal(height, label.PreferredHeight, 3);
    }

    [Fact]
    public void Rich_size_tags_change_the_size_of_their_runs_and_are_not_measured()
    {
        using var ui = new UiScene();
        Text label = ui.Element("label", Vec2.Zero, new Vec2(100, 100)).SceneObject.AddComponent<Text>();
        label.fontSize = 20;
        label.text = "制作人\r\n\r\n<size=48>Ann\r\nBo</size>";
        // Lines: 3 CJK at 20 | empty at 20 | "Ann" at 48 | "Bo" at 48.
        Assert.Equal(3 * 0.55f * 48, label.PreferredWidth, 3);
        Assert.Equal(1.2f * (20 + 20 + 48 + 48), label.PreferredHeight, 3);
        Assert.Equal("制作人\r\n\r\nAnn\r\nBo", label.DisplayedText);

        label.ReadsTags = false;
        Assert.Equal("制作人\r\n\r\n<size=48>Ann\r\nBo</size>".Length, label.DisplayedText.Length);
        // Read as plain text, "<size=48>Ann" is 12 characters at size 20, or 132 wide.
        Assert.True(label.PreferredWidth > 3 * 0.55f * 48);

        // A measurer set on the world is the one labels use.
        ui.World.TextMeasurer = new FixedMeasurer();
        Assert.Equal(7f, label.PreferredWidth);
    }

    /// <summary>
    /// Gives 7 for text of whatever length or size, a width the default estimate would not produce
    /// here.
    /// </summary>
    private sealed class FixedMeasurer : ITextMeasurer
    {
        public Vec2 Measure(string text, float fontSize) => new(text.Length == 0 ? 0 : 7, 1);
    }

    [Fact]
    public void Rich_text_parser_reads_sizes_nesting_and_leaves_other_tags_as_text()
    {
        // The percentage applies to the enclosing size, so 50% inside 20 is 10, not half of the
        // base 30. Each closing tag returns to the size outside it, and the surplus one at the end
        // stays as text.
        var runs = RichText.Parse("a<size=20>b<size=50%>c</size>d</size>e<b>f</b></size>", 30);
        Assert.Equal(new[]
        {
            new RichTextRun("a", 30), new RichTextRun("b", 20), new RichTextRun("c", 10),
            new RichTextRun("d", 20), new RichTextRun("e<b>f</b></size>", 30),
        }, runs);
        // A `px` suffix is accepted, a size left open lasts to the end of the text, and a lone `<`
        // is kept.
        Assert.Equal(new[] { new RichTextRun("x", 30), new RichTextRun("y<", 12) }, RichText.Parse("x<size=12px>y<", 30));
        Assert.Equal(new[] { new RichTextRun("<size=big>z", 30) }, RichText.Parse("<size=big>z", 30));

        var lines = RichText.Lines("t\r\n<size=48>n1\nn2</size>", 30);
        Assert.Equal(3, lines.Count);
        // The size tag opened on the second line still applies after the line break.
        Assert.Equal(new RichTextRun("n2", 48), Assert.Single(lines[2]));
    }

    [Fact]
    public void Text_mesh_measures_in_world_units_and_is_found_as_a_rich_text_label()
    {
        using var ui = new UiScene();
        var obj = ui.World.CreateObject("sign");
        TextMesh mesh = obj.AddComponent<TextMesh>();
        mesh.text = "Hi";
        mesh.fontSize = 10;
        mesh.characterSize = 0.5f;
        // 2 x 0.55 x 10 = 11, times 0.05, is 0.55 world units.
        Assert.Equal(2 * 0.55f * 10 * 0.05f, mesh.PreferredWidth, 4);
        // Lookup by the base type finds the mesh, while `Text` is a separate kind of label and
        // does not match.
        Assert.Same(mesh, obj.GetComponent<RichTextLabel>());
        Assert.Null(obj.GetComponent<Text>());
    }
}
