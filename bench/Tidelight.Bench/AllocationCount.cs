using Tidelight.Engine.Content;
using Tidelight.Engine.Core;
using Tidelight.Engine.Raylib.Hosting;
using Tidelight.Engine.Storage;

namespace Tidelight.Bench;

/// <summary>
/// A quick count of the bytes a warm steady frame allocates: the busy synthetic frame, then every scene of
/// the game headless, played still, walking with pulses, picking things up and with fingers on the screen
/// (see <see cref="SceneAllocations"/>; scene names limit it to those scenes), a whole playthrough of
/// Level_1 with its worst frame (see <see cref="Level1Allocations"/>), and, with <c>--window</c> (under a
/// virtual screen), every scene in the game's window as well, each window in a process of its own. Exits
/// with 1 when a scene's warm frame allocates headless.
/// </summary>
public static class AllocationCount
{
    private const int WarmFrames = 300;
    private const int CountedFrames = 600;

    public static int Run(string[] args)
    {
        if (args.Length == 3 && args[0] == "--one-window") return OneWindow(args[1], args[2] == "driven");
        bool someScenes = Array.Exists(args, a => !a.StartsWith("--", StringComparison.Ordinal));
        if (!someScenes) Synthetic();
        int failed = SceneAllocations.Run(args);
        if (!someScenes || args.Contains("Level_1")) failed += Level1Allocations.Run();
        if (args.Contains("--window"))
        {
            var library = TestRoomScenario.Library();
            foreach (string scene in SceneNames(library)) InWindowOfItsOwn(scene, driven: false);
            InWindowOfItsOwn(TestRoomScenario.SceneName, driven: true);
        }
        return failed == 0 ? 0 : 1;
    }

    private static List<string> SceneNames(ContentLibrary library)
    {
        var names = new List<string>();
        foreach (string file in Directory.GetFiles(Path.Combine(library.Root, "Scenes"), "*.jsonc"))
            names.Add(Path.GetFileNameWithoutExtension(file));
        names.Sort(StringComparer.Ordinal);
        return names;
    }

    private static void Synthetic()
    {
        foreach (bool playing in new[] { false, true })
        {
            using var scenario = new FrameScenario(components: 1000, tasks: 200, playerAndSound: playing);
            for (int i = 0; i < WarmFrames; i++) scenario.Frame();
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < CountedFrames; i++) scenario.Frame();
            long after = GC.GetAllocatedBytesForCurrentThread();
            Report(playing ? "synthetic frame with input and sound" : "synthetic frame, headless", after - before);
        }
    }

    /// <summary>One scene in a window of a process of its own: a display server may refuse a process its next window.</summary>
    private static void InWindowOfItsOwn(string scene, bool driven)
    {
        (int exit, string output, string error) = BenchChild.Run(new[] { "--allocations", "--one-window", scene, driven ? "driven" : "still" });
        Console.Write(output);
        if (exit != 0) Console.WriteLine($"{scene} in the window: not measured ({exit}): {error.Trim()}");
    }

    private static int OneWindow(string scene, bool driven)
    {
        Window(TestRoomScenario.Library(), scene, driven);
        return 0;
    }

    private static void Window(ContentLibrary library, string scene, bool driven)
    {
        var options = new DesktopOptions
        {
            WindowWidth = WindowFrameTime.Width,
            WindowHeight = WindowFrameTime.Height,
            MaxFrames = WarmFrames + CountedFrames + 2,
            NoSound = true,
            EchoLog = false,
            ContentRoot = library.Root,
        };
        var store = new MemoryKeyValueStore();
        // The menu and the ending come after the consent; the consent itself is asked of a new player.
        if (scene != "Begin") store.SetInt("AgreePrivacyPolicy", 1);
        using var host = new DesktopHost(options, store, library.LoadProjectSettings());
        library.Attach(host.World);
        if (driven) TestRoomScenario.Load(host.World, unpaced: true);
        else if (!host.World.Scenes.LoadNow(scene))
        {
            Console.WriteLine($"{scene}: could not be loaded: {host.World.Scenes.LastError}");
            return;
        }
        else host.World.CreateObject("Unpaced").AddComponent<WindowFrameTime.Unpaced>();
        var probe = host.World.CreateObject("Allocation Probe").AddComponent<AllocationProbe>();
        host.Run();
        Report(driven ? $"{scene} in the window, walking, jumping and pulsing" : $"{scene} in the window", probe.Allocated);
    }

    private static void Report(string what, long bytes) =>
        Console.WriteLine($"{what}: {bytes / (double)CountedFrames:0.##} bytes per warm frame ({CountedFrames} frames)");

    /// <summary>Reads the thread's allocation count at two frames' updates: what lies between is whole frames.</summary>
    public sealed class AllocationProbe : Component
    {
        private int _frame;
        private long _start;

        public long Allocated { get; private set; }

        protected override void Update()
        {
            _frame++;
            if (_frame == WarmFrames) _start = GC.GetAllocatedBytesForCurrentThread();
            else if (_frame == WarmFrames + CountedFrames) Allocated = GC.GetAllocatedBytesForCurrentThread() - _start;
        }
    }
}
