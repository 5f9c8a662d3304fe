using Tidelight.Engine.Core;
using Tidelight.Engine.UI;

namespace Tidelight.Engine.Tests.UI;

/// <summary>The world's text scale on UI labels (which grow as far as their rectangles allow) and on world labels.</summary>
public sealed class TextScaleTests
{
    private static Text Label(UiScene ui, string text, Vec2 box, int fontSize = 40)
    {
        Text label = ui.Element("Label", Vec2.Zero, box).SceneObject.AddComponent<Text>();
        label.text = text;
        label.fontSize = fontSize;
        return label;
    }

    [Theory]
    // text, box, scale → shown size. "Settings" is 8 × 0.55 em wide, a line 1.2 em high.
    [InlineData("Settings", 400f, 100f, 1f, 40f)]
    [InlineData("Settings", 400f, 100f, 1.5f, 60f)]     // room enough: the full size
    [InlineData("Settings", 264f, 100f, 1.5f, 60f)]     // exactly enough
    [InlineData("Settings", 220f, 100f, 1.5f, 50f)]     // as large as its width allows
    [InlineData("Settings", 400f, 60f, 1.5f, 50f)]      // or its height
    [InlineData("Settings", 150f, 100f, 1.5f, 40f)]     // too narrow even as authored: never below the font size
    [InlineData("设置\n返回", 400f, 100f, 1.25f, 41.6667f)] // two lines
    public void A_label_grows_with_the_text_scale_as_far_as_its_rectangle_has_room(string text, float width, float height, float scale, float shown)
    {
        using var ui = new UiScene();
        Text label = Label(ui, text, new Vec2(width, height));
        ui.World.TextScale = scale;
        Assert.Equal(shown, label.ShownFontSize, 3);
        Assert.Equal(RichText.Measure(ui.World.TextMeasurer, text, 40 * scale).x, label.PreferredWidth, 3); // what it would need, unbounded
    }

    [Fact]
    public void A_label_fits_again_when_its_text_or_rectangle_changes()
    {
        using var ui = new UiScene();
        Text label = Label(ui, "On", new Vec2(220, 100));
        ui.World.TextScale = 1.5f;
        Assert.Equal(60f, label.ShownFontSize, 3);
        label.text = "Settings";
        Assert.Equal(50f, label.ShownFontSize, 3);
        label.RectTransform!.sizeDelta = new Vec2(400, 100);
        Assert.Equal(60f, label.ShownFontSize, 3);
    }

    [Fact]
    public void A_world_label_grows_with_the_text_scale_and_so_do_its_preferred_sizes()
    {
        using var ui = new UiScene();
        TextMesh mesh = ui.World.CreateObject("Hint").AddComponent<TextMesh>();
        mesh.text = "Swim";
        mesh.fontSize = 10;
        mesh.characterSize = 0.1f;
        float plain = mesh.PreferredWidth;
        ui.World.TextScale = 1.5f;
        Assert.Equal(15f, mesh.ShownFontSize, 4);
        Assert.Equal(plain * 1.5f, mesh.PreferredWidth, 4);
    }
}
