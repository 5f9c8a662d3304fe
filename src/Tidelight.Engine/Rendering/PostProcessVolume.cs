using Tidelight.Engine.Core;

namespace Tidelight.Engine.Rendering;

/// <summary>
/// A scene's post-processing: settings blocks that the drawing of the world reads each frame (the desktop
/// backend draws a heat shimmer for an <see cref="IScreenShimmer"/> block). Every active volume applies to
/// the whole view; there is no mixing by distance.
/// </summary>
public sealed class PostProcessVolume : Component
{
    public List<PostProcessSettings> settings = new();
}
