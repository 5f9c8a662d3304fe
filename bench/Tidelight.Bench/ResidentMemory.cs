using System.Diagnostics;
using System.Globalization;
using Raylib_cs;

namespace Tidelight.Bench;

/// <summary>
/// A measured run, not a test: the resident memory of the game as the player runs it (the release build,
/// its own process, a 1280 × 720 window) after 600 frames of a level, with where it goes on Linux: the
/// mapped files and anonymous memory by name, largest first. The game paces itself at 60 frames a second,
/// so the sample is taken once its first frame plus ten seconds have passed; then the process is ended.
/// Beside it, the same for an empty window of the drawing library in this process, of the same size and
/// for as many frames: the floor that the runtime, the windowing and the graphics driver set before any
/// game is drawn. Run under a virtual screen: <c>xvfb-run -a -s "-screen 0 1920x1080x24" dotnet run -c
/// Release --project bench/Tidelight.Bench -- memory [scene...] [path of Tidelight.dll]</c> (Level_1 and the
/// test room by default, the game built beside this program unless another is named).
/// </summary>
public static class ResidentMemory
{
    private const int Width = 1280;
    private const int Height = 720;
    private const int Frames = 600;

    public static int Run(string[] args)
    {
        if (args.Contains("--empty")) return EmptyWindow();
        var scenes = new List<string>();
        string game = StartTime.GameAssembly();
        foreach (string a in args)
        {
            if (a.EndsWith(".dll", StringComparison.OrdinalIgnoreCase)) game = Path.GetFullPath(a);
            else if (!a.StartsWith('-')) scenes.Add(a);
        }
        if (scenes.Count == 0) scenes.AddRange(new[] { "Level_1", TestRoomScenario.SceneName });
        Console.WriteLine($"Game: {game}");
        foreach (string scene in scenes) Game(game, scene);
        // The floor in a process of its own, so that nothing of the game's runs is counted in it.
        using Process floor = Process.Start(BenchChild.StartInfo(new[] { "memory", "--empty" }, redirect: false))!;
        floor.WaitForExit();
        return 0;
    }

    private static void Game(string game, string scene)
    {
        string data = Path.Combine(Path.GetTempPath(), "tidelight-memory-" + Guid.NewGuid().ToString("N"));
        var start = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        start.ArgumentList.Add(game);
        foreach (string a in new[] { "--scene", scene, "--windowed", $"{Width}x{Height}", "--no-sound", "--data", data })
            start.ArgumentList.Add(a);
        using Process p = Process.Start(start) ?? throw new InvalidOperationException("The game did not start.");
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        try
        {
            // The window's first frame is about when the process has its window; ten seconds of 60 frames follow.
            Thread.Sleep(TimeSpan.FromSeconds(1));
            Thread.Sleep(TimeSpan.FromSeconds(Frames / 60.0));
            if (p.HasExited) throw new InvalidOperationException($"The game ended early with {p.ExitCode}.");
            Print($"{scene} in the game, after about {Frames} frames", p.Id);
        }
        finally
        {
            if (!p.HasExited) p.Kill();
            p.WaitForExit();
            try { Directory.Delete(data, recursive: true); } catch (IOException) { }
        }
    }

    private static int EmptyWindow()
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(Width, Height, "Empty");
        Raylib.SetTargetFPS(60);
        for (int i = 0; i < Frames; i++)
        {
            Raylib.BeginDrawing();
            Raylib.ClearBackground(Color.Black);
            Raylib.EndDrawing();
        }
        Print($"an empty window, after {Frames} frames", Environment.ProcessId);
        Raylib.CloseWindow();
        return 0;
    }

    private static void Print(string what, int pid)
    {
        string proc = $"/proc/{pid}";
        Console.WriteLine($"{what}: resident {Kib(proc, "VmRSS") / 1024.0:0.0} MiB (peak {Kib(proc, "VmHWM") / 1024.0:0.0} MiB)");
        if (!File.Exists(proc + "/smaps")) return;
        var byName = new Dictionary<string, long>();
        string name = "";
        foreach (string line in File.ReadLines(proc + "/smaps"))
        {
            string[] parts = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
            if (parts.Length >= 5 && parts[0].Contains('-') && !line.StartsWith("Rss", StringComparison.Ordinal))
            {
                name = parts.Length >= 6 ? Path.GetFileName(parts[5]) : "(anonymous)";
                if (name.Length == 0) name = parts[5];
                continue;
            }
            if (parts.Length >= 2 && parts[0] == "Rss:")
                byName[name] = byName.GetValueOrDefault(name) + long.Parse(parts[1], CultureInfo.InvariantCulture);
        }
        var sorted = byName.Where(kv => kv.Value >= 1024).OrderByDescending(kv => kv.Value);
        foreach (var (part, kib) in sorted) Console.WriteLine($"  {kib / 1024.0,7:0.0} MiB  {part}");
    }

    private static long Kib(string proc, string field)
    {
        foreach (string line in File.ReadLines(proc + "/status"))
            if (line.StartsWith(field + ":", StringComparison.Ordinal))
                return long.Parse(line.Split(' ', StringSplitOptions.RemoveEmptyEntries)[1], CultureInfo.InvariantCulture);
        return 0;
    }
}
