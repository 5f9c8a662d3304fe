using BenchmarkDotNet.Attributes;
using Tidelight.Engine.Hosting;

namespace Tidelight.Bench;

/// <summary>
/// One frame of the test room on the headless host at 60 frames per second: the character walking,
/// jumping and pulsing, the HUD strip animating, the camera following, the tile colliders and sensors
/// stepping. Drawing is not included (see <see cref="TestRoomFrameTime"/> for the window).
/// </summary>
[MemoryDiagnoser]
public class TestRoomBench
{
    private HeadlessHost _host = null!;

    [GlobalSetup]
    public void Setup()
    {
        var library = TestRoomScenario.Library();
        _host = new HeadlessHost(settings: library.LoadProjectSettings(), throwHookErrors: false);
        library.Attach(_host.World);
        TestRoomScenario.Load(_host.World, unpaced: false);
        for (int i = 0; i < 600; i++) _host.Step(1f / 60f);
        if (_host.World.HookErrors.Count > 0) throw new InvalidOperationException(_host.World.HookErrors[0].ToString());
        // The scenario must really be playing: pulses out and reaching the coral the character walks past.
        if (!_host.World.Log.Lines.Any(l => l.StartsWith("[Coral A] light at", StringComparison.Ordinal)))
            throw new InvalidOperationException("the test room scenario sent no light to Coral A");
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark(Description = "test room frame: walking, jumping and pulsing (headless)")]
    public void Frame() => _host.Step(1f / 60f);
}
