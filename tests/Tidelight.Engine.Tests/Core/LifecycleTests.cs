/*
 * Follows components from creation through activation, scene loads and cloning to destruction. The
 * tests hand a shared string list to Probe components, which add an entry with their label for
 * each hook, then step the host or change flags and compare the list. When the list is assigned
 * matters: on an active object Awake and OnEnable run inside AddComponent, so a test that wants to
 * hear them starts inactive or builds inside a scene. The cloning test uses RefHolder instead,
 * whose fields cover the kinds of reference a clone must handle.
 */
using Tidelight.Engine.Core;
using Tidelight.Engine.Hosting;
using Tidelight.Engine.Tests.Routines;

namespace Tidelight.Engine.Tests.Core;

public class LifecycleTests
{
    [Fact]
    public void Hooks_run_in_order_and_destruction_waits_for_the_end_of_the_frame()
    {
        using var host = new HeadlessHost();
        var journal = new List<string>();
        var obj = host.World.CreateObject("a");
        var probe = obj.AddComponent<Probe>();
        probe.journal = journal; probe.label = "a";
        // Awake and OnEnable ran inside AddComponent, before the journal was set.
        host.Step(0.005f);
        Assert.Equal(new[] { "a.Start", "a.Update", "a.LateUpdate" }, journal);

        journal.Clear();
        var destroyer = host.World.CreateObject("d").AddComponent<ActionProbe>();
        bool aliveDuringFrame = false;
        // Destroy is called during Update, but the object still gets its LateUpdate in that frame;
        // OnDisable and OnDestroy follow at the end.
        destroyer.onUpdate = () => { Component.Destroy(obj); aliveDuringFrame = obj.IsAlive(); };
        host.Step(0.005f);
        Assert.True(aliveDuringFrame);
        Assert.False(obj.IsAlive());
        Assert.False(probe.IsAlive());
        Assert.Equal(new[] { "a.Update", "a.LateUpdate", "a.OnDisable", "a.OnDestroy" }, journal);
        Assert.Null(host.World.CreateObject("x").GetComponentInParent<Probe>());
    }

    [Fact]
    public void New_scene_creation_hooks_run_after_the_old_scene_destroy_hooks()
    {
        using var host = new HeadlessHost();
        var journal = new List<string>();
        // Builds a parent and a child with a probe each. The journal is set after AddComponent and
        // still hears Awake, so hooks of objects made by a scene builder wait until the builder
        // has set them up.
        void Scene(World w, string label)
        {
            var root = w.CreateObject(label);
            var p = root.AddComponent<Probe>();
            p.journal = journal; p.label = label;
            var child = w.CreateObject(label + "child", root.Transform).AddComponent<Probe>();
            child.journal = journal; child.label = label + "child";
        }
        host.World.Scenes.Register("One", w => Scene(w, "one"));
        host.World.Scenes.Register("Two", w => Scene(w, "two"));
        host.World.Scenes.LoadNow("One");
        // Drops what the first scene wrote while loading, so the list begins with its teardown.
        journal.Clear();
        host.World.Scenes.LoadScene("Two");
        Assert.Empty(journal); // nothing happens until the next frame
        host.Step();
        // In the old scene both objects are disabled before either is destroyed, parent first. In
        // the new one each object gets Awake and OnEnable together, and Start follows once both
        // are awake. Take(10) leaves out what the rest of the frame adds.
        Assert.Equal(new[]
        {
            "one.OnDisable", "onechild.OnDisable", "one.OnDestroy", "onechild.OnDestroy",
            "two.Awake", "two.OnEnable", "twochild.Awake", "twochild.OnEnable",
            "two.Start", "twochild.Start",
        }, journal.Take(10));
        Assert.Equal("Two", host.World.Scenes.ActiveSceneName);
    }

    [Fact]
    public void Persistent_objects_survive_a_scene_load()
    {
        using var host = new HeadlessHost();
        host.World.Scenes.Register("A", w => w.CreateObject("scene thing"));
        host.World.Scenes.LoadNow("A");
        var keeper = host.World.CreateObject("keeper");
        host.World.KeepAcrossScenes(keeper);
        // Fetched before the second load, which creates another object of the same name. The
        // reference then still points to the old one, which must be dead without a step in
        // between.
        var sceneThing = host.World.Roots.First(r => r.Name == "scene thing");
        host.World.Scenes.LoadNow("A");
        Assert.True(keeper.IsAlive());
        Assert.False(sceneThing.IsAlive());
    }

    /// <summary>
    /// The child's own flag is on; its inactive parent holds the hooks back, even over a frame.
    /// Activating the parent then runs Awake and OnEnable inside SetActive, with no step needed.
    /// </summary>
    [Fact]
    public void Object_created_inactive_awakes_when_first_activated()
    {
        using var host = new HeadlessHost();
        var journal = new List<string>();
        var parent = host.World.CreateObject("p");
        parent.SetActive(false);
        var child = host.World.CreateObject("c", parent.Transform);
        var probe = child.AddComponent<Probe>();
        probe.journal = journal; probe.label = "c";
        host.Step();
        Assert.Empty(journal);
        parent.SetActive(true);
        Assert.Equal(new[] { "c.Awake", "c.OnEnable" }, journal);
    }

    /// <summary>
    /// Start waits for the first frame in which the component is active and enabled, then never
    /// repeats. In the first row, disabling before the first frame moves Start to the second frame,
    /// after another OnEnable. In the third, the component is disabled when its object turns on, so
    /// OnEnable and Start wait for "enable". In the last, turning the object on while the component
    /// is disabled gives no OnEnable.
    /// </summary>
    [Theory]
    // The object starts inactive so the journal hears every hook; "frame" steps one frame.
    [InlineData("on, disable, frame, enable, frame", "Awake OnEnable OnDisable OnEnable Start Update LateUpdate")]
    [InlineData("on, disable, enable, frame", "Awake OnEnable OnDisable OnEnable Start Update LateUpdate")]
    [InlineData("disable, on, frame, enable, frame", "Awake OnEnable Start Update LateUpdate")]
    [InlineData("on, off, frame, on, frame", "Awake OnEnable OnDisable OnEnable Start Update LateUpdate")]
    [InlineData("on, frame, disable, frame, enable, frame", "Awake OnEnable Start Update LateUpdate OnDisable OnEnable Update LateUpdate")]
    [InlineData("on, frame, off, disable, on, frame, enable, frame", "Awake OnEnable Start Update LateUpdate OnDisable OnEnable Update LateUpdate")]
    public void Awake_and_Start_run_once_and_enable_hooks_follow_each_change(string changes, string expected)
    {
        using var host = new HeadlessHost();
        var journal = new List<string>();
        var obj = host.World.CreateObject("p");
        obj.SetActive(false);
        var probe = obj.AddComponent<Probe>();
        probe.journal = journal;
        foreach (string change in changes.Split(", "))
        {
            switch (change)
            {
                case "on": obj.SetActive(true); break;
                case "off": obj.SetActive(false); break;
                case "enable": probe.Enabled = true; break;
                case "disable": probe.Enabled = false; break;
                case "frame": host.Step(0.005f); break; // too short for a physics step
                default: throw new ArgumentException(change);
            }
        }
        // The probe has no label here, so its entries begin with the dot, which is put in front of
        // each expected name.
        Assert.Equal(expected.Split(' ').Select(hook => "." + hook), journal);
    }

    [Fact]
    public void Cloning_a_template_copies_fields_remaps_inner_references_and_runs_hooks_during_the_clone()
    {
        using var host = new HeadlessHost();
        var template = host.World.CreateTemplate("T");
        var child = host.World.CreateTemplate("child", template.Transform);
        var holder = template.AddComponent<RefHolder>();
        // Points inside the template, so the clone must refer to its own child instead. The
        // outside object below is not part of the template, so the clone keeps that same
        // reference.
        holder.other = child;
        holder.number = 7;
        holder.names.Add("x");
        var outside = host.World.CreateObject("outside");
        holder.outside = outside;

        var clone = host.World.Instantiate(template);
        var copy = clone.GetComponent<RefHolder>()!;
        // Read before any step, so Awake ran within Instantiate. The template's own flag stays
        // false, so the value cannot have been copied from it.
        Assert.True(copy.awoken);
        Assert.Equal(7, copy.number);
        Assert.Same(clone.FindChild("child"), copy.other);
        Assert.Same(outside, copy.outside);
        // The list must be a new one with equal contents; with a shared list, a change to the
        // clone would also alter the template.
        Assert.NotSame(holder.names, copy.names);
        Assert.Equal(new[] { "x" }, copy.names);
        Assert.False(holder.awoken); // templates never run hooks
    }
}

public sealed class RefHolder : Component
{
    public SceneObject? other;
    public SceneObject? outside;
    public int number;
    public List<string> names = new();
    [NonSerialized] public bool awoken;
    protected override void Awake() => awoken = true;
}
