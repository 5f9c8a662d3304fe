using System.Diagnostics;
using System.Globalization;
using Raylib_cs;
using Tidelight.Engine.Content;
using Tidelight.Engine.Core;
using Tidelight.Engine.Raylib.Hosting;
using Tidelight.Engine.Storage;
using Tidelight.Game;
using Tidelight.Game.Sounds;
using static Raylib_cs.Raylib;

namespace Tidelight.Bench;

/// <summary>
/// A measured run, not a test: the real time per frame of an empty window of the drawing library beside
/// the demonstration scene in the game's window, both 1920 × 1080 and unpaced, in one process.
/// Run under a virtual screen: <c>xvfb-run -a -s "-screen 0 1920x1080x24" dotnet run -c Release
/// --project bench/Tidelight.Bench -- window-frame-time [frames]</c>.
/// </summary>
public static class WindowFrameTime
{
    private const int Width = 1920;
    private const int Height = 1080;
    private const string DemoScene = "Demo";

    public static int Run(string[] args)
    {
        int frames = args.Length > 0 && int.TryParse(args[0], NumberStyles.None, CultureInfo.InvariantCulture, out int n) && n > 0 ? n : 600;
        int warmUp = Math.Max(30, frames / 10);

        double empty = EmptyWindow(frames, warmUp);
        double demo = DemoWindow(frames, warmUp);

        Console.WriteLine($"Frames timed: {frames} (after {warmUp} untimed), window {Width}x{Height}, unpaced.");
        Console.WriteLine($"Empty window:   {empty:0.000} ms per frame");
        Console.WriteLine($"Demo scene:     {demo:0.000} ms per frame");
        Console.WriteLine($"Ratio demo / empty: {demo / empty:0.00}");
        return 0;
    }

    private static double EmptyWindow(int frames, int warmUp)
    {
        SetTraceLogLevel(TraceLogLevel.Warning);
        InitWindow(Width, Height, "Empty");
        SetTargetFPS(0);
        for (int i = 0; i < warmUp; i++) EmptyFrame();
        var clock = Stopwatch.StartNew();
        for (int i = 0; i < frames; i++) EmptyFrame();
        double ms = clock.Elapsed.TotalMilliseconds / frames;
        CloseWindow();
        return ms;
    }

    private static void EmptyFrame()
    {
        BeginDrawing();
        ClearBackground(Color.Black);
        EndDrawing();
    }

    private static double DemoWindow(int frames, int warmUp)
    {
        var options = new DesktopOptions
        {
            Title = "Tidelight",
            WindowWidth = Width,
            WindowHeight = Height,
            MaxFrames = warmUp + frames,
            UntimedFrames = warmUp,
            NoSound = true,
            EchoLog = false,
            ContentRoot = FindContent(),
        };
        string root = options.ContentRoot ?? throw new InvalidOperationException("No content folder: the demonstration scene is a scene file.");
        var content = new ContentLibrary(root, new[] { GameCode.Assembly });
        content.AddClipProvider(GameSounds.Get);
        using var host = new DesktopHost(options, new MemoryKeyValueStore(), content.LoadProjectSettings());
        content.Attach(host.World);
        if (!host.World.Scenes.LoadNow(DemoScene)) throw new InvalidOperationException(host.World.Scenes.LastError);
        host.World.Time.targetFrameRate = 0;
        host.Run();
        return host.MeanFrameMilliseconds;
    }

    private static string? FindContent()
    {
        for (DirectoryInfo? d = new(AppContext.BaseDirectory); d != null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "Tidelight.sln"))) return Path.Combine(d.FullName, "content");
        return null;
    }
}
