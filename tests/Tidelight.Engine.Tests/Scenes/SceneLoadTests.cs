/*
 * Checks when a scene switch happens and what survives it, by stepping a headless host frame by
 * frame. TwoScenes registers an old scene, a new one and one that fails while preparing, makes the
 * old one active, and hands back a journal to which the probes of both scenes write their hooks. A
 * load is asked for first, and the switch or the failure shows after a later Step. The journal
 * then tells whether the old scene was torn down and in what order the hooks ran.
 */
using Tidelight.Engine.Core;
using Tidelight.Engine.Hosting;
using Tidelight.Engine.Scenes;
using Tidelight.Engine.Tests.Routines;

namespace Tidelight.Engine.Tests.Scenes;

public class SceneLoadTests
{
    /// <summary>
    /// Prepare throws before anything is built, so the failure comes while the old scene can still
    /// be kept.
    /// </summary>
    private sealed class FailingScene(string name) : SceneSource(name)
    {
        public override void Prepare(World world) => throw new InvalidDataException("object 'door' has no field 'speed'");
        public override void Build(World world) => world.CreateObject("never");
    }

    private static (HeadlessHost host, List<string> journal) TwoScenes()
    {
        var host = new HeadlessHost();
        var journal = new List<string>();
        void Scene(World w, string label)
        {
            var p = w.CreateObject(label).AddComponent<Probe>();
            p.journal = journal;
            p.label = label;
        }
        host.World.Scenes.Register("Old", w => Scene(w, "old"));
        host.World.Scenes.Register("New", w => Scene(w, "new"));
        host.World.Scenes.Register(new FailingScene("Broken"));
        host.World.Scenes.LoadNow("Old");
        host.Step();
        // Drops the hooks of the old scene's own start, so that a test sees just what happens
        // after set-up.
        journal.Clear();
        return (host, journal);
    }

    [Fact]
    public void An_asynchronous_load_is_held_at_0_9_until_allowed_and_switches_in_the_next_frame()
    {
        var (host, journal) = TwoScenes();
        using var _ = host;
        int loadedInFrame = -1;
        host.World.Scenes.SceneLoaded += name => loadedInFrame = host.World.Time.FrameCount;

        AsyncSceneLoad load = host.World.Scenes.LoadSceneAsync("New")!;
        // Must be set before the next Step, or the load could switch scenes without being held.
        load.AllowSceneActivation = false;
        Assert.InRange(load.Progress, 0f, 0.89f);
        Assert.False(load.IsDone);

        var progress = new List<float>();
        for (int i = 0; i < 4; i++)
        {
            host.Step();
            progress.Add(load.Progress);
        }
        Assert.All(progress, p => Assert.Equal(0.9f, p));
        Assert.False(load.IsDone);
        Assert.Equal("Old", host.World.Scenes.ActiveSceneName);
        Assert.DoesNotContain("old.OnDestroy", journal);

        // A script lets it through during its update; the switch comes at the start of the next frame.
        var gate = host.World.CreateObject("gate");
        host.World.KeepAcrossScenes(gate);
        var opener = gate.AddComponent<ActionProbe>();
        int allowedInFrame = -1;
        opener.onUpdate = () =>
        {
            // Clears itself first so that it acts in one frame; a second run would overwrite
            // allowedInFrame with a later number.
            opener.onUpdate = null;
            load.AllowSceneActivation = true;
            allowedInFrame = host.World.Time.FrameCount;
        };
        host.Step();
        Assert.False(load.IsDone);
        Assert.Equal("Old", host.World.Scenes.ActiveSceneName);

        // Removes the hooks of the frames spent waiting, so the list below starts with the switch
        // itself.
        journal.Clear();
        host.Step();
        Assert.True(load.IsDone);
        Assert.Equal(1f, load.Progress);
        Assert.Null(load.Error);
        Assert.Equal("New", host.World.Scenes.ActiveSceneName);
        Assert.Equal(allowedInFrame + 1, loadedInFrame);
        // The old scene's destroy hooks run before the new scene's creation and enable hooks.
        Assert.Equal(new[] { "old.OnDisable", "old.OnDestroy", "new.Awake", "new.OnEnable", "new.Start" }, journal.Take(5));
    }

    [Fact]
    public void A_scene_that_fails_to_load_leaves_the_old_one_running_and_says_why()
    {
        var (host, journal) = TwoScenes();
        using var _ = host;

        // A failed load still counts as done, with the reason in Error. The direct load further
        // down gives the test no such object, so its reason is looked for in the log; an unknown
        // name yields null at once.
        AsyncSceneLoad load = host.World.Scenes.LoadSceneAsync("Broken")!;
        host.Step();
        Assert.True(load.IsDone);
        Assert.Contains("no field 'speed'", load.Error);
        Assert.Equal("Old", host.World.Scenes.ActiveSceneName);
        Assert.DoesNotContain("old.OnDestroy", journal);

        host.World.Scenes.LoadScene("Broken");
        host.Step();
        Assert.Equal("Old", host.World.Scenes.ActiveSceneName);
        Assert.Contains(host.World.Log.Lines, l => l.Contains("Broken") && l.Contains("no field 'speed'"));

        Assert.Null(host.World.Scenes.LoadSceneAsync("Nowhere"));
        Assert.Contains(host.World.Log.Lines, l => l.Contains("'Nowhere' does not exist"));
        Assert.DoesNotContain("old.OnDestroy", journal);
    }

    [Fact]
    public void A_direct_load_happens_at_the_start_of_the_next_frame()
    {
        var (host, journal) = TwoScenes();
        using var _ = host;
        var loader = host.World.CreateObject("loader");
        // Kept across scenes, so it is still alive after the switch, which the last assertion
        // checks.
        host.World.KeepAcrossScenes(loader);
        var probe = loader.AddComponent<ActionProbe>();
        probe.onUpdate = () =>
        {
            probe.onUpdate = null;
            host.World.Scenes.LoadScene("New");
        };
        host.Step();
        Assert.Equal("Old", host.World.Scenes.ActiveSceneName);
        Assert.Contains("old.LateUpdate", journal); // the old scene finishes its frame
        host.Step();
        Assert.Equal("New", host.World.Scenes.ActiveSceneName);
        Assert.True(loader.IsAlive());
    }
}
