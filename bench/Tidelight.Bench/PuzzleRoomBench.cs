using BenchmarkDotNet.Attributes;
using Tidelight.Engine.Core;
using Tidelight.Engine.Hosting;
using Tidelight.Game.Props;
using Tidelight.Game.Units.Charactor;
using Tidelight.Game.Units.Control;
using Tidelight.Game.Units.Item;

namespace Tidelight.Bench;

/// <summary>
/// One frame of the puzzle room on the headless host at 60 frames per second: the character walking to and
/// fro with four items floating in its fan, sending a pulse every 1.5 s (the light-following items look for
/// it along their rays), and the freed fish swimming out of the case again each time it arrives.
/// </summary>
[MemoryDiagnoser]
public class PuzzleRoomBench
{
    private HeadlessHost _host = null!;

    [GlobalSetup]
    public void Setup()
    {
        _host = Start();
        for (int i = 0; i < 600; i++) _host.Step(1f / 60f);
        Unit_Charactor_Ctrl c = Player_Ctrl.instance!.charactor_Ctrl!;
        if (_host.World.HookErrors.Count > 0) throw new InvalidOperationException(_host.World.HookErrors[0].ToString());
        if (c.ownItems.Count != 4) throw new InvalidOperationException($"the scenario carries {string.Join(", ", c.ownItems.Select(i => i.Name))}, not four items");
    }

    /// <summary>The room loaded with the scenario's driver, and the fish sent out each time it stops.</summary>
    public static HeadlessHost Start()
    {
        var library = TestRoomScenario.Library();
        var host = new HeadlessHost(settings: library.LoadProjectSettings(), throwHookErrors: false);
        library.Attach(host.World);
        host.World.Store.SetInt("MapCount", 3);
        if (!host.World.Scenes.LoadNow("PuzzleRoom")) throw new InvalidOperationException(host.World.Scenes.LastError);
        host.World.CreateObject("Bench Driver").AddComponent<Driver>();
        EventHandler_Prop.FishInCaseStopEvent += EventHandler_Prop.CallCaseOpenEvent;
        host.Step(1f / 60f);
        EventHandler_Prop.CallCaseOpenEvent();
        return host;
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark(Description = "puzzle room frame: four items carried, pulses, the fish swimming (headless)")]
    public void Frame() => _host.Step(1f / 60f);

    /// <summary>Picks up the four side items in its first frames, then walks and pulses.</summary>
    public sealed class Driver : Component
    {
        private static readonly string[] Items = ["MagnifyingGlass", "SleepGrass1", "BoxKey", "SleepGrass2"];
        private int _frame;

        protected override void Update()
        {
            Unit_Charactor_Ctrl? charactor = Player_Ctrl.instance?.charactor_Ctrl;
            if (charactor == null) return;
            int f = _frame++;
            if (f < Items.Length * 10)
            {
                // Placed, not moved: a move would be swept and stopped by the ledge on the way.
                if (f % 10 == 0) charactor.rigibody!.Position = (Vec2)ItemPosition(Items[f / 10]);
                return;
            }
            if (f == Items.Length * 10) charactor.rigibody!.Position = new Vec2(6f, 0.8f);
            charactor.Move(f % 240 < 120 ? 1 : -1);
            if (f % 90 == 0)
            {
                if (charactor.mp <= 0) charactor.mp = charactor.mpMax;
                charactor.EmitLight();
            }
        }

        private Vec3 ItemPosition(string name)
        {
            foreach (SceneObject root in World.Roots)
                if (root.IsAlive() && root.Name == name) return root.GetComponent<Unit_Item_Ctrl>()!.Transform.Position + new Vec3(0f, 0.12f, 0f); // clear of the ledge
            throw new InvalidOperationException("No item " + name);
        }
    }
}
