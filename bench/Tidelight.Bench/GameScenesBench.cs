using BenchmarkDotNet.Attributes;
using Tidelight.Engine.Hosting;

namespace Tidelight.Bench;

/// <summary>
/// Switching to each of the game's scenes from its file: the old copy destroyed, the new one read, checked
/// and created with its hooks (what a player waits for between two scenes).
/// </summary>
[MemoryDiagnoser]
public class GameScenesBench
{
    private HeadlessHost _host = null!;

    [Params("Begin", "Init", "Menu", "Level_1", "Finish")]
    public string Scene { get; set; } = "";

    [GlobalSetup]
    public void Setup() => _host = GameFlowScenario.Start(Scene);

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark(Description = "scene switch")]
    public bool LoadScene() => _host.World.Scenes.LoadNow(Scene);
}

/// <summary>The whole run through the scenes (see <see cref="GameFlowScenario"/>), reported per frame.</summary>
[MemoryDiagnoser]
public class GameFlowBench
{
    /// <summary>Frames one run takes (the scenario's timing is fixed, so every run takes about as many).</summary>
    public const int RunFrames = 2390;

    [Benchmark(Description = "whole run, per frame", OperationsPerInvoke = RunFrames)]
    public int WholeRun()
    {
        using HeadlessHost host = GameFlowScenario.Start("Begin");
        return GameFlowScenario.PlayWholeRun(host);
    }
}
