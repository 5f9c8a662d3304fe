using System.Diagnostics;
using System.Globalization;

namespace Tidelight.Bench;

/// <summary>
/// A measured run, not a test: the game started as a whole process, again and again, drawing one frame
/// of a scene in a 1920 × 1080 window and exiting (start to first drawn frame, plus the way out). The
/// first run is not timed (it fills the disk cache and the art cache); then the runs with the art cache
/// as it is ("warm"), and runs with an empty art cache each time ("cold art"). Beside them, the floor: a
/// process of this program that opens an empty window of the drawing library, draws one frame and exits.
/// Run under a virtual screen: <c>xvfb-run -a -s "-screen 0 1920x1080x24" dotnet run -c Release
/// --project bench/Tidelight.Bench -- start-time [runs] [path of Tidelight.dll]</c>.
/// </summary>
public static class StartTime
{
    public static int Run(string[] args)
    {
        if (args.Contains("--empty-window")) return EmptyWindow();
        int runs = args.Length > 0 && int.TryParse(args[0], NumberStyles.None, CultureInfo.InvariantCulture, out int n) && n > 0 ? n : 7;
        string game = args.Length > 1 ? Path.GetFullPath(args[1]) : GameAssembly();
        string scratch = Path.Combine(Path.GetTempPath(), "tidelight-start-" + Guid.NewGuid().ToString("N"));
        string cache = Path.Combine(scratch, "cache");
        Directory.CreateDirectory(cache);
        try
        {
            Console.WriteLine($"Game: {game}");
            var floor = new List<double>();
            for (int i = 0; i <= runs; i++)
            {
                double ms = Timed(BenchChild.StartInfo(new[] { "start-time", "--empty-window" }));
                if (i > 0) floor.Add(ms);
            }
            Console.WriteLine($"An empty window, one frame: median {WindowFrameTime.Median(floor):0} ms (min {floor.Min():0}, max {floor.Max():0}); {runs} runs");
            foreach (string scene in new[] { "Demo", TestRoomScenario.SceneName })
            {
                Once(game, scene, scratch, cache);
                var warm = new List<double>();
                var cold = new List<double>();
                for (int i = 0; i < runs; i++) warm.Add(Once(game, scene, scratch, cache));
                for (int i = 0; i < runs; i++)
                {
                    string empty = Path.Combine(scratch, "cold-" + i);
                    cold.Add(Once(game, scene, scratch, empty));
                }
                Console.WriteLine($"{scene}: warm median {WindowFrameTime.Median(warm):0} ms (min {warm.Min():0}, max {warm.Max():0}); " +
                    $"cold art median {WindowFrameTime.Median(cold):0} ms (min {cold.Min():0}, max {cold.Max():0}); {runs} runs each");
            }
        }
        finally
        {
            Directory.Delete(scratch, recursive: true);
        }
        return 0;
    }

    private static double Once(string game, string scene, string scratch, string cache)
    {
        var start = new ProcessStartInfo("dotnet")
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        start.ArgumentList.Add(game);
        foreach (string a in new[] { "--scene", scene, "--frames", "1", "--windowed", "1920x1080", "--no-sound", "--data", Path.Combine(scratch, "data") })
            start.ArgumentList.Add(a);
        start.Environment["XDG_CACHE_HOME"] = cache;
        return Timed(start);
    }

    private static double Timed(ProcessStartInfo start)
    {
        var clock = Stopwatch.StartNew();
        using Process p = Process.Start(start) ?? throw new InvalidOperationException("The game did not start.");
        string output = p.StandardOutput.ReadToEnd();
        string error = p.StandardError.ReadToEnd();
        p.WaitForExit();
        double ms = clock.Elapsed.TotalMilliseconds;
        if (p.ExitCode != 0) throw new InvalidOperationException($"The game exited with {p.ExitCode}:\n{output}{error}");
        return ms;
    }

    private static int EmptyWindow()
    {
        Raylib_cs.Raylib.SetTraceLogLevel(Raylib_cs.TraceLogLevel.Warning);
        Raylib_cs.Raylib.InitWindow(1920, 1080, "Empty");
        Raylib_cs.Raylib.BeginDrawing();
        Raylib_cs.Raylib.ClearBackground(Raylib_cs.Color.Black);
        Raylib_cs.Raylib.EndDrawing();
        Raylib_cs.Raylib.CloseWindow();
        return 0;
    }

    internal static string GameAssembly()
    {
        var here = new DirectoryInfo(AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar));
        string tfm = here.Name, configuration = here.Parent?.Name ?? "Release";
        for (DirectoryInfo? d = here; d != null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "Tidelight.sln")))
                return Path.Combine(d.FullName, "src", "Tidelight", "bin", configuration, tfm, "Tidelight.dll");
        throw new FileNotFoundException("The game is not built beside the benchmark.");
    }
}
