using BenchmarkDotNet.Attributes;

namespace Tidelight.Bench;

/// <summary>
/// One headless frame of the test room with its content copied 1, 10 and 100 times (see
/// <see cref="ScaledTestRoom"/>): the cost should grow with the content, not with its square.
/// </summary>
[MemoryDiagnoser]
public class ScaleBench
{
    private ScaledTestRoom _room = null!;

    [Params(1, 10, 100)]
    public int Copies { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _room = new ScaledTestRoom(Copies);
        for (int i = 0; i < 600; i++) _room.Frame();
    }

    [GlobalCleanup]
    public void Cleanup() => _room.Dispose();

    [Benchmark(Description = "test room frame, content copied (headless)")]
    public void Frame() => _room.Frame();
}
