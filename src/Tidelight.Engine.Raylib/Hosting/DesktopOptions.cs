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

    /// <summary>
    /// Values the game reads for keys the player never set, when the font cannot draw every text (no font of
    /// the machine has the Chinese characters): the game's language, say, so that it starts in one it can show.
    /// </summary>
    public IReadOnlyDictionary<string, string>? DefaultsWithoutFullFont { get; init; }

    /// <summary>The SVG file the window's icon is drawn from (null: the system's icon).</summary>
    public string? IconPath { get; init; }

    /// <summary>The content folder, against which relative art paths are resolved.</summary>
    public string? ContentRoot { get; init; }

    /// <summary>Where rasterised art is kept between runs (null: the user's cache folder, see <see cref="Drawing.ArtCache"/>).</summary>
    public string? ArtCacheFolder { get; init; }

    /// <summary>Do not open the sound device even if there is one.</summary>
    public bool NoSound { get; init; }

    /// <summary>Frames left out of <see cref="DesktopHost.MeanFrameMilliseconds"/> at the start (loading, first uploads).</summary>
    public int UntimedFrames { get; init; } = 1;

    /// <summary>
    /// Each frame advances the game by this many seconds, however long it really took (null: by the real
    /// time): for pictures of the same moment from one build and the next.
    /// </summary>
    public float? FixedFrameTime { get; init; }

    /// <summary>Echo the game's log lines to standard error.</summary>
    public bool EchoLog { get; init; } = true;

    /// <summary>Echo the log's notes as well (what the game did: the language it chose, managers going, what native libraries said).</summary>
    public bool Verbose { get; init; }
}
