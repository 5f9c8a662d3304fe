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
/// walking, jumping and pulsing, the first level as it opens, in full and in the "Performance" graphics
/// setting, and every other scene: the menu, the consent, the ending, the creature, interactor and puzzle
/// rooms), all 1920 × 1080 and unpaced, each window in a process of its own (so that one window's driver
/// state or a crash cannot spoil the next). Each round measures every one of them once; the ratios to the
/// empty window of the same round are summed up by their median over the rounds. Beside the real time,
/// the processor time of the whole process per frame (the drawing threads of a software driver included),
/// which a machine busy with other work disturbs less.
/// Run under a virtual screen: <c>xvfb-run -a -s "-screen 0 1920x1080x24" dotnet run -c Release
/// --project bench/Tidelight.Bench -- window-frame-time [frames] [rounds]</c>.
/// </summary>
public static class WindowFrameTime
{
    public const int Width = 1920;
    public const int Height = 1080;
    private static readonly string[] Scenes = { "Demo", TestRoomScenario.SceneName, "Level_1", Level1Performance, "Menu", "Begin", "Finish", "Creatures", "Interactors", "PuzzleRoom" };
    private const string Quad = "one-quad";

    /// <summary>Level_1 with the "Graphics" setting on "Performance".</summary>
    public const string Level1Performance = "Level_1:performance";

    public static int Run(string[] args)
    {
        if (args.Length == 4 && args[0] == "--one") return One(args[1], Number(args, 2, 600), Number(args, 3, 60));
        string[] numbers = Array.FindAll(args, a => char.IsAsciiDigit(a[0]));
        int frames = Number(numbers, 0, 600);
        int rounds = Number(numbers, 1, 5);
        int warmUp = Math.Max(60, frames / 10);
        var library = TestRoomScenario.Library();
        var scenes = new List<string>();
        string[] only = Array.FindAll(args, a => !char.IsAsciiDigit(a[0]));
        foreach (string s in Scenes)
            if (library.SceneExists(SceneOf(s)) && (only.Length == 0 || Array.IndexOf(only, s) >= 0)) scenes.Add(s);

        // The floor: the empty window plus one full-screen textured quad, the least a scene with a backdrop draws.
        scenes.Insert(0, Quad);
        var ratios = new Dictionary<string, List<double>>();
        var cpuRatios = new Dictionary<string, List<double>>();
        var times = new Dictionary<string, List<double>> { ["empty"] = new() };
        var cpu = new Dictionary<string, List<double>> { ["empty"] = new() };
        foreach (string s in scenes)
        {
            ratios[s] = new List<double>();
            cpuRatios[s] = new List<double>();
            times[s] = new List<double>();
            cpu[s] = new List<double>();
        }
        Console.WriteLine($"Window {Width}x{Height}, unpaced; {frames} frames timed after {warmUp} untimed; {rounds} rounds.");
        for (int r = 1; r <= rounds; r++)
        {
            (double empty, double emptyCpu) = InProcessOfItsOwn("empty", frames, warmUp);
            times["empty"].Add(empty);
            cpu["empty"].Add(emptyCpu);
            var line = new System.Text.StringBuilder(string.Create(CultureInfo.InvariantCulture, $"round {r}: empty {empty:0.000} ms"));
            foreach (string scene in scenes)
            {
                (double ms, double cpuMs) = InProcessOfItsOwn(scene, frames, warmUp);
                times[scene].Add(ms);
                cpu[scene].Add(cpuMs);
                ratios[scene].Add(ms / empty);
                cpuRatios[scene].Add(cpuMs / emptyCpu);
                line.Append(CultureInfo.InvariantCulture, $", {scene} {ms:0.000} ms ({ms / empty:0.00}x)");
            }
            Console.WriteLine(line);
        }
        Console.WriteLine($"Median empty window: {Median(times["empty"]):0.000} ms per frame ({Median(cpu["empty"]):0.000} ms of processor time)");
        foreach (string scene in scenes)
            Console.WriteLine($"Median {scene}: {Median(times[scene]):0.000} ms per frame, ratio to the empty window {Median(ratios[scene]):0.00}; processor {Median(cpu[scene]):0.000} ms, ratio {Median(cpuRatios[scene]):0.00}");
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

    /// <summary>Times one window in a child process of this program; it prints the real and processor milliseconds per frame.</summary>
    private static (double ms, double cpuMs) InProcessOfItsOwn(string what, int frames, int warmUp)
    {
        (int exit, string output, string error) = BenchChild.Run(new[] { "window-frame-time", "--one", what, frames.ToString(CultureInfo.InvariantCulture), warmUp.ToString(CultureInfo.InvariantCulture) });
        string[] last = output.TrimEnd().Split('\n')[^1].Split(' ');
        if (exit != 0 || last.Length != 2
            || !double.TryParse(last[0], NumberStyles.Float, CultureInfo.InvariantCulture, out double ms)
            || !double.TryParse(last[1], NumberStyles.Float, CultureInfo.InvariantCulture, out double cpuMs))
            throw new InvalidOperationException($"Timing {what} failed with {exit}:\n{output}{error}");
        return (ms, cpuMs);
    }

    private static int One(string what, int frames, int warmUp)
    {
        (double ms, double cpuMs) = what switch
        {
            "empty" => EmptyWindow(frames, warmUp, quad: false),
            Quad => EmptyWindow(frames, warmUp, quad: true),
            _ => SceneWindow(what, frames, warmUp),
        };
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{ms:R} {cpuMs:R}"));
        return 0;
    }

    private static string SceneOf(string what) => what == Level1Performance ? "Level_1" : what;

    private static TimeSpan ProcessorTime() => Process.GetCurrentProcess().TotalProcessorTime;

    /// <summary>An empty window, cleared each frame; with <paramref name="quad"/> also a full-screen texture drawn over it.</summary>
    private static (double ms, double cpuMs) EmptyWindow(int frames, int warmUp, bool quad)
    {
        SetTraceLogLevel(TraceLogLevel.Warning);
        InitWindow(Width, Height, "Empty");
        SetTargetFPS(0);
        Image image = GenImageGradientLinear(Width, Height, 0, Color.DarkBlue, Color.Black);
        Raylib_cs.Texture2D texture = LoadTextureFromImage(image);
        UnloadImage(image);
        for (int i = 0; i < warmUp; i++) EmptyFrame(quad ? texture : null);
        TimeSpan cpu = ProcessorTime();
        var clock = Stopwatch.StartNew();
        for (int i = 0; i < frames; i++) EmptyFrame(quad ? texture : null);
        double ms = clock.Elapsed.TotalMilliseconds / frames;
        double cpuMs = (ProcessorTime() - cpu).TotalMilliseconds / frames;
        UnloadTexture(texture);
        CloseWindow();
        return (ms, cpuMs);
    }

    private static void EmptyFrame(Raylib_cs.Texture2D? texture)
    {
        BeginDrawing();
        ClearBackground(Color.Black);
        if (texture is Raylib_cs.Texture2D t) DrawTexture(t, 0, 0, Color.White);
        EndDrawing();
    }

    private static (double ms, double cpuMs) SceneWindow(string what, int frames, int warmUp)
    {
        string scene = SceneOf(what);
        var library = TestRoomScenario.Library();
        var store = new MemoryKeyValueStore();
        // The menu and the ending come after the consent; the consent itself is asked of a new player.
        if (scene != "Begin") store.SetInt("AgreePrivacyPolicy", 1);
        if (what == Level1Performance) store.SetString(Tidelight.Game.Framework.Settings.Settings_Manager.GraphicsKey, "Performance");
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
        using var host = new DesktopHost(options, store, library.LoadProjectSettings());
        library.Attach(host.World);
        if (scene == TestRoomScenario.SceneName) TestRoomScenario.Load(host.World, unpaced: true);
        else
        {
            if (!host.World.Scenes.LoadNow(scene)) throw new InvalidOperationException(host.World.Scenes.LastError);
            host.World.CreateObject("Unpaced").AddComponent<Unpaced>();
        }
        var probe = host.World.CreateObject("Processor Time Probe").AddComponent<ProcessorTimeProbe>();
        probe.fromFrame = warmUp + 1;
        host.Run();
        return (host.MeanFrameMilliseconds, (ProcessorTime() - probe.StartedAt).TotalMilliseconds / frames);
    }

    /// <summary>The scenes ask for 60 frames per second; a timed run wants every frame as fast as it comes.</summary>
    public sealed class Unpaced : Component
    {
        protected override void Update() => Time.TargetFrameRate = 0;
    }

    /// <summary>Reads the process's processor time when the timed frames begin (the host times from the same frame).</summary>
    public sealed class ProcessorTimeProbe : Component
    {
        public int fromFrame;
        private int _frame;

        public TimeSpan StartedAt { get; private set; }

        protected override void LateUpdate()
        {
            if (++_frame == fromFrame) StartedAt = ProcessorTime();
        }
    }
}
