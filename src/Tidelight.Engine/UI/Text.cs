using Tidelight.Engine.Core;

namespace Tidelight.Engine.UI;

public enum TextAnchor
{
    UpperLeft, UpperCenter, UpperRight,
    MiddleLeft, MiddleCenter, MiddleRight,
    LowerLeft, LowerCenter, LowerRight,
}

/// <summary>
/// A UI text label drawn in its rectangle; rich text understands &lt;size=N&gt;…&lt;/size&gt;. Lines break only
/// at line breaks. A larger text scale makes the text grow only as far as the rectangle has room for it,
/// so a layout that fits its texts keeps fitting them; it never draws smaller than its font size.
/// </summary>
public sealed class Text : RichTextLabel
{
    public TextAnchor alignment = TextAnchor.MiddleCenter;

    // The last fitting worked out and what it depended on: labels are drawn every frame, their texts and
    // rectangles change seldom, and measuring allocates.
    private string? _fitText;
    private float _fitWanted, _fitWidth, _fitHeight, _fitSpacing, _fitSize;
    private bool _fitRich;

    /// <summary>Frame pixels per UI unit of the label's canvas (1: the frame is the reference resolution).</summary>
    public float PixelsPerUnit => Canvas?.ScaleFactor ?? 1f;

    /// <summary>The font size times the world's text scale, or less where the rectangle has no room for that (never below the font size).</summary>
    public override float ShownFontSize
    {
        get
        {
            float wanted = fontSize * World.TextScale;
            RectTransform? rt = RectTransform;
            if (wanted <= fontSize || rt == null || string.IsNullOrEmpty(text)) return wanted;
            Rect box = rt.Rect;
            if (wanted == _fitWanted && box.width == _fitWidth && box.height == _fitHeight && lineSpacing == _fitSpacing
                && ReadsTags == _fitRich && string.Equals(text, _fitText, StringComparison.Ordinal)) return _fitSize;
            (_fitText, _fitWanted, _fitWidth, _fitHeight, _fitSpacing, _fitRich) = (text, wanted, box.width, box.height, lineSpacing, ReadsTags);
            _fitSize = Fit(text, wanted, box);
            return _fitSize;
        }
    }

    private float Fit(string value, float wanted, Rect box)
    {
        float size = wanted;
        // Text widths grow almost in proportion to the size; a second look mends what rounding leaves over.
        for (int pass = 0; pass < 2 && size > fontSize; pass++)
        {
            Vec2 need = MeasureAt(value, size);
            float share = 1f;
            if (need.x > box.width) share = MathF.Min(share, box.width / need.x);
            if (need.y > box.height) share = MathF.Min(share, box.height / need.y);
            if (share >= 1f) break;
            size = MathF.Max(fontSize, size * share);
        }
        return size;
    }
}
