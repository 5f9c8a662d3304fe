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
/// writes the key-value store.
/// </summary>
public sealed class DesktopHost : IDisposable
{
    /// <summary>Written once when no sound device could be opened.</summary>
    public const string SilentLine = "No sound device: the game runs silently.";

    private readonly DesktopOptions _options;
    private readonly RaylibPlatform _platform;
    private readonly RaylibAudioOutput? _audio;
    private readonly FontLibrary _fonts;
    private readonly List<string> _early = new();
    private World? _world;
    private int _pacedRate = int.MinValue;
    private bool _shutDown;
    private bool _closed;

    public DesktopHost(DesktopOptions options, IKeyValueStore store, ProjectSettings settings)
    {
        _options = options;
        SetTraceLogLevel(TraceLogLevel.Warning);
        SetConfigFlags(ConfigFlags.ResizableWindow);
        InitWindow(Math.Max(64, options.WindowWidth), Math.Max(64, options.WindowHeight), options.Title);
        SetExitKey(KeyboardKey.Null);
        SetWindowMinSize(160, 90);
        if (options.FullScreen) ToggleBorderlessWindowed();

        if (!options.NoSound)
        {
            InitAudioDevice();
            if (IsAudioDeviceReady()) _audio = new RaylibAudioOutput();
        }

        (string? fontPath, FontOrigin origin, string? fontProblem) = FontLocator.Find(
            options.FontPath, Environment.GetEnvironmentVariable(FontLocator.EnvironmentVariable), AppContext.BaseDirectory, FontLocator.FindSystemCjkFont);
        if (fontProblem != null)
            Write(origin == FontOrigin.BuiltIn ? $"{fontProblem} No font file found: text uses the built-in Latin font." : $"{fontProblem} Using the font {fontPath}.");
        _fonts = new FontLibrary(fontPath, origin, Write);

        int frameWidth = Math.Max(1, (int)settings.ReferenceWidth);
        int frameHeight = Math.Max(1, (int)settings.ReferenceHeight);
        _platform = new RaylibPlatform(Write, _fonts, options.ContentRoot, frameWidth, frameHeight, new ArtCache(options.ArtCacheFolder ?? ArtCache.DefaultFolder()));

        _world = new World(new WorldOptions
        {
            Platform = _platform,
            Store = store,
            Settings = settings,
            AudioOutput = _audio,
            EchoLog = options.EchoLog,
        });
        _world.TextMeasurer = _fonts;
        // A scene's art is rasterised and uploaded while it loads, not when a sprite first shows in play.
        _world.Scenes.SceneLoaded += _ => _platform.PreloadArt(_world);
        foreach (string line in _early) _world.Log.Write(line);
        _early.Clear();
        if (_audio == null) _world.Log.Write(SilentLine);
    }

    public World World => _world!;

    /// <summary>Whether sound goes to a device (false: silent, same clocks).</summary>
    public bool HasSound => _audio != null;

    public string? FontPath => _fonts.Path;
    public FontOrigin FontOrigin => _fonts.Origin;
    public int FramesRun { get; private set; }

    /// <summary>Mean real time per frame of the last <see cref="Run"/>, in milliseconds.</summary>
    public double MeanFrameMilliseconds { get; private set; }

    private void Write(string line)
    {
        if (_world != null) _world.Log.Write(line);
        else _early.Add(line);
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
            Pace(world.Time.targetFrameRate);
            double now = clock.Elapsed.TotalSeconds;
            float dt = FramesRun == 0 ? 1f / Math.Max(1, world.Time.targetFrameRate) : (float)(now - last);
            last = now;
            bool minimised = IsWindowMinimized();
            _platform.Paused = minimised;
            if (_options.ScreenshotPath != null && _options.MaxFrames is int final && FramesRun == final - 1)
                _platform.CaptureNextFrame(_options.ScreenshotPath);
            world.RunFrame(minimised ? 0f : dt);
            FramesRun++;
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
        World.Shutdown();
    }

    public void Dispose()
    {
        if (_closed) return;
        ShutDown();
        _closed = true;
        _platform.Dispose();
        _fonts.Dispose();
        if (_audio != null)
        {
            _audio.Dispose();
            CloseAudioDevice();
        }
        CloseWindow();
    }
}
