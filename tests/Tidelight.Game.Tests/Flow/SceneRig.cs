using Tidelight.Engine.Content;
using Tidelight.Engine.Core;
using Tidelight.Engine.Hosting;
using Tidelight.Engine.Input;
using Tidelight.Engine.Scenes;
using Tidelight.Engine.Storage;
using Tidelight.Engine.UI;
using Tidelight.Game.Framework;
using Tidelight.Game.Sounds;

namespace Tidelight.Game.Tests.Flow;

/// <summary>
/// The game's own scene files on the headless host, started in a chosen scene with a chosen saved store:
/// keys and clicks go in, every scene switch is recorded with the frame it happened on.
/// </summary>
public sealed class SceneRig : IDisposable
{
    /// <param name="scenes">Scenes made by code, registered before <paramref name="scene"/> is loaded.</param>
    public SceneRig(string scene, IKeyValueStore? store = null, float step = 1f / 60f, Action<SceneManager>? scenes = null)
    {
        string root = ContentLibrary.FindContentFolder(AppContext.BaseDirectory)
            ?? throw new InvalidOperationException("No content folder above " + AppContext.BaseDirectory);
        var library = new ContentLibrary(root, new[] { typeof(EventPack_Ctrl).Assembly });
        library.AddClipProvider(GameSounds.Get);
        Store = store ?? new MemoryKeyValueStore();
        Host = new HeadlessHost(Store, library.LoadProjectSettings()) { DefaultStep = step };
        library.Attach(Host.World);
        scenes?.Invoke(World.Scenes);
        World.Scenes.SceneLoaded += name => Loads.Add((name, World.Time.FrameCount));
        Assert.True(World.Scenes.LoadNow(scene), World.Scenes.LastError);
        Loads.Clear();
    }

    public HeadlessHost Host { get; }
    public World World => Host.World;
    public IKeyValueStore Store { get; }

    /// <summary>The scenes switched to since the start, with the frame count of the frame that built each.</summary>
    public List<(string scene, int frame)> Loads { get; } = new();

    public string Scene => World.Scenes.ActiveSceneName;
    public int Frame => World.Time.FrameCount;

    public void Step(int frames = 1) => Host.Step(frames);

    public void RunFor(float seconds) => Host.RunFor(seconds);

    /// <summary>Steps until <paramref name="scene"/> is running, at most <paramref name="seconds"/> of game time.</summary>
    public void RunUntilScene(string scene, float seconds)
    {
        float end = World.Time.Elapsed + seconds;
        while (Scene != scene && World.Time.Elapsed < end) Step();
        Assert.Equal(scene, Scene);
    }

    /// <summary>The live object at <paramref name="path"/> ("Root/Child/..."), inactive ones included.</summary>
    public SceneObject Object(string path)
    {
        string[] names = path.Split('/');
        SceneObject? found = null;
        foreach (SceneObject r in World.Roots)
            if (r.IsAlive() && r.Name == names[0]) found = r;
        Assert.True(found != null, $"No root object '{names[0]}' in scene '{Scene}'.");
        for (int i = 1; i < names.Length; i++)
        {
            Transform? child = null;
            foreach (Transform c in found!.Transform.Children)
                if (c.IsAlive() && c.SceneObject.Name == names[i]) child = c;
            Assert.True(child != null, $"No object '{names[i]}' under '{found.Name}'.");
            found = child!.SceneObject;
        }
        return found!;
    }

    public T Get<T>(string path) where T : class => Object(path).GetComponent<T>() ?? throw new InvalidOperationException($"No {typeof(T).Name} on '{path}'.");

    public void Tap(Key key)
    {
        Host.TapKey(key);
        Step();
    }

    public void Hold(Key key, float seconds)
    {
        Host.KeyDown(key);
        RunFor(seconds);
        Host.KeyUp(key);
        Step();
    }

    /// <summary>Presses and releases the left button at the centre of a UI element, as a player's click.</summary>
    public void Click(string path)
    {
        RectTransform rect = Get<RectTransform>(path);
        Span<Vec3> corners = stackalloc Vec3[4];
        rect.GetWorldCorners(corners);
        var at = new Vec2((corners[0].x + corners[2].x) / 2f, (corners[0].y + corners[2].y) / 2f);
        Host.MouseDown(at);
        Step();
        Host.MouseUp(at);
        Step();
    }

    public void Dispose() => Host.Dispose();
}
