using System.Runtime.InteropServices;
using Tidelight.Engine.Core;

namespace Tidelight.Engine.Rendering;

/// <summary>
/// A particle effect of rising bubbles. While playing it releases bubbles from a rectangle around its
/// object (<see cref="emissionRate"/> per second, plus <see cref="burstCount"/> at once each time it starts);
/// each bubble rises, sways, grows in and fades out over its life. Bubbles live in world space, so moving
/// the emitter leaves the released ones behind. Simulated in <see cref="Update"/> with the scaled frame time;
/// the backend only draws <see cref="Bubbles"/>. Drawn at full brightness unless <see cref="Material"/> is lit.
/// </summary>
public sealed class BubbleEffect : Component
{
    private readonly List<Bubble> _bubbles = new();
    private Random? _random;
    private float _emitDebt;
    private float _playTime;

    /// <summary>One bubble: where it was released, how big it is and how far through its life (aged in place each frame).</summary>
    public record struct Bubble(Vec2 Origin, float Size, float Age, float Lifetime, float Speed, float Phase)
    {
        /// <summary>0 at birth, 1 at the end of its life.</summary>
        public readonly float Progress => Lifetime <= 0f ? 1f : Math.Clamp(Age / Lifetime, 0f, 1f);
    }

    public float emissionRate = 4f;
    public int burstCount;
    public bool playOnEnable = true;
    public bool loop = true;

    /// <summary>How long a non-looping effect keeps releasing bubbles, in seconds.</summary>
    public float duration = 1f;

    /// <summary>Size in local units of the rectangle, centred on the object, that bubbles are released from.</summary>
    public Vec2 emitterSize = new(1f, 0.1f);

    /// <summary>Smallest and largest bubble diameter in world units.</summary>
    public Vec2 sizeRange = new(0.06f, 0.16f);
    public Vec2 lifetimeRange = new(2f, 3.5f);

    /// <summary>Upward speed in world units per second (each bubble varies it by up to a quarter).</summary>
    public float riseSpeed = 0.8f;
    public float swayAmplitude = 0.06f;
    public float swayFrequency = 1.5f;
    public ColorRgba color = new(0.75f, 0.92f, 1f, 0.8f);
    public int maxBubbles = 256;
    public int sortingOrder;
    public Material? Material;

    /// <summary>Seed of the bubbles' randomness; 0 picks one from the component's instance number.</summary>
    public int seed;

    public bool IsPlaying { get; private set; }
    public IReadOnlyList<Bubble> Bubbles => _bubbles;

    /// <summary>Where a bubble is drawn now (world units).</summary>
    public Vec2 PositionOf(in Bubble b)
    {
        float sway = MathF.Sin(b.Phase + b.Age * swayFrequency * MathF.Tau) * swayAmplitude;
        return new Vec2(b.Origin.x + sway, b.Origin.y + b.Age * b.Speed);
    }

    /// <summary>Opacity of a bubble now: it appears over the first tenth of its life and fades over the last third.</summary>
    public static float OpacityOf(in Bubble b)
    {
        float p = b.Progress;
        float fadeIn = Math.Clamp(p / 0.1f, 0f, 1f);
        float fadeOut = Math.Clamp((1f - p) / 0.33f, 0f, 1f);
        return fadeIn * fadeOut;
    }

    protected override void OnEnable()
    {
        if (playOnEnable) Play();
    }

    protected override void OnDisable()
    {
        IsPlaying = false;
        _bubbles.Clear();
    }

    /// <summary>Starts releasing bubbles (a burst first, when set).</summary>
    public void Play()
    {
        IsPlaying = true;
        _playTime = 0f;
        _emitDebt = 0f;
        if (burstCount > 0) Emit(burstCount);
    }

    /// <summary>Stops releasing; bubbles already out finish their lives unless <paramref name="clear"/>.</summary>
    public void Stop(bool clear = false)
    {
        IsPlaying = false;
        if (clear) _bubbles.Clear();
    }

    /// <summary>Releases <paramref name="count"/> bubbles at once.</summary>
    public void Emit(int count)
    {
        _random ??= new Random(seed != 0 ? seed : InstanceId);
        for (int i = 0; i < count && _bubbles.Count < maxBubbles; i++)
        {
            var local = new Vec3(((float)_random.NextDouble() - 0.5f) * emitterSize.x, ((float)_random.NextDouble() - 0.5f) * emitterSize.y, 0);
            Vec3 world = Transform.TransformPoint(local);
            float size = Lerp(sizeRange.x, sizeRange.y, (float)_random.NextDouble());
            float life = Lerp(lifetimeRange.x, lifetimeRange.y, (float)_random.NextDouble());
            float speed = riseSpeed * Lerp(0.75f, 1.25f, (float)_random.NextDouble());
            float phase = (float)_random.NextDouble() * MathF.Tau;
            _bubbles.Add(new Bubble(new Vec2(world.x, world.y), size, 0f, life, speed, phase));
        }
    }

    protected override void Update()
    {
        float dt = Time.DeltaTime;
        // Aged in place and closed up in one pass: removing each ended bubble on its own would move the rest every time.
        Span<Bubble> bubbles = CollectionsMarshal.AsSpan(_bubbles);
        int kept = 0;
        for (int i = 0; i < bubbles.Length; i++)
        {
            ref Bubble b = ref bubbles[i];
            b.Age += dt;
            if (b.Age >= b.Lifetime) continue;
            if (kept != i) bubbles[kept] = b;
            kept++;
        }
        if (kept < bubbles.Length) _bubbles.RemoveRange(kept, bubbles.Length - kept);
        if (!IsPlaying) return;
        _playTime += dt;
        if (!loop && _playTime > duration)
        {
            IsPlaying = false;
            return;
        }
        _emitDebt += emissionRate * dt;
        int whole = (int)_emitDebt;
        if (whole > 0)
        {
            _emitDebt -= whole;
            Emit(whole);
        }
    }

    private static float Lerp(float a, float b, float t) => a + (b - a) * t;
}
