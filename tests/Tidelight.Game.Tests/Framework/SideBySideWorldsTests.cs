/*
 * Shows that managers, event buses, tasks, the label registry and the log belong to a world,
 * although game code reaches them through static members. MakeCurrent selects the world those
 * members answer for, so the tests switch between two hosts and look for anything that leaks
 * across. They also cover two moments when the current world could go wrong: a creation hook
 * running in the other world, and the disposal of a third one.
 */
using Tidelight.Engine.Core;
using Tidelight.Engine.Hosting;
using Tidelight.Game.Framework;
using Tidelight.Game.Framework.Language;
using EventHandler = Tidelight.Game.Framework.EventHandler;

namespace Tidelight.Game.Tests.Framework;

/// <summary>Two runs of the game in one process, stepped in turn from one thread: neither sees the other's state.</summary>
public sealed class SideBySideWorldsTests : IDisposable
{
    private readonly HeadlessHost _a = new();
    private readonly HeadlessHost _b = new();

    public void Dispose()
    {
        _a.Dispose();
        _b.Dispose();
    }

    /// <summary>
    /// Does nothing itself; adding it puts one entry into the items registry of its world.
    /// </summary>
    private sealed class Label : LocalizationItem_Base
    {
        public override void Init() { }
    }

    [Fact]
    public void Each_world_has_its_own_managers_bus_tasks_registries_and_log()
    {
        var ranIn = new List<string>();

        _a.World.MakeCurrent();
        IEPool_Manager poolA = IEPool_Manager.instance!;
        poolA.WaitTimeToDo((string?)null, 0.1f, null, () => ranIn.Add("A"));
        EventManager.Instance.Regist("Ping", 1, _ => ranIn.Add("bus A"));
        EventHandler.PlayerMimeticEvent += () => ranIn.Add("mimetic A");
        _a.World.CreateObject("label A").AddComponent<Label>();
        Log.Write("only in A");

        _b.World.MakeCurrent();
        IEPool_Manager poolB = IEPool_Manager.instance!;
        Assert.NotSame(poolA, poolB);
        Assert.Same(_b.World, poolB.World);
        Assert.Empty(LocalizationItem_Base.items);
        // Nothing is registered in B, so neither this event nor the next call may reach A's
        // handlers.
        EventManager.Instance.DispatchEvent("Ping");
        EventHandler.CallPlayerMimeticEvent();
        Assert.Empty(ranIn);

        // Stepping B for longer than A's task leaves A's task waiting for A's own frames.
        for (int i = 0; i < 20; i++) _b.Step(0.02f);
        Assert.Empty(ranIn);
        Assert.DoesNotContain("only in A", _b.World.Log.Lines);

        // A gets 10 × 0.02 = 0.2 s of its own, enough for its 0.1 s task to end once.
        for (int i = 0; i < 10; i++)
        {
            _a.Step(0.02f);
            _b.Step(0.02f);
        }
        Assert.Equal(new[] { "A" }, ranIn);
        Assert.Contains("only in A", _a.World.Log.Lines);

        // Makes the static calls below reach A, whichever host stepped last.
        _a.World.MakeCurrent();
        EventManager.Instance.DispatchEvent("Ping");
        EventHandler.CallPlayerMimeticEvent();
        Assert.Single(LocalizationItem_Base.items);
        Assert.Same(poolA, IEPool_Manager.instance);
        Assert.Equal(new[] { "A", "bus A", "mimetic A" }, ranIn);
    }

    [Fact]
    public void A_hook_sees_its_own_world_even_when_another_is_current()
    {
        _a.World.MakeCurrent();
        IEPool_Manager poolA = IEPool_Manager.instance!;
        _b.World.MakeCurrent();

        // The creation hook of an object made in A from B's turn registers with A's managers.
        var probe = _a.World.CreateObject("probe").AddComponent<PoolProbe>();
        Assert.Same(poolA, probe.poolSeenInAwake);
        // B is current again after the hook, so creating an object in A does not disturb B's turn.
        Assert.Same(_b.World, World.Current);
    }

    private sealed class PoolProbe : Component
    {
        public IEPool_Manager? poolSeenInAwake;
        protected override void Awake() => poolSeenInAwake = IEPool_Manager.instance;
    }

    [Fact]
    public void Shutting_one_world_down_leaves_the_other_one_current()
    {
        var c = new HeadlessHost();
        // Set after c is built, so that c is not the current world when it is disposed.
        _b.World.MakeCurrent();
        c.Dispose();
        Assert.Same(_b.World, World.Current);
        Assert.NotNull(IEPool_Manager.instance);
    }
}
