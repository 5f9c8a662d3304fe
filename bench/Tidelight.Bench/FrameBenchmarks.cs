using BenchmarkDotNet.Attributes;

namespace Tidelight.Bench;

/// <summary>
/// The cost of one steady frame of the headless host, and what it allocates once warm (the engine's frame
/// path is meant to allocate nothing).
/// </summary>
[MemoryDiagnoser]
public class FrameBenchmarks
{
    private FrameScenario _busy = null!;
    private FrameScenario _playing = null!;
    private FrameScenario _empty = null!;

    [GlobalSetup]
    public void Setup()
    {
        _busy = new FrameScenario(components: 1000, tasks: 200);
        _playing = new FrameScenario(components: 1000, tasks: 200, playerAndSound: true);
        _empty = new FrameScenario(components: 0, tasks: 0);
        // Warm up: every list has grown to its working size and every routine has taken its first steps.
        for (int i = 0; i < 120; i++)
        {
            _busy.Frame();
            _playing.Frame();
            _empty.Frame();
        }
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _busy.Dispose();
        _playing.Dispose();
        _empty.Dispose();
    }

    [Benchmark(Description = "frame: 1000 updating components + 200 timed tasks")]
    public float BusyFrame()
    {
        _busy.Frame();
        return _busy.Sink;
    }

    [Benchmark(Description = "frame: the same, with keys, mouse, two touches and 32 looping sounds")]
    public float PlayingFrame()
    {
        _playing.Frame();
        return _playing.Sink;
    }

    [Benchmark(Baseline = true, Description = "frame: empty world")]
    public void EmptyFrame() => _empty.Frame();
}
