using System.Globalization;
using Tidelight.Engine.Raylib.Hosting;
using Tidelight.Engine.Storage;

namespace Tidelight.Bench;

/// <summary>
/// A measured run, not a test: the resident memory of this process after 600 frames of the test room in
/// the game's window (the character walking, jumping and pulsing), with where it goes on Linux: the
/// mapped files and anonymous memory by name, largest first, and the managed heap.
/// Run under a virtual screen: <c>xvfb-run -a -s "-screen 0 1920x1080x24" dotnet run -c Release
/// --project bench/Tidelight.Bench -- memory [frames]</c>.
/// </summary>
public static class ResidentMemory
{
    public static int Run(string[] args)
    {
        int frames = args.Length > 0 && int.TryParse(args[0], NumberStyles.None, CultureInfo.InvariantCulture, out int n) && n > 0 ? n : 600;
        var library = TestRoomScenario.Library();
        var options = new DesktopOptions
        {
            WindowWidth = 1280,
            WindowHeight = 720,
            MaxFrames = frames,
            NoSound = true,
            EchoLog = false,
            ContentRoot = library.Root,
        };
        using (var host = new DesktopHost(options, new MemoryKeyValueStore(), library.LoadProjectSettings()))
        {
            library.Attach(host.World);
            TestRoomScenario.Load(host.World, unpaced: true);
            host.Run();
            Print(frames);
        }
        return 0;
    }

    private static void Print(int frames)
    {
        Console.WriteLine($"After {frames} frames of {TestRoomScenario.SceneName}: resident {Kib("VmRSS") / 1024.0:0.0} MiB (peak {Kib("VmHWM") / 1024.0:0.0} MiB)");
        Console.WriteLine($"  managed objects {GC.GetTotalMemory(false) / 1048576.0:0.0} MiB, {GC.CollectionCount(0)} collections so far, {GC.GetTotalAllocatedBytes() / 1048576.0:0.0} MiB allocated in all");
        if (!File.Exists("/proc/self/smaps")) return;
        var byName = new Dictionary<string, long>();
        string name = "";
        foreach (string line in File.ReadLines("/proc/self/smaps"))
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
        foreach (var (what, kib) in sorted) Console.WriteLine($"  {kib / 1024.0,7:0.0} MiB  {what}");
    }

    private static long Kib(string field)
    {
        foreach (string line in File.ReadLines("/proc/self/status"))
            if (line.StartsWith(field + ":", StringComparison.Ordinal))
                return long.Parse(line.Split(' ', StringSplitOptions.RemoveEmptyEntries)[1], CultureInfo.InvariantCulture);
        return 0;
    }
}
