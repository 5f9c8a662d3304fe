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
/// walking, jumping and pulsing, and the first level once there is one), all 1920 × 1080 and unpaced, each
/// window in a process of its own (so that one window's driver state or a crash cannot spoil the next).
/// Each round measures every one of them once; the ratios to the empty window of the same round are summed
/// up by their median over the rounds.
/// Run under a virtual screen: <c>xvfb-run -a -s "-screen 0 1920x1080x24" dotnet run -c Release
/// --project bench/Tidelight.Bench -- window-frame-time [frames] [rounds]</c>.
/// </summary>
public static class WindowFrameTime
{
    public const int Width = 1920;
    public const int Height = 1080;
    private static readonly string[] Scenes = { "Demo", TestRoomScenario.SceneName, "Level_1" };
    private const string Quad = "one-quad";

    public static int Run(string[] args)
    {
        if (args.Length == 4 && args[0] == "--one") return One(args[1], Number(args, 2, 600), Number(args, 3, 60));
        int frames = Number(args, 0, 600);
        int rounds = Number(args, 1, 5);
        int warmUp = Math.Max(60, frames / 10);
        var library = TestRoomScenario.Library();
        var scenes = new List<string>();
        foreach (string s in Scenes)
            if (library.SceneExists(s)) scenes.Add(s);

        // The floor: the empty window plus one full-screen textured quad, the least a scene with a backdrop draws.
        scenes.Insert(0, Quad);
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
            double empty = InProcessOfItsOwn("empty", frames, warmUp);
            times["empty"].Add(empty);
            var line = new System.Text.StringBuilder($"round {r}: empty {empty:0.000} ms");
            foreach (string scene in scenes)
            {
                double ms = InProcessOfItsOwn(scene, frames, warmUp);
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

    /// <summary>Times one window in a child process of this program; it prints the milliseconds per frame.</summary>
    private static double InProcessOfItsOwn(string what, int frames, int warmUp)
    {
        var start = new System.Diagnostics.ProcessStartInfo(Environment.ProcessPath!) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (string a in new[] { "window-frame-time", "--one", what, frames.ToString(CultureInfo.InvariantCulture), warmUp.ToString(CultureInfo.InvariantCulture) })
            start.ArgumentList.Add(a);
        using Process p = Process.Start(start) ?? throw new InvalidOperationException("The timed window did not start.");
        string output = p.StandardOutput.ReadToEnd();
        string error = p.StandardError.ReadToEnd();
        p.WaitForExit();
        string last = output.TrimEnd().Split('\n')[^1];
        if (p.ExitCode != 0 || !double.TryParse(last, NumberStyles.Float, CultureInfo.InvariantCulture, out double ms))
            throw new InvalidOperationException($"Timing {what} failed with {p.ExitCode}:\n{output}{error}");
        return ms;
    }

    private static int One(string what, int frames, int warmUp)
    {
        double ms = what switch
        {
            "empty" => EmptyWindow(frames, warmUp, quad: false),
            Quad => EmptyWindow(frames, warmUp, quad: true),
            _ => SceneWindow(what, frames, warmUp),
        };
        Console.WriteLine(ms.ToString("R", CultureInfo.InvariantCulture));
        return 0;
    }

    /// <summary>An empty window, cleared each frame; with <paramref name="quad"/> also a full-screen texture drawn over it.</summary>
    private static double EmptyWindow(int frames, int warmUp, bool quad)
    {
        SetTraceLogLevel(TraceLogLevel.Warning);
        InitWindow(Width, Height, "Empty");
        SetTargetFPS(0);
        Image image = GenImageGradientLinear(Width, Height, 0, Color.DarkBlue, Color.Black);
        Raylib_cs.Texture2D texture = LoadTextureFromImage(image);
        UnloadImage(image);
        for (int i = 0; i < warmUp; i++) EmptyFrame(quad ? texture : null);
        var clock = Stopwatch.StartNew();
        for (int i = 0; i < frames; i++) EmptyFrame(quad ? texture : null);
        double ms = clock.Elapsed.TotalMilliseconds / frames;
        UnloadTexture(texture);
        CloseWindow();
        return ms;
    }

    private static void EmptyFrame(Raylib_cs.Texture2D? texture)
    {
        BeginDrawing();
        ClearBackground(Color.Black);
        if (texture is Raylib_cs.Texture2D t) DrawTexture(t, 0, 0, Color.White);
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
