using Tidelight.Engine.Core;
using Tidelight.Engine.Input;
using Tidelight.Engine.Storage;

namespace Tidelight.Engine.Hosting;

/// <summary>
/// The engine with no window, driven frame by frame: tests choose each frame's time step, queue key and
/// pointer input for the next frame (queueing allocates nothing once the queue has grown), and read state.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    /// <param name="store">The key-value store; by default one in memory, or a file store in <paramref name="storeFolder"/>.</param>
    /// <param name="storeFolder">A folder (a test's temporary one) for a <see cref="FileKeyValueStore"/>, used when no store is given.</param>
    public HeadlessHost(IKeyValueStore? store = null, ProjectSettings? settings = null, bool throwHookErrors = true, string? storeFolder = null)
    {
        Platform = new HeadlessPlatform();
        World = new World(new WorldOptions
        {
            Platform = Platform,
            Store = store ?? (storeFolder != null ? new FileKeyValueStore(storeFolder) : new MemoryKeyValueStore()),
            Settings = settings,
            ThrowHookErrors = throwHookErrors,
        });
    }

    public World World { get; }
    public HeadlessPlatform Platform { get; }
    public float DefaultStep { get; set; } = 1f / 60f;

    public void Step(float? deltaSeconds = null) => World.RunFrame(deltaSeconds ?? DefaultStep);

    public void Step(int frames, float? deltaSeconds = null)
    {
        for (int i = 0; i < frames; i++) Step(deltaSeconds);
    }

    /// <summary>Runs frames until <paramref name="seconds"/> of frame time have passed.</summary>
    public void RunFor(float seconds, float? deltaSeconds = null)
    {
        float dt = deltaSeconds ?? DefaultStep;
        int frames = (int)MathF.Ceiling(seconds / dt - 1e-4f);
        Step(frames, dt);
    }

    public void KeyDown(Key key) => Platform.Queue(QueuedInput.KeyChange(key, true));
    public void KeyUp(Key key) => Platform.Queue(QueuedInput.KeyChange(key, false));

    /// <summary>Presses a key in the next frame and releases it in the one after.</summary>
    public void TapKey(Key key)
    {
        KeyDown(key);
        Step();
        KeyUp(key);
    }

    public void ButtonDown(GamepadButton button) => Platform.Queue(QueuedInput.Button(button, true));
    public void ButtonUp(GamepadButton button) => Platform.Queue(QueuedInput.Button(button, false));

    /// <summary>Presses a gamepad button in the next frame and releases it in the one after.</summary>
    public void TapButton(GamepadButton button)
    {
        ButtonDown(button);
        Step();
        ButtonUp(button);
    }

    public void MouseMove(Vec2 position) => Platform.Queue(QueuedInput.MouseMove(position));
    public void MouseDown(Vec2 position, int button = 0) => Platform.Queue(QueuedInput.MouseButton(position, button, true));
    public void MouseUp(Vec2 position, int button = 0) => Platform.Queue(QueuedInput.MouseButton(position, button, false));
    public void Touch(int fingerId, Vec2 position, bool down) => Platform.Queue(QueuedInput.Touch(fingerId, position, down));
    public void Focus(bool hasFocus) => Platform.Queue(QueuedInput.Focus(hasFocus));

    public void Dispose() => World.Shutdown();
}
