using Tidelight.Engine.Core;

namespace Tidelight.Engine.Rendering;

/// <summary>The heat shimmer a frame asks for: the strongest active shimmer block of the active volumes, or none.</summary>
public readonly record struct ScreenShimmer(float Intensity, ColorRgba Overlay)
{
    public bool IsOn => Intensity > 0f;

    /// <summary>Looks through the world's active volumes (none: at once, and a frame allocates nothing either way).</summary>
    public static ScreenShimmer Of(World world)
    {
        IReadOnlyList<PostProcessVolume> volumes = PostProcessVolume.Active(world);
        var strongest = new ScreenShimmer(0f, ColorRgba.Clear);
        for (int v = 0; v < volumes.Count; v++)
        {
            List<PostProcessSettings> blocks = volumes[v].settings;
            for (int i = 0; i < blocks.Count; i++)
            {
                if (blocks[i] is not IScreenShimmer shimmer || !blocks[i].Active || !blocks[i].IsActive()) continue;
                float intensity = shimmer.ShimmerIntensity;
                if (intensity > strongest.Intensity) strongest = new ScreenShimmer(intensity, shimmer.ShimmerOverlay);
            }
        }
        return strongest;
    }
}
