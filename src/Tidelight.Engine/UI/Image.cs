using Tidelight.Engine.Rendering;

namespace Tidelight.Engine.UI;

public enum ImageFillMethod
{
    Horizontal,
    Vertical,
    Radial360,
}

/// <summary>A UI picture: a sprite (or a plain rectangle) in the element's rectangle, optionally filled in part.</summary>
public sealed class Image : Graphic
{
    public Sprite? sprite;
    public bool filled;
    public ImageFillMethod fillMethod = ImageFillMethod.Horizontal;
    public float fillAmount = 1f;
    public bool PreserveAspect;
}
