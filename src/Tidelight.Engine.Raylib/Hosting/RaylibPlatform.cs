using System.Numerics;
using Raylib_cs;
using Tidelight.Engine.Core;
using Tidelight.Engine.Hosting;
using Tidelight.Engine.Input;
using Tidelight.Engine.Raylib.Drawing;
using Tidelight.Engine.Raylib.Input;
using Tidelight.Engine.Raylib.Text;
using static Raylib_cs.Raylib;

namespace Tidelight.Engine.Raylib.Hosting;

/// <summary>
/// The window's side of each frame: input in (keys, mouse, touches, gamepads, focus, the full-screen
/// toggle), and drawing out. The game is drawn into a target of the reference resolution, which is then
/// scaled into the window with bars where the shapes differ.
/// </summary>
internal sealed class RaylibPlatform : IPlatform, IDisposable
{
    // OpenGL blend factors and equation for copying the frame to the window unblended.
    private const int GlZero = 0, GlOne = 1, GlFuncAdd = 0x8006;

    private readonly InputReader _input = new();
    private readonly Action<string> _log;
    private RenderTexture2D _frame;
    private bool _frameLoaded;

    public RaylibPlatform(Action<string> log, FontLibrary fonts, string? contentRoot, int frameWidth, int frameHeight)
    {
        _log = log;
        FrameWidth = frameWidth;
        FrameHeight = frameHeight;
        Fonts = fonts;
        Textures = new TextureCache(log, contentRoot);
        World = new WorldRenderer(Textures, fonts, frameWidth, frameHeight);
        Ui = new UiRenderer(Textures, fonts);
        Shimmer = new HeatShimmerPass();
        _frame = LoadRenderTexture(frameWidth, frameHeight);
        SetTextureFilter(_frame.Texture, TextureFilter.Bilinear);
        _frameLoaded = true;
        if (!World.ShaderValid) log("The sprite shader did not compile: sprites are drawn without materials or lights.");
    }

    public int FrameWidth { get; }
    public int FrameHeight { get; }
    public FontLibrary Fonts { get; }
    public TextureCache Textures { get; }
    public WorldRenderer World { get; }
    public UiRenderer Ui { get; }
    public HeatShimmerPass Shimmer { get; }
    public bool QuitRequested { get; private set; }

    /// <summary>Set while the window is minimised: frames are neither drawn nor timed.</summary>
    public bool Paused { get; set; }

    public Letterbox Box => new(FrameWidth, FrameHeight, GetScreenWidth(), GetScreenHeight());

    public void Poll(InputState input)
    {
        bool alt = IsKeyDown(KeyboardKey.LeftAlt) || IsKeyDown(KeyboardKey.RightAlt);
        if (IsKeyPressed(KeyboardKey.F11) || (alt && IsKeyPressed(KeyboardKey.Enter))) ToggleBorderlessWindowed();
        _input.Read(input, Box);
    }

    public void Render(World world)
    {
        if (Paused)
        {
            BeginDrawing();
            EndDrawing();
            return;
        }
        Textures.NextFrame();
        // About every ten seconds, let go of the art no frame has drawn for as long (scenes left behind).
        if (world.Time.frameCount % 600 == 0) Textures.Sweep(600);
        WorldView view = World.PrepareLights(world, FrameWidth, FrameHeight);
        bool shimmering = Shimmer.Capture(world, World, view, FrameWidth, FrameHeight);
        BeginTextureMode(_frame);
        if (shimmering) Shimmer.Present(world.Time.time);
        else World.Draw(world, view);
        Ui.Draw(world, FrameWidth, FrameHeight);
        EndTextureMode();

        BeginDrawing();
        ClearBackground(Color.Black);
        Letterbox box = Box;
        // Render targets are stored upside down: a negative source height turns the frame the right way up.
        // The frame is copied as it is, not blended: translucent UI (a half-faded mask) leaves the frame's
        // alpha below 1, and blending would darken those places a second time against the black bars.
        Rlgl.SetBlendFactors(GlOne, GlZero, GlFuncAdd);
        BeginBlendMode(BlendMode.Custom);
        DrawTexturePro(_frame.Texture, new Rectangle(0, 0, FrameWidth, -FrameHeight),
            new Rectangle(box.OffsetX, box.OffsetY, box.DrawnWidth, box.DrawnHeight), Vector2.Zero, 0f, Color.White);
        EndBlendMode();
        EndDrawing();
    }

    /// <summary>Writes the last drawn game frame to a PNG file.</summary>
    public bool SaveFrame(string path)
    {
        Image image = LoadImageFromTexture(_frame.Texture);
        ImageFlipVertical(ref image);
        // The picture is opaque: drop the alpha that translucent UI leaves in the frame (see Render).
        ImageFormat(ref image, PixelFormat.UncompressedR8G8B8);
        string? folder = Path.GetDirectoryName(Path.GetFullPath(path));
        if (folder != null) Directory.CreateDirectory(folder);
        bool ok = ExportImage(image, path);
        UnloadImage(image);
        if (!ok) _log($"Could not save the screenshot '{path}'.");
        return ok;
    }

    public void OpenUrl(string url)
    {
        string? problem = BrowserLauncher.Open(url);
        if (problem != null) _log(problem);
    }

    public void Quit() => QuitRequested = true;

    public void Dispose()
    {
        Ui.Dispose();
        Shimmer.Dispose();
        World.Dispose();
        Textures.Dispose();
        if (_frameLoaded) UnloadRenderTexture(_frame);
        _frameLoaded = false;
    }
}
