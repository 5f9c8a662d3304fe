using Tidelight.Engine.Core;

namespace Tidelight.Engine.Rendering;

/// <summary>
/// A scene's post-processing: settings blocks that the drawing of the world reads each frame (the desktop
/// backend draws a heat shimmer for an <see cref="IScreenShimmer"/> block). Every active volume applies to
/// the whole view; there is no mixing by distance. Enabled volumes keep themselves in their world's list,
/// so a frame finds them without looking through the scene.
/// </summary>
public sealed class PostProcessVolume : Component
{
    public List<PostProcessSettings> settings = new();

    /// <summary>The volumes enabled on active objects of <paramref name="world"/>, in the order they were enabled.</summary>
    public static IReadOnlyList<PostProcessVolume> Active(World world) => WorldLocal<ActiveVolumes>.Of(world);

    protected override void OnEnable() => WorldLocal<ActiveVolumes>.Of(World).Add(this);

    protected override void OnDisable() => WorldLocal<ActiveVolumes>.Of(World).Remove(this);

    private sealed class ActiveVolumes : List<PostProcessVolume>;
}
