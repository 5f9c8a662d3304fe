using System.Numerics;
using Raylib_cs;
using Tidelight.Engine.Core;
using Tidelight.Engine.Hosting;
using Tidelight.Engine.Input;
using Tidelight.Engine.Raylib.Drawing;
using Tidelight.Engine.Raylib.Input;
using Tidelight.Engine.Raylib.Text;
using Tidelight.Engine.Rendering;
using static Raylib_cs.Raylib;

namespace Tidelight.Engine.Raylib.Hosting;

/// <summary>
/// The window's side of each frame: input in (keys, mouse, touches, gamepads, focus, the full-screen
/// toggle), and drawing out. The game frame, of the reference resolution, is drawn straight into the
/// window, letterboxed by the viewport with bars where the shapes differ. The frame goes through a target
/// of its own size only when a screenshot must be taken at that size from a window of another; the world
/// goes through one, of half the frame's width and height, only in <see cref="GraphicsQuality.Performance"/>.
/// </summary>
internal sealed class RaylibPlatform : IPlatform, IDisposable
{
    // OpenGL blend factors and equation for copying a target unblended.
    private const int GlZero = 0, GlOne = 1, GlFuncAdd = 0x8006;
    private const long SweepFrames = 600;

    private readonly InputReader _input = new();
    private readonly Action<string> _log;
    private readonly LabelLayouts _layouts = new();
    private readonly SceneArt _sceneArt = new();
    private RenderTexture2D? _frameTarget;
    private RenderTexture2D? _worldTarget;
    private string? _screenshotPath;

    public RaylibPlatform(Action<string> log, FontLibrary fonts, string? contentRoot, int frameWidth, int frameHeight, ArtCache art)
    {
        _log = log;
        FrameWidth = frameWidth;
        FrameHeight = frameHeight;
        Fonts = fonts;
        Textures = new TextureCache(log, contentRoot, art);
        WorldRenderer = new WorldRenderer(Textures, fonts, _layouts, frameWidth, frameHeight);
        UiRenderer = new UiRenderer(Textures, fonts, _layouts);
        if (!WorldRenderer.ShaderValid) log("The sprite shader did not compile: sprites are drawn without materials or lights.");
    }

    public int FrameWidth { get; }
    public int FrameHeight { get; }
    public FontLibrary Fonts { get; }
    public TextureCache Textures { get; }
    public WorldRenderer WorldRenderer { get; }
    public UiRenderer UiRenderer { get; }
    public bool QuitRequested { get; private set; }

    /// <summary>What the player is told about their settings file, drawn over the frame while it lasts.</summary>
    public StoreNotice? Notice { get; init; }

    /// <summary>Full: the world drawn at the frame's resolution; Performance: at half its width and height, stretched.</summary>
    public GraphicsQuality Graphics { get; set; }

    /// <summary>Set while the window is minimised: frames are neither drawn nor timed.</summary>
    public bool Paused { get; set; }

    /// <summary>Whether the last screenshot asked for has been written (or failed with a log line).</summary>
    public bool ScreenshotTaken { get; private set; }

    public Letterbox Box => new(FrameWidth, FrameHeight, GetScreenWidth(), GetScreenHeight());

    public void Poll(InputState input)
    {
        bool alt = IsKeyDown(KeyboardKey.LeftAlt) || IsKeyDown(KeyboardKey.RightAlt);
        if (IsKeyPressed(KeyboardKey.F11) || (alt && IsKeyPressed(KeyboardKey.Enter))) ToggleBorderlessWindowed();
        _input.Read(input, Box);
    }

    /// <summary>The next frame drawn is also written to <paramref name="path"/> as a PNG of the game frame's own size.</summary>
    public void CaptureNextFrame(string path)
    {
        _screenshotPath = path;
        ScreenshotTaken = false;
    }

    /// <summary>Rasterises and uploads all the art the world's objects can show, before it is first drawn.</summary>
    public void PreloadArt(World world) => Textures.Preload(_sceneArt.Collect(world));

    public void Render(World world)
    {
        if (Paused)
        {
            BeginDrawing();
            EndDrawing();
            return;
        }
        Textures.NextFrame();
        _layouts.NextFrame();
        // About every ten seconds, let go of the art and the labels no frame has drawn for as long (scenes left behind).
        if (world.Time.FrameCount % SweepFrames == 0)
        {
            Textures.Sweep(SweepFrames);
            _layouts.Sweep(SweepFrames);
        }
        Camera? camera = Camera.Main(world);
        WorldView view = WorldView.Of(camera, FrameWidth, FrameHeight);
        WorldRenderer.PrepareLights(world, view);

        Letterbox box = Box;
        bool capture = _screenshotPath != null;
        bool windowIsFrame = box.Scale == 1f && box.OffsetX == 0f && box.OffsetY == 0f;
        if (capture && !windowIsFrame) RenderThroughTarget(world, view, camera, box);
        else RenderToWindow(world, view, camera, box, capture);
        EndDrawing();
    }

    private void DrawNotice(World world)
    {
        if (Notice == null) return;
        Notice.Update(world.Time.UnscaledDeltaTime);
        if (Notice.Text != null) NoticeBanner.Draw(Fonts, Notice.Text, Notice.Opacity, FrameWidth, FrameHeight);
    }

    private void RenderToWindow(World world, WorldView view, Camera? camera, Letterbox box, bool capture)
    {
        BeginDrawing();
        ClearBars(box);
        FrameOutput output = FrameOutput.Window(box);
        DrawFrame(world, view, camera, output);
        if (capture) SaveWindow();
        FrameOutput.Release(GetRenderWidth(), GetRenderHeight());
    }

    /// <summary>The frame into a target of its own size, written to the screenshot, then copied into the window.</summary>
    private void RenderThroughTarget(World world, WorldView view, Camera? camera, Letterbox box)
    {
        RenderTexture2D target = _frameTarget ??= RenderTarget.Load(FrameWidth, FrameHeight);
        FrameOutput output = FrameOutput.Target(FrameWidth, FrameHeight, target.Id);
        BeginTextureMode(target);
        DrawFrame(world, view, camera, output);
        EndTextureMode();
        SaveTarget(target);

        BeginDrawing();
        ClearBackground(Color.Black);
        // The frame is copied as it is, not blended: translucent UI (a half-faded mask) leaves the target's
        // alpha below 1, and blending would darken those places a second time against the black bars.
        Rlgl.SetBlendFactors(GlOne, GlZero, GlFuncAdd);
        BeginBlendMode(BlendMode.Custom);
        CopyUpsideDown(target.Texture, new Rectangle(box.OffsetX, box.OffsetY, box.DrawnWidth, box.DrawnHeight));
        EndBlendMode();
    }

    /// <summary>The world (straight, or through its half-size target in the performance setting), then the UI over it.</summary>
    private void DrawFrame(World world, WorldView view, Camera? camera, FrameOutput output)
    {
        // The light map's pass left the viewport and projection on the whole window: point them back at the frame.
        output.Apply();
        ScreenShimmer shimmer = ScreenShimmer.Of(world);
        if (Graphics == GraphicsQuality.Performance)
        {
            int width = Math.Max(1, FrameWidth / 2), height = Math.Max(1, FrameHeight / 2);
            RenderTexture2D worldTarget = _worldTarget ??= RenderTarget.Load(width, height);
            // Each pixel of the world covers two by two of the frame: taken as it is, that costs far less than blending neighbours.
            SetTextureFilter(worldTarget.Texture, TextureFilter.Point);
            FrameOutput worldOutput = FrameOutput.Target(width, height, worldTarget.Id);
            worldOutput.Bind();
            WorldRenderer.Draw(world, view.Resized(width, height), camera, worldOutput, shimmer);
            output.Bind();
            // The world's picture is opaque (its background or its clear covers it): copied, not blended.
            Rlgl.DisableColorBlend();
            DrawTexturePro(worldTarget.Texture, new Rectangle(0, 0, width, -height), new Rectangle(0, 0, FrameWidth, FrameHeight), Vector2.Zero, 0f, Color.White);
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableColorBlend();
        }
        else
        {
            // Drawn straight: the half-size target is let go until the setting asks for it again.
            if (_worldTarget is RenderTexture2D idle) RenderTarget.Unload(idle);
            _worldTarget = null;
            WorldRenderer.Draw(world, view, camera, output, shimmer);
        }
        UiRenderer.Draw(world, output);
        DrawNotice(world);
    }

    /// <summary>Render targets are stored upside down: a negative source height turns them the right way up.</summary>
    private void CopyUpsideDown(Raylib_cs.Texture2D texture, Rectangle destination) =>
        DrawTexturePro(texture, new Rectangle(0, 0, FrameWidth, -FrameHeight), destination, Vector2.Zero, 0f, Color.White);

    /// <summary>The window outside the frame is black; the frame itself is left to the world, which covers it.</summary>
    private static void ClearBars(Letterbox box)
    {
        int width = GetRenderWidth(), height = GetRenderHeight();
        int left = (int)MathF.Round(box.OffsetX), bottom = (int)MathF.Round(box.OffsetY);
        int drawnWidth = (int)MathF.Round(box.DrawnWidth), drawnHeight = (int)MathF.Round(box.DrawnHeight);
        if (left > 0)
        {
            ClearArea(0, 0, left, height);
            ClearArea(left + drawnWidth, 0, width - left - drawnWidth, height);
        }
        if (bottom > 0)
        {
            ClearArea(0, 0, width, bottom);
            ClearArea(0, bottom + drawnHeight, width, height - bottom - drawnHeight);
        }
    }

    private static void ClearArea(int x, int y, int width, int height)
    {
        if (width <= 0 || height <= 0) return;
        Rlgl.EnableScissorTest();
        Rlgl.Scissor(x, y, width, height);
        ClearBackground(Color.Black);
        Rlgl.DisableScissorTest();
    }

    /// <summary>Reads back what was drawn into the window (the window is the frame's own size).</summary>
    private unsafe void SaveWindow()
    {
        Rlgl.DrawRenderBatchActive();
        byte* pixels = Rlgl.ReadScreenPixels(FrameWidth, FrameHeight);
        var image = new Image { Data = pixels, Width = FrameWidth, Height = FrameHeight, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        Export(image);
    }

    private void SaveTarget(RenderTexture2D target)
    {
        Image image = LoadImageFromTexture(target.Texture);
        ImageFlipVertical(ref image);
        Export(image);
    }

    /// <summary>Writes the picture as an opaque PNG (dropping the alpha that translucent UI leaves) and frees it.</summary>
    private void Export(Image image)
    {
        string path = _screenshotPath!;
        _screenshotPath = null;
        ScreenshotTaken = true;
        ImageFormat(ref image, PixelFormat.UncompressedR8G8B8);
        string? folder = Path.GetDirectoryName(Path.GetFullPath(path));
        if (folder != null) Directory.CreateDirectory(folder);
        bool ok = ExportImage(image, path);
        UnloadImage(image);
        if (!ok) _log($"Could not save the screenshot '{path}'.");
    }

    public WebPageOpening OpenUrl(string url) => BrowserLauncher.Open(url);

    /// <summary>Borderless full screen, the same switch as F11 and Alt+Enter.</summary>
    public bool FullScreen
    {
        get => IsWindowState(ConfigFlags.BorderlessWindowMode);
        set
        {
            if (value != FullScreen) ToggleBorderlessWindowed();
        }
    }

    public void Quit() => QuitRequested = true;

    public void Dispose()
    {
        _input.Dispose();
        UiRenderer.Dispose();
        WorldRenderer.Dispose();
        Textures.Dispose();
        if (_frameTarget is RenderTexture2D frame) RenderTarget.Unload(frame);
        if (_worldTarget is RenderTexture2D world) RenderTarget.Unload(world);
        _frameTarget = _worldTarget = null;
    }
}
