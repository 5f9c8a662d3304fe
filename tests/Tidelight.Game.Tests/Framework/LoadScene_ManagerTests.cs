/*
 * Pins down how LoadScene_Manager changes scenes, and what that does to the timed tasks in
 * IEPool_Manager. The constructor registers three small scenes and enters Menu, so a test starts
 * there, asks for a load, steps frames and reads currentSceneName, asyncOperation and a journal of
 * callbacks. A direct LoadScene stops the tasks at once and switches on the next frame.
 * LoadSceneSync reports progress 0 within the call, then progress 1, finish and the first gate
 * poll on the next frame; the switch comes one frame after the gate returns true.
 */
using Tidelight.Engine.Core;
using Tidelight.Game.Framework;

namespace Tidelight.Game.Tests.Framework;

public sealed class LoadScene_ManagerTests : IDisposable
{
    /// <summary>
    /// At 0.25 s a frame, a task of one second takes about four frames.
    /// </summary>
    private readonly GameHost game = new(step: 0.25f);
    private readonly LoadScene_Manager loader;
    private readonly IEPool_Manager tasks;

    public LoadScene_ManagerTests()
    {
        foreach (string name in new[] { "Menu", "Level_1", "Finish" })
            game.World.Scenes.Register(name, w => w.CreateObject(name + " root"));
        game.World.Scenes.LoadNow("Menu");
        loader = LoadScene_Manager.instance!;
        tasks = IEPool_Manager.instance!;
    }

    public void Dispose() => game.Dispose();

    /// <summary>
    /// Starts tasks under a name, under no name and under a handle, so a clear that missed one of
    /// these groups would show in the journal.
    /// </summary>
    private List<string> StartEveryKindOfTask(RoutineHandle handle)
    {
        var journal = new List<string>();
        tasks.WaitTimeToDo("named", 1f, null, () => journal.Add("named ended"));
        tasks.KeepTimeToDo((string?)null, 1f, null, _ => { journal.Add("unnamed step"); return true; }, () => journal.Add("unnamed ended"));
        tasks.KeepTimeToDo(handle, 1f, null, _ => { journal.Add("handle step"); return true; }, () => journal.Add("handle ended"));
        return journal;
    }

    [Fact]
    public void A_direct_load_stops_every_timed_task_at_once_and_switches_next_frame()
    {
        var handle = new RoutineHandle();
        List<string> journal = StartEveryKindOfTask(handle);
        // Drops whatever the tasks wrote while being started; only later entries count.
        journal.Clear();

        loader.LoadScene("Level_1");

        Assert.Equal("Menu", LoadScene_Manager.currentSceneName);
        // Eight frames are 2 s, twice the length of the tasks, so a survivor would have written by
        // now.
        game.Step(8);
        Assert.Empty(journal);
        Assert.Equal("Level_1", LoadScene_Manager.currentSceneName);
        Assert.Same(loader, LoadScene_Manager.instance);
        Assert.Same(tasks, IEPool_Manager.instance);
    }

    [Fact]
    public void An_async_load_reports_progress_then_one_then_finish_then_polls_the_gate_each_frame()
    {
        var journal = new List<string>();
        bool open = false;
        int polls = 0;
        loader.LoadSceneSync("Level_1",
            p => journal.Add($"progress {p:0.###}"),
            () => journal.Add("finish"),
            () => { polls++; journal.Add("gate"); return open; });
        Assert.Equal(new[] { "progress 0" }, journal);
        // The ticker lives in the task pool, so its entries show in which frame the pool is
        // cleared.
        tasks.KeepTrueToDo("old scene ticker", () => { journal.Add("tick"); return true; });
        journal.Clear();

        game.Step();
        Assert.Equal(new[] { "progress 1", "finish", "gate", "tick" }, journal);
        journal.Clear();

        game.Step(3);
        Assert.Equal(new[] { "gate", "tick", "gate", "tick", "gate", "tick" }, journal);
        Assert.Equal("Menu", LoadScene_Manager.currentSceneName);

        open = true;
        journal.Clear();
        game.Step();
        Assert.Equal(new[] { "gate" }, journal); // the pool is cleared only once the gate opens: no tick after it
        // One poll in the first frame, three while closed and one that opens: 1 + 3 + 1 = 5.
        Assert.Equal(5, polls);
        Assert.Equal("Menu", LoadScene_Manager.currentSceneName);

        game.Step();
        Assert.Equal("Level_1", LoadScene_Manager.currentSceneName);
        Assert.Equal(new[] { "gate" }, journal);
        Assert.True(loader.asyncOperation!.IsDone);
    }

    [Fact]
    public void Progress_passed_while_loading_stays_below_one_and_one_comes_exactly_once()
    {
        var values = new List<float>();
        loader.LoadSceneSync("Finish", values.Add, null, null);
        game.Step(4);

        // The null gate does not hold the load back: the scene switches without one.
        Assert.Equal(new[] { 0f, 1f }, values);
        Assert.Equal("Finish", LoadScene_Manager.currentSceneName);
    }

    [Fact]
    public void A_direct_load_while_an_async_load_waits_at_its_gate_stops_it_and_keeps_it_held()
    {
        int polls = 0;
        loader.LoadSceneSync("Finish", null, null, () => { polls++; return false; });
        game.Step(2);
        // Kept here because the direct load sets asyncOperation to null.
        var held = loader.asyncOperation!;
        int pollsBefore = polls;

        loader.LoadScene("Level_1");
        game.Step(5);

        Assert.Equal(pollsBefore, polls);
        Assert.Null(loader.asyncOperation);
        // The abandoned load stays barred from activating, so Finish cannot replace Level_1 later.
        Assert.False(held.AllowSceneActivation);
        Assert.False(held.IsDone);
        Assert.Equal("Level_1", LoadScene_Manager.currentSceneName);
    }

    [Fact]
    public void A_second_async_load_replaces_the_first()
    {
        var first = new List<float>();
        loader.LoadSceneSync("Finish", first.Add, null, () => false);
        var firstLoad = loader.asyncOperation!;
        loader.LoadSceneSync("Level_1", null, null, null);
        game.Step(3);

        // Only the 0 reported within the call arrived; the first load was replaced before a frame
        // could report 1.
        Assert.Equal(new[] { 0f }, first);
        Assert.False(firstLoad.AllowSceneActivation);
        Assert.Equal("Level_1", LoadScene_Manager.currentSceneName);
    }

    [Fact]
    public void An_unknown_scene_is_reported_by_the_scene_manager_and_nothing_waits_for_it()
    {
        // One counter serves all three callbacks, so zero also rules out the initial progress
        // report.
        int calls = 0;
        loader.LoadSceneSync("Nowhere", _ => calls++, () => calls++, () => { calls++; return true; });
        game.Step(3);
        loader.LoadScene("Nowhere either");
        game.Step();

        Assert.Equal(0, calls);
        Assert.Null(loader.asyncOperation);
        Assert.Equal("Menu", LoadScene_Manager.currentSceneName);
        Assert.Contains("Scene 'Nowhere' does not exist.", game.World.Log.Lines);
    }
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_direct_load_asked_for_by_the_async_loads_own_callbacks_wins(bool fromGate)
    {
        int gates = 0;
        // The gate returns true right after asking for Level_1, so the async load could go on to
        // Finish if the direct load had not stopped it.
        if (fromGate)
            loader.LoadSceneSync("Finish", null, null, () => { gates++; loader.LoadScene("Level_1"); return true; });
        else
            loader.LoadSceneSync("Finish", null, () => loader.LoadScene("Level_1"), null);
        game.Step(6);

        Assert.Equal("Level_1", LoadScene_Manager.currentSceneName);
        Assert.True(gates <= 1);
    }
}
