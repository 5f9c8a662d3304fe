using Tidelight.Engine.Core;

namespace Tidelight.Engine.Rendering;

/// <summary>A settings block that asks for a heat shimmer over the drawn world (not over the UI).</summary>
public interface IScreenShimmer
{
    /// <summary>0 for none, up to 1 for the strongest shimmer.</summary>
    float ShimmerIntensity { get; }

    /// <summary>The colour the shimmering world is washed towards, more so as the intensity grows.</summary>
    ColorRgba ShimmerOverlay { get; }
}
