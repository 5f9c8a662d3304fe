using Tidelight.Engine.Audio;
using Tidelight.Engine.Core;
using Tidelight.Engine.Hosting;
using Tidelight.Engine.Input;
using Tidelight.Game.Framework;

namespace Tidelight.Bench;

/// <summary>
/// A busy steady frame: many components with a little work in Update and many running timed tasks of the
/// pool (named, unnamed and through handles), as a level with all its units animating would have.
/// Optionally the player is at the controls (keys, mouse and two fingers every frame) and sounds loop.
/// </summary>
public sealed class FrameScenario : IDisposable
{
    public const float FrameStep = 1f / 60f;

    private readonly HeadlessHost? _host;
    private readonly List<RoutineHandle> _handles = new();
    private float _sink;

    public FrameScenario(int components, int tasks, bool playerAndSound = false)
    {
        if (playerAndSound)
            World = new World(new WorldOptions { Platform = new PlayingPlatform(), AudioOutput = new SilentDevice() });
        else
        {
            _host = new HeadlessHost(throwHookErrors: false);
            World = _host.World;
        }

        for (int i = 0; i < components; i++)
        {
            SceneObject obj = World.CreateObject("busy " + i);
            obj.AddComponent<Bobbing>().phase = i * 0.01f;
        }

        if (playerAndSound)
        {
            var loop = new AudioClip("hum", new float[22050]);
            for (int i = 0; i < 32; i++)
            {
                var source = World.CreateObject("sound " + i).AddComponent<AudioSource>();
                source.clip = loop;
                source.loop = true;
                source.pitch = 1f + i * 0.01f;
                source.Play();
            }
        }

        IEPool_Manager pool = IEPool_Manager.instance!;
        IEPool_Manager.TimeAction glow = remaining =>
        {
            _sink += remaining * 1e-30f;
            return true;
        };
        // Durations far beyond any run, so every task keeps running however long the measurement goes.
        const float forever = 1e30f;
        for (int i = 0; i < tasks; i++)
        {
            switch (i % 4)
            {
                case 0:
                case 1:
                    pool.KeepTimeToDo(i.ToString(System.Globalization.CultureInfo.InvariantCulture), forever, null, glow, null);
                    break;
                case 2:
                    pool.KeepTimeToDo((string?)null, forever, null, glow, null);
                    break;
                default:
                    var handle = new RoutineHandle();
                    _handles.Add(handle);
                    pool.KeepTimeToDo(handle, forever, null, glow, null);
                    break;
            }
        }
    }

    public World World { get; }

    /// <summary>Read so the tasks' work cannot be optimised away.</summary>
    public float Sink => _sink;

    public void Frame()
    {
        if (_host != null) _host.Step(FrameStep);
        else World.RunFrame(FrameStep);
    }

    public void Dispose()
    {
        if (_host != null) _host.Dispose();
        else World.Shutdown();
    }

    /// <summary>A window with a player at it: D held, Space tapped, the mouse and two fingers moving.</summary>
    private sealed class PlayingPlatform : IPlatform
    {
        private int _frame;

        public void Poll(InputState input)
        {
            _frame++;
            input.SetKey(Key.D, true);
            input.SetKey(Key.Space, _frame % 2 == 0);
            input.SetMousePosition(new Vec2(_frame % 1920, 540));
            input.SetMouseButton(0, _frame % 30 < 15);
            input.SetTouch(0, new Vec2(200 + _frame % 50, 200), down: true);
            input.SetTouch(1, new Vec2(1700, 300), down: _frame % 40 < 35);
        }

        public void Render(World world) { }
        public WebPageOpening OpenUrl(string url) => WebPageOpening.Failed("no browser in a benchmark");
        public void Quit() { }
    }

    /// <summary>A sound device that takes every call and makes no sound.</summary>
    private sealed class SilentDevice : IAudioOutput
    {
        public void Play(AudioSource source) { }
        public void Stop(AudioSource source) { }
        public void Seek(AudioSource source, float seconds) { }
        public void Update(AudioSource source) { }
        public void Pause(AudioSource source) { }
        public void Resume(AudioSource source) { }
    }
}

/// <summary>A component doing a little per-frame work: it bobs its object up and down.</summary>
public sealed class Bobbing : Component
{
    public float phase;

    protected override void Update()
    {
        phase += Time.DeltaTime;
        Transform.LocalPosition = new Vec3(0f, MathF.Sin(phase) * 0.1f, 0f);
    }
}
