using System.Runtime.CompilerServices;
using BenchmarkDotNet.Running;

namespace Tidelight.Bench;

public static class Program
{
    /// <summary>
    /// Runs the benchmarks (BenchmarkDotNet's own switches, e.g. <c>--filter * --job short</c>), or one of the
    /// measured runs: <c>--allocations [--window]</c> the bytes a warm frame allocates (see <see cref="AllocationCount"/>);
    /// <c>window-frame-time [frames] [rounds]</c> the scenes in a real window beside an empty one (see
    /// <see cref="WindowFrameTime"/>); <c>test-room-frame-time [frames]</c> the test room alone (see
    /// <see cref="TestRoomFrameTime"/>); <c>start-time [runs] [game]</c> start to first frame as whole processes
    /// (see <see cref="StartTime"/>); <c>memory [scene...]</c> resident memory of the game after 600 frames of a level, beside an empty window (see
    /// <see cref="ResidentMemory"/>); <c>scale [copies...]</c> the headless test room at 1×, 10× and 100× its content (or the sizes named) (see <see cref="ScaleRun"/>);
    /// <c>soak [--minutes N] [--scene NAME]</c> every scene played with random input (see <see cref="Soak"/>);
    /// <c>level1-frame-time [--headless]</c> Level_1's load time, frame time and allocation over a whole
    /// playthrough, and its window beside an empty one (see <see cref="Level1FrameTime"/>); <c>level1-shots
    /// [folder] [rooms...]</c> pictures of every room of Level_1 (see <see cref="Level1Shots"/>);
    /// <c>picture-diff a.png b.png</c> how far two screenshots differ (see <see cref="PictureDiff"/>).
    /// </summary>
    public static int Main(string[] args)
    {
        string mode = args.Length > 0 ? args[0] : "";
        string[] rest = args.Length > 0 ? args[1..] : args;
        return mode switch
        {
            "window-frame-time" => WindowFrameTime.Run(rest),
            "test-room-frame-time" => TestRoomFrameTime.Run(rest),
            "--allocations" => AllocationCount.Run(rest),
            "start-time" => StartTime.Run(rest),
            "memory" => ResidentMemory.Run(rest),
            "scale" => ScaleRun.Run(rest),
            "soak" => Soak.Run(rest),
            "picture-diff" => PictureDiff.Run(rest),
            "level1-frame-time" => Level1FrameTime.Run(rest),
            "level1-shots" => Level1Shots.Run(rest),
            _ => RunBenchmarks(args),
        };
    }

    // Kept apart so the measured runs never load the benchmark library.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static int RunBenchmarks(string[] args)
    {
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
        return 0;
    }
}
