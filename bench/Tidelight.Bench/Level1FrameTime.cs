using System.Diagnostics;
using System.Globalization;
using Raylib_cs;
using Tidelight.Engine.Core;
using Tidelight.Engine.Hosting;
using Tidelight.Engine.Raylib.Hosting;
using Tidelight.Engine.Storage;
using Tidelight.Game.Flow.Camera;
using Tidelight.Game.Units.Control;
using static Raylib_cs.Raylib;

namespace Tidelight.Bench;

/// <summary>
/// A measured run of Level_1, not a test. Headless: the time to load the level (the first load, with its art
/// read, and loads after it), the time of every frame of a whole playthrough with the level's keys (median,
/// 95th percentile and mean) once the code is compiled as a player's first seconds leave it (and the first
/// time through, beside it), and the bytes each frame allocates once warm. In a window at 1920 × 1080,
/// unpaced: an empty window's frame time, then the level's, the camera taken through every room. Run the
/// window part under a virtual screen: <c>xvfb-run -a -s "-screen 0 1920x1080x24" dotnet run -c Release
/// --project bench/Tidelight.Bench -- level1-frame-time [--headless]</c>.
/// </summary>
public static class Level1FrameTime
{
    private const float Step = 1f / 60f;

    public static int Run(string[] args)
    {
        Headless();
        if (!args.Contains("--headless")) Window(frames: 1200);
        return 0;
    }

    private static void Headless()
    {
        var library = TestRoomScenario.Library();
        using var host = new HeadlessHost(new MemoryKeyValueStore(), library.LoadProjectSettings(), throwHookErrors: false);
        library.Attach(host.World);
        var clock = Stopwatch.StartNew();
        Load(host);
        double first = clock.Elapsed.TotalMilliseconds;
        var again = new List<double>();
        for (int i = 0; i < 5; i++)
        {
            host.Step(Step);
            clock.Restart();
            Load(host);
            again.Add(clock.Elapsed.TotalMilliseconds);
        }
        Console.WriteLine($"Level_1 load, headless: first {first:0.0} ms (art and settings read), then {Median(again):0.0} ms (median of {again.Count})");

        // The way through once untimed, and on for some seconds of real time: headless, the whole level takes
        // well under a second, far less than the runtime needs to compile its hot code fully, which a player's
        // first seconds of play give it. Its figures are printed as those of the code still being compiled.
        Load(host);
        host.Step(Step);
        double[] cold = Array.ConvertAll(Level1Playthrough.Play(host), f => f.Milliseconds);
        Array.Sort(cold);
        Console.WriteLine($"Level_1 playthrough, headless, first time through (code still being compiled): median {Median(cold):0.000} ms, 95th percentile {cold[(int)(cold.Length * 0.95)]:0.000} ms");
        var warming = Stopwatch.StartNew();
        while (warming.Elapsed < TimeSpan.FromSeconds(3))
        {
            Load(host);
            host.Step(Step);
            Level1Playthrough.Play(host);
        }

        // A fresh load, then the whole way through with the level's keys, every frame timed and weighed.
        Load(host);
        host.Step(Step);
        Level1Playthrough.Frame[] played = Level1Playthrough.Play(host);
        double[] times = Array.ConvertAll(played, f => f.Milliseconds);
        long[] bytes = Array.ConvertAll(played, f => f.Bytes);
        string end = host.World.Scenes.ActiveSceneName;
        Console.WriteLine($"Level_1 playthrough, headless: {times.Length} frames ({times.Length / 60.0:0.0} s of play), ended in '{end}'{(host.World.HookErrors.Count > 0 ? $", {host.World.HookErrors.Count} hook errors" : "")}");
        double[] sorted = times.Order().ToArray();
        Console.WriteLine($"  frame time: median {Median(sorted):0.000} ms, 95th percentile {sorted[(int)(sorted.Length * 0.95)]:0.000} ms, mean {times.Average():0.000} ms, max {sorted[^1]:0.000} ms");

        // Warm: past the first seconds, and not the last frame (the ending's load).
        const int warmFrom = Level1Allocations.WarmFrom;
        long[] warm = bytes[warmFrom..^1];
        int allocating = warm.Count(b => b > 0);
        Console.WriteLine($"  allocation once warm (frames {warmFrom} to {bytes.Length - 1}): {warm.Sum() / (double)warm.Length:0.##} bytes per frame on average, {allocating} of {warm.Length} frames allocating, at most {warm.Max()} bytes");
        if (allocating > 0)
        {
            var worst = Enumerable.Range(warmFrom, warm.Length).Where(i => bytes[i] > 0).Take(8).Select(i => $"{i}:{bytes[i]}");
            Console.WriteLine($"  first allocating frames (frame:bytes): {string.Join(" ", worst)}");
        }
    }

    private static void Load(HeadlessHost host)
    {
        if (!host.World.Scenes.LoadNow(Level1Rooms.Scene)) throw new InvalidOperationException(host.World.Scenes.LastError);
    }

    private static void Window(int frames)
    {
        int warmUp = Math.Max(60, frames / 10);
        double empty = EmptyWindow(frames, warmUp);
        var library = TestRoomScenario.Library();
        using var host = TimedWindow.Open(library, frames, warmUp);
        if (!host.World.Scenes.LoadNow(Level1Rooms.Scene)) throw new InvalidOperationException(host.World.Scenes.LastError);
        host.World.CreateObject("Room Tour").AddComponent<RoomTour>().framesPerRoom = Math.Max(30, frames / Level1Rooms.Stands.Count);
        host.Run();
        double level = host.MeanFrameMilliseconds;
        Console.WriteLine($"Window 1920x1080, unpaced, {frames} frames timed after {warmUp}: empty window {empty:0.000} ms per frame, Level_1 {level:0.000} ms per frame (ratio {level / empty:0.00})");
    }

    private static double EmptyWindow(int frames, int warmUp)
    {
        SetTraceLogLevel(TraceLogLevel.Warning);
        InitWindow(1920, 1080, "Empty");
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

    private static double Median(IReadOnlyList<double> values)
    {
        double[] s = values.Order().ToArray();
        return s.Length % 2 == 1 ? s[s.Length / 2] : (s[s.Length / 2 - 1] + s[s.Length / 2]) / 2;
    }

    /// <summary>Takes the character (and the camera after it) through every room, unpaced, a pulse out in each.</summary>
    public sealed class RoomTour : Component
    {
        public int framesPerRoom = 60;
        private int _frame;

        protected override void Update()
        {
            Time.TargetFrameRate = 0;
            var c = Player_Ctrl.instance?.charactor_Ctrl;
            if (c == null) return;
            int f = _frame++;
            if (f % framesPerRoom != 0) return;
            Level1Rooms.Stand s = Level1Rooms.Stands[f / framesPerRoom % Level1Rooms.Stands.Count];
            c.Transform.Position = new Vec3(s.X, s.Y, 0);
            c.velocity = Vec3.Zero;
            Camera_Ctrl.instance?.ResetPos();
            c.mpMax = Math.Max(c.mpMax, 1);
            c.mp = c.mpMax;
            c.EmitLight();
        }
    }

    internal static string Format(double v) => v.ToString("0.###", CultureInfo.InvariantCulture);
}
