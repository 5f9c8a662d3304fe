using System.Diagnostics;
using System.Globalization;
using Raylib_cs;
using Tidelight.Engine.Core;
using Tidelight.Engine.Raylib.Hosting;
using Tidelight.Engine.Storage;
using static Raylib_cs.Raylib;

namespace Tidelight.Bench;

/// <summary>
/// A measured run, not a test: the real time per frame of an empty window of the drawing library beside
/// the game's scenes in the game's window (the demonstration room, the test room with the character
/// walking, jumping and pulsing, and the first level once there is one), all 1920 × 1080 and unpaced, in
/// one process. Each round measures every one of them once; the ratios to the empty window of the same
/// round are summed up by their median over the rounds.
/// Run under a virtual screen: <c>xvfb-run -a -s "-screen 0 1920x1080x24" dotnet run -c Release
/// --project bench/Tidelight.Bench -- window-frame-time [frames] [rounds]</c>.
/// </summary>
public static class WindowFrameTime
{
    public const int Width = 1920;
    public const int Height = 1080;
    private static readonly string[] Scenes = { "Demo", TestRoomScenario.SceneName, "Level_1" };

    public static int Run(string[] args)
    {
        int frames = Number(args, 0, 600);
        int rounds = Number(args, 1, 5);
        int warmUp = Math.Max(60, frames / 10);
        var library = TestRoomScenario.Library();
        var scenes = new List<string>();
        foreach (string s in Scenes)
            if (library.SceneExists(s)) scenes.Add(s);

        var ratios = new Dictionary<string, List<double>>();
        var times = new Dictionary<string, List<double>> { ["empty"] = new() };
        foreach (string s in scenes)
        {
            ratios[s] = new List<double>();
            times[s] = new List<double>();
        }
        Console.WriteLine($"Window {Width}x{Height}, unpaced; {frames} frames timed after {warmUp} untimed; {rounds} rounds.");
        for (int r = 1; r <= rounds; r++)
        {
            double empty = EmptyWindow(frames, warmUp);
            times["empty"].Add(empty);
            var line = new System.Text.StringBuilder($"round {r}: empty {empty:0.000} ms");
            foreach (string scene in scenes)
            {
                double ms = SceneWindow(scene, frames, warmUp);
                times[scene].Add(ms);
                ratios[scene].Add(ms / empty);
                line.Append(CultureInfo.InvariantCulture, $", {scene} {ms:0.000} ms ({ms / empty:0.00}x)");
            }
            Console.WriteLine(line);
        }
        Console.WriteLine($"Median empty window: {Median(times["empty"]):0.000} ms per frame");
        foreach (string scene in scenes)
            Console.WriteLine($"Median {scene}: {Median(times[scene]):0.000} ms per frame, ratio to the empty window {Median(ratios[scene]):0.00}");
        return 0;
    }

    private static int Number(string[] args, int i, int fallback) =>
        args.Length > i && int.TryParse(args[i], NumberStyles.None, CultureInfo.InvariantCulture, out int n) && n > 0 ? n : fallback;

    public static double Median(List<double> values)
    {
        var sorted = new List<double>(values);
        sorted.Sort();
        int n = sorted.Count;
        return n == 0 ? double.NaN : n % 2 == 1 ? sorted[n / 2] : (sorted[n / 2 - 1] + sorted[n / 2]) / 2;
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

    private static double SceneWindow(string scene, int frames, int warmUp)
    {
        var library = TestRoomScenario.Library();
        var options = new DesktopOptions
        {
            Title = "Tidelight",
            WindowWidth = Width,
            WindowHeight = Height,
            MaxFrames = warmUp + frames,
            UntimedFrames = warmUp,
            NoSound = true,
            EchoLog = false,
            ContentRoot = library.Root,
        };
        using var host = new DesktopHost(options, new MemoryKeyValueStore(), library.LoadProjectSettings());
        library.Attach(host.World);
        if (scene == TestRoomScenario.SceneName) TestRoomScenario.Load(host.World, unpaced: true);
        else
        {
            if (!host.World.Scenes.LoadNow(scene)) throw new InvalidOperationException(host.World.Scenes.LastError);
            host.World.CreateObject("Unpaced").AddComponent<Unpaced>();
        }
        host.Run();
        return host.MeanFrameMilliseconds;
    }

    /// <summary>The scenes ask for 60 frames per second; a timed run wants every frame as fast as it comes.</summary>
    public sealed class Unpaced : Component
    {
        protected override void Update() => Time.TargetFrameRate = 0;
    }
}
