namespace Tidelight.Engine.Raylib.Hosting;

/// <summary>How the desktop window is opened and run.</summary>
public sealed class DesktopOptions
{
    public string Title { get; init; } = "Tidelight";

    /// <summary>Window size in screen pixels when windowed; the game frame keeps its own resolution.</summary>
    public int WindowWidth { get; init; } = 1280;
    public int WindowHeight { get; init; } = 720;

    /// <summary>Start in borderless full screen (F11 or Alt+Enter toggles it at any time).</summary>
    public bool FullScreen { get; init; }

    /// <summary>Stop after this many frames (null: run until the window closes or the game quits).</summary>
    public int? MaxFrames { get; init; }

    /// <summary>Save the last frame drawn (the game frame, at its own resolution) as a PNG here.</summary>
    public string? ScreenshotPath { get; init; }

    /// <summary>A font file to draw text with, before the bundled and system fonts.</summary>
    public string? FontPath { get; init; }

    /// <summary>The content folder, against which relative art paths are resolved.</summary>
    public string? ContentRoot { get; init; }

    /// <summary>Where rasterised art is kept between runs (null: the user's cache folder, see <see cref="Drawing.ArtCache"/>).</summary>
    public string? ArtCacheFolder { get; init; }

    /// <summary>Do not open the sound device even if there is one.</summary>
    public bool NoSound { get; init; }

    /// <summary>Frames left out of <see cref="DesktopHost.MeanFrameMilliseconds"/> at the start (loading, first uploads).</summary>
    public int UntimedFrames { get; init; } = 1;

    /// <summary>Echo the game's log lines to standard error.</summary>
    public bool EchoLog { get; init; } = true;
}
