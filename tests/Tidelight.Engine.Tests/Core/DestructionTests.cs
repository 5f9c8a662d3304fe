/*
 * Checks what destroying an object or a component does during the frame, at its end and
 * afterwards. Build makes a three-level tree and steps it once, and the tests then call
 * Component.Destroy and step the host, because removal happens at the end of a frame. The tests
 * keep C# references to the destroyed things, so they can ask IsAlive, run lookups from dead
 * objects and read the hook counters after removal.
 */
using System.Collections;
using Tidelight.Engine.Core;
using Tidelight.Engine.Hosting;
using Tidelight.Engine.Tests.Routines;

namespace Tidelight.Engine.Tests.Core;

public class DestructionTests
{
    private sealed class Marker : Component
    {
        /// <summary>
        /// A counter rather than a flag, so a hook that ran twice would show as 2.
        /// </summary>
        public int destroyHooks;
        protected override void OnDestroy() => destroyHooks++;
    }

    private sealed class Other : Component { }

    private sealed class Tree
    {
        public required SceneObject root, child, leaf;
        public required Marker childMarker, leafMarker;
    }

    /// <summary>
    /// The tree is root with Other, child with Marker, leaf with Marker. The step at the end uses
    /// up frame 1, so the hosts' later steps start from frame 2.
    /// </summary>
    private static Tree Build(HeadlessHost host)
    {
        SceneObject root = host.World.CreateObject("root");
        root.AddComponent<Other>();
        SceneObject child = host.World.CreateObject("child", root.Transform);
        var childMarker = child.AddComponent<Marker>();
        SceneObject leaf = host.World.CreateObject("leaf", child.Transform);
        var leafMarker = leaf.AddComponent<Marker>();
        host.Step();
        return new Tree { root = root, child = child, leaf = leaf, childMarker = childMarker, leafMarker = leafMarker };
    }

    [Fact]
    public void A_destroyed_object_stays_until_the_frame_ends_and_then_every_lookup_misses_it()
    {
        using var host = new HeadlessHost();
        Tree t = Build(host);
        bool foundDuringFrame = false;
        var driver = host.World.CreateObject("driver").AddComponent<ActionProbe>();
        driver.onUpdate = () =>
        {
            // Clears itself so the destruction is requested in a single frame. The checks below
            // run right after the request, while the child and its subtree must still be found.
            driver.onUpdate = null;
            Component.Destroy(t.child);
            Component.Destroy(t.child); // twice is once
            foundDuringFrame = t.child.IsAlive() && t.root.FindChild("child") == t.child
                && t.root.GetComponentInChildren<Marker>() == t.childMarker && t.leafMarker.IsAlive();
        };
        host.Step();

        Assert.True(foundDuringFrame);
        Assert.False(t.child.IsAlive());
        Assert.False(t.leaf.IsAlive());
        Assert.False(t.childMarker.IsAlive());
        Assert.False(t.leafMarker.IsAlive());
        Assert.False(t.leaf.Transform.IsAlive());
        Assert.Null(t.root.FindChild("child"));
        Assert.Null(t.root.FindChild("child/leaf"));
        Assert.Null(t.root.GetComponentInChildren<Marker>(includeInactive: true));
        Assert.Empty(t.root.GetComponentsInChildren<Marker>(includeInactive: true));
        // Lookups that start from a destroyed object give null or an empty result instead of
        // throwing.
        Assert.Null(t.child.GetComponent<Marker>());
        // Other sits on root, which is still alive, so null here means a dead leaf no longer
        // reaches its former ancestors.
        Assert.Null(t.leaf.GetComponentInParent<Other>(includeInactive: true));
        Assert.Empty(t.leaf.GetComponentsInParent<Marker>());
        Assert.Null(host.World.FindActive<Marker>());
        Assert.DoesNotContain(t.child, host.World.AllObjects());
        Assert.Equal(1, t.childMarker.destroyHooks);
        Assert.Equal(1, t.leafMarker.destroyHooks);

        // The parent lives on, with its own component, and takes new children as before.
        Assert.True(t.root.IsAlive());
        Assert.NotNull(t.root.GetComponent<Other>());
        Assert.Equal(0, t.root.Transform.ChildCount);
        // Reuses the name of the destroyed child, so the lookup has to find the new object and not
        // trip over the old one.
        host.World.CreateObject("child", t.root.Transform);
        Assert.NotNull(t.root.FindChild("child"));
    }

    [Fact]
    public void A_destroyed_component_leaves_its_object_and_stops_its_routines()
    {
        using var host = new HeadlessHost();
        Tree t = Build(host);
        var steps = new List<int>();
        IEnumerator Counting()
        {
            while (true)
            {
                steps.Add(host.World.Time.FrameCount);
                yield return null;
            }
        }
        SceneObject twig = host.World.CreateObject("twig", t.child.Transform);
        // twig has no Marker of its own, so the search climbs to child. Once that marker is gone
        // the same search gives null, since root has only Other.
        Assert.Same(t.childMarker, twig.GetComponentInParent<Marker>());
        // The routine runs to its first yield at once, in frame 1. It resumes in frame 2, whose
        // end removes the marker, and so adds nothing in frame 3.
        t.childMarker.StartRoutine(Counting());
        Component.Destroy(t.childMarker);
        host.Step();
        host.Step();

        Assert.Equal(new[] { 1, 2 }, steps); // ran in the frame of destruction, not after
        Assert.False(t.childMarker.IsAlive());
        Assert.Equal(1, t.childMarker.destroyHooks);
        Assert.True(t.child.IsAlive());
        Assert.Null(t.child.GetComponent<Marker>());
        // With the child's marker gone, the search from root passes through child and goes on down
        // to leaf.
        Assert.Same(t.leafMarker, t.root.GetComponentInChildren<Marker>());
        Assert.Null(twig.GetComponentInParent<Marker>(includeInactive: true));
        // The search upwards includes leaf itself, so the one result is the leaf's own marker.
        Assert.Single(t.leaf.GetComponentsInParent<Marker>());
    }

    [Fact]
    public void An_object_made_and_destroyed_in_one_frame_runs_its_hooks_once_and_is_gone()
    {
        using var host = new HeadlessHost();
        var journal = new List<string>();
        var obj = host.World.CreateObject("brief");
        var probe = obj.AddComponent<Probe>();
        probe.journal = journal;
        probe.label = "brief";
        // Destroyed before its first frame. The second step below would expose a hook that ran
        // again, as both counts must stay at 1.
        Component.Destroy(obj);
        host.Step();
        host.Step();
        Assert.False(probe.IsAlive());
        Assert.Equal(1, journal.Count(j => j == "brief.OnDestroy"));
        Assert.Equal(1, journal.Count(j => j == "brief.OnDisable"));
    }
}
