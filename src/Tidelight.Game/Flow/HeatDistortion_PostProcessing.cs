using Tidelight.Engine.Core;
using Tidelight.Engine.Rendering;

namespace Tidelight.Game.Flow;

/// <summary>
/// The heat-distortion block a level's post-processing volume may carry: active while its intensity is
/// above 0, when the desktop drawing lets the world shimmer and washes it towards the overlay colour.
/// </summary>
[Serializable]
public sealed class HeatDistortion_PostProcessing : PostProcessSettings, IScreenShimmer
{
    public static readonly ColorRgba DefaultOverlay = new(0, 1, 1, 1);

    public ClampedFloatParameter intensity = new(0f, 0f, 1f, overrideState: true);

    /// <summary>Not set by the block unless asked for, so it reads the opaque cyan default.</summary>
    public VolumeParameter<ColorRgba> overlayColor = new(DefaultOverlay, overrideState: false);

    /// <summary>Set while the player asked for fewer flashes: the water stays still whatever the intensity says.</summary>
    [NonSerialized] public bool calmed;

    public override bool IsActive() => ShimmerIntensity > 0f;

    /// <summary>The block works with tile-based drawing as well.</summary>
    public bool IsTileCompatible() => true;

    public float ShimmerIntensity => calmed ? 0f : intensity.ClampedOr(0f);

    public ColorRgba ShimmerOverlay => overlayColor.ValueOr(DefaultOverlay);
}
