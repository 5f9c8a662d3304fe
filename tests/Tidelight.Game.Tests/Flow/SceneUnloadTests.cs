using System.Runtime.CompilerServices;
using Tidelight.Engine.Content;
using Tidelight.Engine.Core;
using Tidelight.Engine.Hosting;
using Tidelight.Engine.Input;
using Tidelight.Engine.Storage;
using Tidelight.Game.Framework;
using Tidelight.Game.Tests.Content;

namespace Tidelight.Game.Tests.Flow;

/// <summary>Every scene of the game, loaded, played a little and left: once the collector has run, nothing of a scene that was left is alive.</summary>
public sealed class SceneUnloadTests
{
    private static SceneObject Root(SceneObject o) => o.Transform.Root.SceneObject;

    [MethodImpl(MethodImplOptions.NoInlining)]
    private static void Watch(World world, string scene, List<(string what, WeakReference weak)> watched)
    {
        foreach (SceneObject o in world.AllObjects())
        {
            if (Root(o).IsPersistent) continue;
            watched.Add(($"{scene}: {o.Name}", new WeakReference(o)));
            foreach (Component c in o.GetComponents<Component>()) watched.Add(($"{scene}: {o.Name} {c.GetType().Name}", new WeakReference(c)));
        }
    }

    /// <summary>As the game changes scenes: through the scene loader, which stops every timed task of the scene left.</summary>
    private static void Load(HeadlessHost host, string scene)
    {
        LoadScene_Manager.instance!.LoadScene(scene);
        host.Step();
        Assert.Equal(scene, host.World.Scenes.ActiveSceneName);
    }

    [Fact]
    public void No_object_of_an_unloaded_scene_stays_alive()
    {
        var store = new MemoryKeyValueStore();
        store.SetInt("AgreePrivacyPolicy", 1);
        ContentLibrary library = GameContent.Library();
        using var host = new HeadlessHost(store, library.LoadProjectSettings(), throwHookErrors: false);
        library.Attach(host.World);
        string[] scenes = library.SceneNames().ToArray();
        var watched = new List<(string what, WeakReference weak)>();
        for (int round = 0; round < 2; round++)
        {
            foreach (string scene in scenes)
            {
                Load(host, scene);
                // A little play: contacts, timed tasks, a pause and the panels' focus.
                host.KeyDown(Key.D);
                host.Step(20);
                host.TapKey(Key.Space);
                host.TapKey(Key.Escape);
                host.Step(10);
                host.KeyUp(Key.D);
                Watch(host.World, scene, watched);
            }
        }
        Load(host, "Sandbox");
        host.Step(3);
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();

        List<string> alive = watched.Where(w => w.weak.IsAlive).Select(w => w.what).ToList();
        Assert.True(alive.Count == 0, $"{alive.Count} of {watched.Count} still alive, e.g. {string.Join("; ", alive.Take(12))}");
    }
}
