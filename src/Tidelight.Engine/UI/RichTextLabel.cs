using Tidelight.Engine.Core;

namespace Tidelight.Engine.UI;

/// <summary>
/// The common base of the game's text labels (the UI <see cref="Text"/> and the world <see cref="TextMesh"/>):
/// the text, its font size, whether &lt;size=N&gt; tags are read (<see cref="ReadsTags"/>), and the size the
/// text needs as measured by <see cref="World.TextMeasurer"/>.
/// </summary>
public abstract class RichTextLabel : Graphic
{
    public string text = "";
    public int fontSize = 36;
    /// <summary>Whether tags in the text (<c>&lt;b&gt;</c>, <c>&lt;color=...&gt;</c>) style it; off, they show as written.</summary>
    public bool ReadsTags = true;
    public float lineSpacing = 1f;

    /// <summary>The width the current text needs on one line per line break, in the label's own units.</summary>
    public float PreferredWidth => GetPreferredValues(text).x;

    /// <summary>The height the current text needs, in the label's own units.</summary>
    public float PreferredHeight => GetPreferredValues(text).y;

    /// <summary>The size <paramref name="value"/> would need with this label's settings, at the world's text scale.</summary>
    public Vec2 GetPreferredValues(string value) => MeasureAt(value, fontSize * World.TextScale);

    /// <summary>The font size the text is drawn at: the font size times the world's <see cref="World.TextScale"/>.</summary>
    public virtual float ShownFontSize => fontSize * World.TextScale;

    /// <summary>The size <paramref name="value"/> takes at font size <paramref name="size"/>, in the label's own units.</summary>
    protected Vec2 MeasureAt(string value, float size) => RichText.Measure(World.TextMeasurer, value ?? "", size, ReadsTags, lineSpacing) * unitsPerPoint;

    /// <summary>The text as shown, tags taken out when rich text is on.</summary>
    public string DisplayedText => ReadsTags ? RichText.StripTags(text) : text;

    /// <summary>Label units per point of font size (1 for UI text; the character size for a text mesh).</summary>
    protected virtual float unitsPerPoint => 1f;

    /// <summary>False for labels drawn in the world rather than in a canvas.</summary>
    internal virtual bool drawsInCanvas => true;
}
