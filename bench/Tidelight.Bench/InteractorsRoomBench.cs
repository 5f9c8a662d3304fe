using BenchmarkDotNet.Attributes;
using Tidelight.Engine.Hosting;
using Tidelight.Game.Units.Interactor;

namespace Tidelight.Bench;

/// <summary>
/// One frame of the interactors' room on the headless host at 60 frames per second, still and relaying
/// pulses down the coral chain (see <see cref="InteractorsRoomScenario"/>); beside it the test room's frame
/// (<see cref="TestRoomBench"/>). Drawing is not included.
/// </summary>
[MemoryDiagnoser]
public class InteractorsRoomBench
{
    private HeadlessHost _still = null!;
    private HeadlessHost _relaying = null!;

    [GlobalSetup]
    public void Setup()
    {
        _still = InteractorsRoomScenario.Start(relaying: false);
        _relaying = InteractorsRoomScenario.Start(relaying: true);
        for (int i = 0; i < 600; i++)
        {
            _still.Step(1f / 60f);
            _relaying.Step(1f / 60f);
        }
        foreach (HeadlessHost host in new[] { _still, _relaying })
            if (host.World.HookErrors.Count > 0) throw new InvalidOperationException(host.World.HookErrors[0].ToString());
        // The relaying room must really be relaying: the door at the chain's end opens.
        var door = _relaying.World.AllObjects().Select(o => o.GetComponent<Interactor_SeaGrassDoor_Ctrl>()).First(d => d != null)!;
        bool opened = false;
        for (int i = 0; i < 300 && !opened; i++)
        {
            _relaying.Step(1f / 60f);
            opened = door.isOpen;
        }
        if (!opened) throw new InvalidOperationException("the pulses never reached the door");
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _still.Dispose();
        _relaying.Dispose();
    }

    [Benchmark(Description = "interactors room frame: still (headless)")]
    public void Still() => _still.Step(1f / 60f);

    [Benchmark(Description = "interactors room frame: a pulse down the coral chain every 1.5 s (headless)")]
    public void Relaying() => _relaying.Step(1f / 60f);
}
