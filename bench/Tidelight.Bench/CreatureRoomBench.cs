using BenchmarkDotNet.Attributes;
using Tidelight.Engine.Hosting;

namespace Tidelight.Bench;

/// <summary>
/// One frame of the crowded creature room on the headless host at 60 frames per second: 50 crabs walking
/// (and hiding when lit), 10 sharks steering their bone chains after their fish, 20 crawlers patrolling,
/// chasing and jumping on their physics bodies, around a character that stands still or plays (walks,
/// jumps and pulses; see <see cref="CreatureRoomScenario"/>). Drawing is not included.
/// </summary>
[MemoryDiagnoser]
public class CreatureRoomBench
{
    private HeadlessHost _host = null!;

    [Params(false, true)]
    public bool CharactorPlays { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _host = CreatureRoomScenario.Start(CharactorPlays);
        CreatureRoomScenario.WarmUp(_host, CharactorPlays);
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark(Description = "creature room frame: 50 crabs, 10 sharks, 20 crawlers (headless)")]
    public void Frame() => _host.Step(1f / 60f);
}
