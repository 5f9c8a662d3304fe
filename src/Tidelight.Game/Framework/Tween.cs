using Tidelight.Engine.Animation;
using Tidelight.Engine.Core;

namespace Tidelight.Game.Framework;

/// <summary>
/// One animation of a component, in one object: how long it runs, its curve, the values it moves from and
/// to (float, colour and vector channels, numbered from 0 within each kind) and what follows when it ends.
/// It runs as a keep-time task of the <see cref="IEPool_Manager"/>, through the component's
/// <see cref="RoutineHandle"/> or under a name, so a new run of the same kind cuts the last one short and a
/// stopped run does nothing more. Each step sets the channels at progress p = 1 − remaining ÷ duration
/// (clamped to 0..1) and hands the tween to its apply callback, which writes them where they show; an
/// error there ends the task without its end. At the end a settling tween sets every channel to exactly
/// its target and applies once more; then the tween's own ended callback runs, then the run's follow-up.
/// A tween is made once, with its component, channels and all: running it allocates nothing.
/// </summary>
public sealed class Tween
{
    /// <summary>How a channel follows the progress p (0..1); the value moves from + (to − from) × pace(p).</summary>
    public delegate float Pace(float progress);

    /// <summary>Straight along the progress, whatever the tween's curve.</summary>
    public static readonly Pace Linear = p => p;

    private struct Channel<T>
    {
        public T from, to, now;
        public Pace? pace;
    }

    private readonly Action<Tween> _apply;
    private readonly IEPool_Manager.Action? _ended;
    private readonly bool _settles;
    private readonly IEPool_Manager.TimeAction _step;
    private readonly IEPool_Manager.Action _end, _startNamed;
    private readonly Channel<float>[] _floats;
    private readonly Channel<ColorRgba>[] _colors;
    private readonly Channel<Vec3>[] _vectors;
    private float _duration;
    private EaseCurve? _curve;
    private string? _name;

    /// <param name="apply">Writes the channels where they show, at each step (and at the end of a settling tween).</param>
    /// <param name="floats">How many float channels it moves; <paramref name="colors"/> and <paramref name="vectors"/> likewise.</param>
    /// <param name="ended">The component's own end of every run, before the run's follow-up.</param>
    /// <param name="settles">
    /// False for an animation whose end keeps what its last step showed (the channels are not set to their targets).
    /// </param>
    public Tween(Action<Tween> apply, int floats = 0, int colors = 0, int vectors = 0, IEPool_Manager.Action? ended = null, bool settles = true)
    {
        _apply = apply;
        _floats = new Channel<float>[floats];
        _colors = new Channel<ColorRgba>[colors];
        _vectors = new Channel<Vec3>[vectors];
        _ended = ended;
        _settles = settles;
        _step = Step;
        _end = End;
        _startNamed = StartNamed;
    }

    /// <summary>What follows the run under way (or the last one): the follow-up it was started with.</summary>
    public IEPool_Manager.Action? Then { get; private set; }

    /// <summary>
    /// Sets the length of the next run and its curve: channels without a pace of their own follow the curve at p,
    /// clamped to 0..1 (or p itself without a curve).
    /// </summary>
    public Tween Over(float duration, EaseCurve? curve = null)
    {
        _duration = duration;
        _curve = curve;
        return this;
    }

    /// <summary>Float channel <paramref name="channel"/> of the next run, at <paramref name="from"/> until its first step.</summary>
    public Tween Move(int channel, float from, float to, Pace? pace = null)
    {
        Slot(_floats, channel, "float") = new Channel<float> { from = from, to = to, now = from, pace = pace };
        return this;
    }

    /// <summary>Colour channel <paramref name="channel"/> of the next run; all four components move.</summary>
    public Tween Move(int channel, ColorRgba from, ColorRgba to, Pace? pace = null)
    {
        Slot(_colors, channel, "colour") = new Channel<ColorRgba> { from = from, to = to, now = from, pace = pace };
        return this;
    }

    /// <summary>Vector channel <paramref name="channel"/> of the next run.</summary>
    public Tween Move(int channel, Vec3 from, Vec3 to, Pace? pace = null)
    {
        Slot(_vectors, channel, "vector") = new Channel<Vec3> { from = from, to = to, now = from, pace = pace };
        return this;
    }

    /// <summary>Where float channel <paramref name="channel"/> stands now.</summary>
    public float Float(int channel) => _floats[channel].now;

    /// <summary>Where colour channel <paramref name="channel"/> stands now.</summary>
    public ColorRgba Color(int channel) => _colors[channel].now;

    /// <summary>Where vector channel <paramref name="channel"/> stands now.</summary>
    public Vec3 Vector(int channel) => _vectors[channel].now;

    /// <summary>
    /// Runs through <paramref name="handle"/>, stopping what it held; the first step is taken inside this call.
    /// <paramref name="then"/> follows the end (not a stopped run).
    /// </summary>
    public void Run(RoutineHandle handle, IEPool_Manager.Action? then = null)
    {
        IEPool_Manager? pool = IEPool_Manager.instance;
        if (pool == null) return;
        Then = then;
        pool.KeepTimeToDo(handle, _duration, null, _step, _end);
    }

    /// <summary>
    /// Runs as the named task <paramref name="name"/>, replacing the task of that name, after waiting
    /// <paramref name="delay"/> seconds under the same name (none: the first step is taken inside this call).
    /// </summary>
    public void Run(string name, float delay = 0f, IEPool_Manager.Action? then = null)
    {
        IEPool_Manager? pool = IEPool_Manager.instance;
        if (pool == null) return;
        Then = then;
        _name = name;
        if (delay > 0f) pool.WaitTimeToDo(name, delay, null, _startNamed);
        else StartNamed();
    }

    /// <summary>A curve at <paramref name="t"/>, clamped to 0..1; <paramref name="t"/> itself without a curve.</summary>
    public static float Ease(EaseCurve? curve, float t) => Math.Clamp(curve?.Evaluate(t) ?? t, 0f, 1f);

    private void StartNamed() => IEPool_Manager.instance?.KeepTimeToDo(_name, _duration, null, _step, _end);

    private bool Step(float remaining)
    {
        float p = Math.Clamp(1f - remaining / _duration, 0f, 1f);
        float eased = Ease(_curve, p);
        for (int i = 0; i < _floats.Length; i++)
        {
            ref Channel<float> c = ref _floats[i];
            c.now = c.from + (c.to - c.from) * (c.pace?.Invoke(p) ?? eased);
        }
        for (int i = 0; i < _colors.Length; i++)
        {
            ref Channel<ColorRgba> c = ref _colors[i];
            c.now = ColorRgba.LerpUnclamped(c.from, c.to, c.pace?.Invoke(p) ?? eased);
        }
        for (int i = 0; i < _vectors.Length; i++)
        {
            ref Channel<Vec3> c = ref _vectors[i];
            c.now = c.from + (c.to - c.from) * (c.pace?.Invoke(p) ?? eased);
        }
        _apply(this);
        return true;
    }

    // Everything the end needs is read first: what follows may run this tween again at once.
    private void End()
    {
        IEPool_Manager.Action? then = Then;
        if (_settles)
        {
            for (int i = 0; i < _floats.Length; i++) _floats[i].now = _floats[i].to;
            for (int i = 0; i < _colors.Length; i++) _colors[i].now = _colors[i].to;
            for (int i = 0; i < _vectors.Length; i++) _vectors[i].now = _vectors[i].to;
            _apply(this);
        }
        _ended?.Invoke();
        then?.Invoke();
    }

    private static ref Channel<T> Slot<T>(Channel<T>[] channels, int channel, string kind)
    {
        if ((uint)channel >= (uint)channels.Length)
            throw new ArgumentOutOfRangeException(nameof(channel), channel, $"This tween has {channels.Length} {kind} channel(s), made with it.");
        return ref channels[channel];
    }
}
