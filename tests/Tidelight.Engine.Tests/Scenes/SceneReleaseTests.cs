using System.Collections;
using System.Runtime.CompilerServices;
using Tidelight.Engine.Core;
using Tidelight.Engine.Hosting;
using Tidelight.Engine.Physics;

namespace Tidelight.Engine.Tests.Scenes;

/// <summary>Once a scene is unloaded and the collector has run, nothing of it is alive: the engine keeps no object of it anywhere.</summary>
public sealed class SceneReleaseTests
{
    /// <summary>Starts a pooled routine that finishes at once, as the game's timed tasks do.</summary>
    private sealed class Ticker : Component
    {
        protected override void Start() => StartPooledRoutine(Once());

        private IEnumerator Once()
        {
            yield return null;
        }
    }

    /// <summary>
    /// Rock, a ball resting on it and a trigger it falls through: static colliders in the grid, a body swept
    /// against them, contacts that start and end, and a pooled routine.
    /// </summary>
    private static void Rocks(World world)
    {
        for (int i = 0; i < 6; i++)
        {
            SceneObject rock = world.CreateObject("Rock " + i);
            rock.Transform.Position = new Vec3(i, 0, 0);
            rock.AddComponent<BoxCollider2D>().size = new Vec2(1, 1);
        }
        SceneObject gate = world.CreateObject("Gate");
        gate.Transform.Position = new Vec3(2, 1.2f, 0);
        BoxCollider2D trigger = gate.AddComponent<BoxCollider2D>();
        (trigger.size, trigger.isTrigger) = (new Vec2(1, 0.2f), true);
        SceneObject ball = world.CreateObject("Ball");
        ball.Transform.Position = new Vec3(2, 2f, 0);
        ball.AddComponent<CircleCollider2D>().radius = 0.2f;
        ball.AddComponent<Rigidbody2D>();
        ball.AddComponent<Ticker>();
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    private static List<(string name, WeakReference weak)> Watch(World world)
    {
        var watched = new List<(string, WeakReference)>();
        foreach (SceneObject o in world.AllObjects())
        {
            if (o.IsPersistent) continue;
            watched.Add((o.Name, new WeakReference(o)));
            foreach (Component c in o.GetComponents<Component>()) watched.Add(($"{o.Name} {c.GetType().Name}", new WeakReference(c)));
        }
        return watched;
    }

    [Fact]
    public void An_unloaded_scene_is_collected_whole()
    {
        using var host = new HeadlessHost { DefaultStep = 0.02f };
        host.World.Scenes.Register("Rocks", Rocks);
        host.World.Scenes.Register("Empty", w => w.CreateObject("Nothing"));
        host.World.Scenes.LoadNow("Rocks");
        host.Step(60); // the ball falls through the gate and comes to rest on the rock
        Assert.True(host.World.Physics.ContactCount > 0);
        List<(string name, WeakReference weak)> watched = Watch(host.World);

        host.World.Scenes.LoadNow("Empty");
        host.Step(3);
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();

        Assert.Empty(watched.Where(w => w.weak.IsAlive).Select(w => w.name));
    }
}
