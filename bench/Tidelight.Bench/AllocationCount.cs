using Tidelight.Engine.Content;
using Tidelight.Engine.Core;
using Tidelight.Engine.Hosting;
using Tidelight.Engine.Input;
using Tidelight.Engine.Raylib.Hosting;
using Tidelight.Engine.Storage;

namespace Tidelight.Bench;

/// <summary>
/// A quick count of the bytes a warm steady frame allocates: the busy synthetic frame, the game's rooms and
/// waiting scenes (see <see cref="GameSceneAllocations"/>), every scene of the content folder headless, the test room with its pulses, fingers held on the demonstration room's UI,
/// and, with <c>--window</c> (under a virtual screen), every scene in the game's window as well.
/// </summary>
public static class AllocationCount
{
    private const int WarmFrames = 300;
    private const int CountedFrames = 600;

    public static int Run(string[] args)
    {
        Synthetic();
        GameSceneAllocations.Run();
        var library = TestRoomScenario.Library();
        List<string> scenes = SceneNames(library);
        foreach (string scene in scenes) Headless(library, scene, Case.Idle);
        Headless(library, TestRoomScenario.SceneName, Case.Pulses);
        Headless(library, "Demo", Case.FingersHeld);
        if (!args.Contains("--window")) return 0;
        foreach (string scene in scenes) Window(library, scene, driven: false);
        Window(library, TestRoomScenario.SceneName, driven: true);
        return 0;
    }

    private enum Case { Idle, Pulses, FingersHeld }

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

    private static void Headless(ContentLibrary library, string scene, Case what)
    {
        var platform = new HeldFingersPlatform(what == Case.FingersHeld);
        var world = new World(new WorldOptions { Platform = platform, Store = new MemoryKeyValueStore(), Settings = library.LoadProjectSettings() });
        library.Attach(world);
        if (what == Case.Pulses) TestRoomScenario.Load(world, unpaced: false);
        else if (!world.Scenes.LoadNow(scene))
        {
            Console.WriteLine($"{scene}: could not be loaded: {world.Scenes.LastError}");
            return;
        }
        for (int i = 0; i < WarmFrames; i++) world.RunFrame(1f / 60f);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < CountedFrames; i++) world.RunFrame(1f / 60f);
        long after = GC.GetAllocatedBytesForCurrentThread();
        world.Shutdown();
        string label = what switch
        {
            Case.Pulses => $"{scene} headless, walking, jumping and pulsing",
            Case.FingersHeld => $"{scene} headless, the mouse moving and two fingers held",
            _ => $"{scene} headless",
        };
        Report(label, after - before);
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
        using var host = new DesktopHost(options, new MemoryKeyValueStore(), library.LoadProjectSettings());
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

    /// <summary>Input without allocating: optionally the mouse moving and two fingers held on the screen's lower corners.</summary>
    private sealed class HeldFingersPlatform : IPlatform
    {
        private readonly bool _fingers;
        private int _frame;

        public HeldFingersPlatform(bool fingers) => _fingers = fingers;

        public void Poll(InputState input)
        {
            if (!_fingers) return;
            _frame++;
            input.SetMousePosition(new Vec2(200 + _frame % 1500, 300));
            input.SetTouch(0, new Vec2(160 + _frame % 40, 140), down: true);
            input.SetTouch(1, new Vec2(1760, 140 + _frame % 40), down: true);
        }

        public void Render(World world) { }
        public void OpenUrl(string url) { }
        public void Quit() { }
    }
}
