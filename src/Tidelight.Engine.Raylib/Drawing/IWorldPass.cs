using Tidelight.Engine.Core;
using GpuTexture = Raylib_cs.Texture2D;

namespace Tidelight.Engine.Raylib.Drawing;

/// <summary>
/// A full-frame effect over the drawn world, under the UI (a heat shimmer, a blur). The world is normally
/// drawn straight into the window; while a pass is on, the world is drawn into a target of its own first
/// and the pass draws that target into the frame, where the UI then goes on top.
/// </summary>
internal interface IWorldPass
{
    /// <summary>Whether the pass runs this frame (asked once per frame, before the world is drawn).</summary>
    bool IsOn(World world);

    /// <summary>
    /// Draws <paramref name="world"/> (the frame's size, stored upside down as targets are) over the whole
    /// frame of <paramref name="output"/>, whose viewport and projection are already in place.
    /// </summary>
    void Draw(World world, GpuTexture worldImage, FrameOutput output);
}
