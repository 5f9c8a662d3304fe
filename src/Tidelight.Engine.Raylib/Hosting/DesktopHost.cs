using System.Diagnostics;
using Raylib_cs;
using Tidelight.Engine.Core;
using Tidelight.Engine.Raylib.Audio;
using Tidelight.Engine.Raylib.Drawing;
using Tidelight.Engine.Raylib.Text;
using Tidelight.Engine.Storage;
using static Raylib_cs.Raylib;

namespace Tidelight.Engine.Raylib.Hosting;

/// <summary>
/// The game in a desktop window. Making the host opens the window (resizable; borderless full screen on
/// F11 or Alt+Enter), the sound device when there is one, and the world; <see cref="Run"/> then runs frames
/// at the rate the game asks for until the window closes, the game quits or the frame limit is reached.
/// While the window is minimised the clocks stand still. On the way out the world is shut down, which
/// writes the key-value store. What native libraries say while the window and the sound device open goes
/// to the game's log, not the console; a window that cannot be opened is a <see cref="DisplayUnavailableException"/>.
/// </summary>
public sealed class DesktopHost : IDisposable
{
    /// <summary>Written once when no sound device could be opened.</summary>
    public const string SilentLine = "No sound device: the game runs silently.";

    private readonly DesktopOptions _options;
    private readonly RaylibPlatform _platform;
    private readonly RaylibAudioOutput? _audio;
    private readonly FontLibrary _fonts;
    private readonly FontChoice _font;
    private readonly ConsoleEcho? _echo;
    private readonly List<(string line, bool quiet)> _early = new();
    private World? _world;
    private int _pacedRate = int.MinValue;
    private bool _shutDown;
    private bool _closed;

    /// <exception cref="DisplayUnavailableException">There is no display, or the window cannot be opened on it.</exception>
    public DesktopHost(DesktopOptions options, IKeyValueStore store, ProjectSettings settings)
    {
        _options = options;
        RaylibLog.Install(Write);
        OpenWindow(options);

        List<string>? soundSaid = null;
        if (!options.NoSound) _audio = RaylibAudioOutput.Open(out soundSaid);
        if (soundSaid != null) WriteQuietly(soundSaid);

        _font = FontLocator.Find(options.FontPath, Environment.GetEnvironmentVariable(FontLocator.EnvironmentVariable),
            AppContext.BaseDirectory, () => TextCharacters.Of(options.ContentRoot), SystemFonts.Candidates);
        foreach (string note in _font.Notes) Write(note);
        _fonts = new FontLibrary(_font.Path, _font.Origin, Write);

        int frameWidth = Math.Max(1, (int)settings.ReferenceWidth);
        int frameHeight = Math.Max(1, (int)settings.ReferenceHeight);
        _platform = new RaylibPlatform(Write, _fonts, options.ContentRoot, frameWidth, frameHeight, new ArtCache(options.ArtCacheFolder ?? ArtCache.DefaultFolder()))
        {
            Notice = new StoreNotice(store),
        };

        _world = new World(new WorldOptions
        {
            Platform = _platform,
            Store = TextsCovered || options.DefaultsWithoutFullFont == null ? store : new DefaultsStore(store, options.DefaultsWithoutFullFont),
            Settings = settings,
            AudioOutput = _audio,
        });
        _world.TextMeasurer = _fonts;
        if (options.EchoLog)
        {
            _echo = new ConsoleEcho(options.Verbose);
            _echo.Attach(_world.Log);
            store.AttachLog(_echo.Loud(_world.Log));
        }
        // A scene's art is rasterised and uploaded while it loads, not when a sprite first shows in play.
        _world.Scenes.SceneLoaded += _ => _platform.PreloadArt(_world);
        foreach ((string line, bool quiet) in _early)
        {
            if (quiet) _world.Log.Note(line);
            else _world.Log.Write(line);
        }
        _early.Clear();
        if (!options.NoSound && _audio == null) _world.Log.Write(SilentLine);
    }

    /// <summary>Opens the window; what the windowing library says meanwhile goes to the log only, unless the window cannot be had.</summary>
    private void OpenWindow(DesktopOptions options)
    {
        SetConfigFlags(ConfigFlags.ResizableWindow);
        NativeOutputCapture capture = NativeOutputCapture.Start();
        // The library does not stop when it cannot set up the window: it carries on into a crash. Its
        // word that it failed is the moment to tell the player why, once, and end the game.
        RaylibLog.OnWindowFailure(() =>
        {
            Console.Error.WriteLine(new DisplayUnavailableException(WindowProblem(capture.Finish())).Message);
            Environment.Exit(DisplayUnavailableException.ExitCode);
        });
        InitWindow(Math.Max(64, options.WindowWidth), Math.Max(64, options.WindowHeight), options.Title);
        RaylibLog.OnWindowFailure(null);
        List<string> said = capture.Finish();
        if (!IsWindowReady()) throw new DisplayUnavailableException(WindowProblem(said));
        WriteQuietly(said);
        SetExitKey(KeyboardKey.Null);
        SetWindowMinSize(160, 90);
        if (options.FullScreen) ToggleBorderlessWindowed();
    }

    /// <summary>The windowing library's own description of why the window could not be opened, when it gave one.</summary>
    internal static string? WindowProblem(IEnumerable<string> said)
    {
        const string description = "Description: ";
        string? first = null;
        foreach (string line in said)
        {
            int at = line.IndexOf(description, StringComparison.Ordinal);
            if (at >= 0) return line[(at + description.Length)..].Trim();
            first ??= line.Trim();
        }
        return first;
    }

    public World World => _world!;

    /// <summary>Whether sound goes to a device (false: silent, same clocks).</summary>
    public bool HasSound => _audio != null;

    public string? FontPath => _fonts.Path;
    public FontOrigin FontOrigin => _fonts.Origin;

    /// <summary>Whether the font has every character of the game's texts (false: Chinese text cannot be drawn).</summary>
    public bool TextsCovered => _font.CoversTexts && _fonts.Path != null;

    public int FramesRun { get; private set; }

    /// <summary>Mean real time per frame of the last <see cref="Run"/>, in milliseconds.</summary>
    public double MeanFrameMilliseconds { get; private set; }

    private void Write(string line)
    {
        if (_world != null) _world.Log.Write(line);
        else _early.Add((line, false));
    }

    private void WriteQuietly(List<string> lines)
    {
        foreach (string line in lines) _early.Add((line, true));
    }

    /// <summary>Runs frames until the window closes, the game quits or the frame limit is reached, then shuts the world down.</summary>
    public void Run()
    {
        World world = World;
        var clock = Stopwatch.StartNew();
        double last = 0;
        double firstFrameEnd = 0;
        int untimed = Math.Max(1, _options.UntimedFrames);
        while (!WindowShouldClose() && !_platform.QuitRequested && !world.QuitRequested)
        {
            Pace(world.Time.TargetFrameRate);
            double now = clock.Elapsed.TotalSeconds;
            float dt = _options.FixedFrameTime ?? (FramesRun == 0 ? 1f / Math.Max(1, world.Time.TargetFrameRate) : (float)(now - last));
            last = now;
            bool minimised = IsWindowMinimized();
            _platform.Paused = minimised;
            if (_options.ScreenshotPath != null && _options.MaxFrames is int final && FramesRun == final - 1)
                _platform.CaptureNextFrame(_options.ScreenshotPath);
            world.RunFrame(minimised ? 0f : dt);
            FramesRun++;
            // Drawing the icon waits until the first frame is on screen: the player sees the game sooner.
            if (FramesRun == 1) WindowIcon.Set(_options.IconPath, _platform.Textures.Art, world.Log.Write);
            if (FramesRun == untimed) firstFrameEnd = clock.Elapsed.TotalSeconds;
            if (_options.MaxFrames is int max && FramesRun >= max) break;
        }
        if (FramesRun > untimed) MeanFrameMilliseconds = (clock.Elapsed.TotalSeconds - firstFrameEnd) * 1000.0 / (FramesRun - untimed);
        // The run ended before the frame the screenshot was meant for (the game quit, the window closed):
        // the world is drawn once more as it stands and that is saved.
        if (_options.ScreenshotPath != null && FramesRun > 0 && !_platform.ScreenshotTaken)
        {
            _platform.Paused = false;
            _platform.CaptureNextFrame(_options.ScreenshotPath);
            _platform.Render(world);
        }
        ShutDown();
    }

    private void Pace(int rate)
    {
        if (rate == _pacedRate) return;
        _pacedRate = rate;
        SetTargetFPS(rate > 0 ? rate : 0);
    }

    private void ShutDown()
    {
        if (_shutDown) return;
        _shutDown = true;
        // The objects torn down report themselves to the log; the console has no use for the list.
        if (_echo != null) _echo.Silently(World.Shutdown);
        else World.Shutdown();
    }

    public void Dispose()
    {
        if (_closed) return;
        ShutDown();
        _closed = true;
        _platform.Dispose();
        _fonts.Dispose();
        _audio?.Dispose();
        CloseWindow();
    }
}
