namespace Tidelight.Engine.UI;

public enum TextAnchor
{
    UpperLeft, UpperCenter, UpperRight,
    MiddleLeft, MiddleCenter, MiddleRight,
    LowerLeft, LowerCenter, LowerRight,
}

/// <summary>A UI text label drawn in its rectangle; rich text understands &lt;size=N&gt;…&lt;/size&gt;. Lines break only at line breaks.</summary>
public sealed class Text : RichTextLabel
{
    public TextAnchor alignment = TextAnchor.MiddleCenter;

    /// <summary>Frame pixels per UI unit of the label's canvas (1: the frame is the reference resolution).</summary>
    public float PixelsPerUnit => Canvas?.ScaleFactor ?? 1f;
}
