using Tidelight.Engine.Core;
using Tidelight.Engine.Hosting;
using Tidelight.Engine.Storage;

namespace Tidelight.Game.Tests;

/// <summary>A headless game with a first empty frame behind it, for tests that build a few objects and step.</summary>
public sealed class GameHost : IDisposable
{
    public GameHost(IKeyValueStore? store = null, float step = 1f / 60f)
    {
        Host = new HeadlessHost(store) { DefaultStep = step };
        Host.Step();
    }

    public HeadlessHost Host { get; }
    public World World => Host.World;

    public SceneObject Create(string name, Transform? parent = null) => World.CreateObject(name, parent);

    public T Add<T>(string name, Transform? parent = null) where T : Component, new() => Create(name, parent).AddComponent<T>();

    public void Step(int frames = 1, float? dt = null) => Host.Step(frames, dt);

    public void Dispose() => Host.Dispose();
}
