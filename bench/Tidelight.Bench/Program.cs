using BenchmarkDotNet.Running;

namespace Tidelight.Bench;

public static class Program
{
    /// <summary>
    /// Runs the benchmarks (BenchmarkDotNet's own switches, e.g. <c>--filter * --job short</c>); with
    /// <c>--allocations</c> a quick count of the bytes one warm busy frame allocates (and one of the puzzle room); with
    /// <c>window-frame-time [frames]</c> the measured frame time of the demonstration scene in a real window
    /// beside an empty one (see <see cref="WindowFrameTime"/>); with <c>test-room-frame-time [frames]</c> the
    /// same for the test room with the character walking, jumping and pulsing (see <see cref="TestRoomFrameTime"/>);
    /// with <c>soak [--minutes N] [--scene NAME]</c> every scene played with random input (see <see cref="Soak"/>);
    /// with <c>level1-shots [folder] [rooms...]</c> pictures of every room of Level_1 (see <see cref="Level1Shots"/>).
    /// </summary>
    public static int Main(string[] args)
    {
        if (args.Length > 0 && args[0] == "window-frame-time") return WindowFrameTime.Run(args[1..]);
        if (args.Length > 0 && args[0] == "test-room-frame-time") return TestRoomFrameTime.Run(args[1..]);
        if (args.Length > 0 && args[0] == "soak") return Soak.Run(args[1..]);
        if (args.Length > 0 && args[0] == "level1-shots") return Level1Shots.Run(args[1..]);
        if (args.Length > 0 && args[0] == "--allocations")
        {
            CountAllocations();
            return 0;
        }
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
        return 0;
    }

    private static void CountAllocations()
    {
        foreach (bool playing in new[] { false, true })
        {
            using var scenario = new FrameScenario(components: 1000, tasks: 200, playerAndSound: playing);
            for (int i = 0; i < 300; i++) scenario.Frame();
            const int frames = 1000;
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < frames; i++) scenario.Frame();
            long after = GC.GetAllocatedBytesForCurrentThread();
            string what = playing ? "with input and sound" : "headless host";
            Console.WriteLine($"{what}: {(after - before) / (double)frames:0.##} bytes allocated per warm frame ({frames} frames)");
        }
        using (var host = PuzzleRoomBench.Start())
        {
            for (int i = 0; i < 600; i++) host.Step(1f / 60f);
            const int frames = 1000;
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < frames; i++) host.Step(1f / 60f);
            long after = GC.GetAllocatedBytesForCurrentThread();
            Console.WriteLine($"puzzle room: {(after - before) / (double)frames:0.##} bytes allocated per warm frame ({frames} frames, with a pulse every 90)");
        }
    }
}
