namespace Tidelight.Engine.Rendering;

/// <summary>How the platform draws the world: as it is made, or cheaper for a slow graphics card.</summary>
public enum GraphicsQuality
{
    /// <summary>The whole frame at its full resolution.</summary>
    Full,

    /// <summary>The world at half the frame's width and height, each of its pixels filling two by two of the frame (the UI stays sharp).</summary>
    Performance,
}
