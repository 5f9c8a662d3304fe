using Tidelight.Engine.Core;

namespace Tidelight.Engine.Rendering;

public enum LightType2D
{
    Global,
    Point,
}

/// <summary>A 2D light: global (everywhere) or a point light fading out to its outer radius. Lit materials add up all lights.</summary>
public sealed class Light2D : Component
{
    public LightType2D lightType = LightType2D.Point;
    public ColorRgba color = ColorRgba.White;
    public float intensity = 1f;
    public float pointLightInnerRadius;
    public float pointLightOuterRadius = 1f;
}
