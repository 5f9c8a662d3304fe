using System.Runtime.CompilerServices;

namespace Tidelight.Game.Sounds;

/// <summary>
/// The building blocks the game's sounds are made of. Everything works in place on mono float buffers at
/// <see cref="SampleRate"/>, so a finished sound costs one array and nothing else.
/// </summary>
public static class SoundSynth
{
    public const int SampleRate = 44100;

    private const float TwoPi = 2f * MathF.PI;

    /// <summary>Whole number of samples in <paramref name="seconds"/>.</summary>
    public static int Samples(double seconds) => seconds <= 0 ? 0 : (int)Math.Round(seconds * SampleRate);

    /// <summary>Frequency in Hz of a MIDI note number (69 is A4 at 440 Hz).</summary>
    public static float MidiToFrequency(float midi) => 440f * MathF.Pow(2f, (midi - 69f) / 12f);

    /// <summary>
    /// Sine of a phase counted in cycles. A folded odd polynomial (error below 1e-5, far under what a 16-bit
    /// sample can hold): several times cheaper than MathF.Sin, and it is the inner loop of all the music.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float Sine(float phase)
    {
        float x = phase - MathF.Round(phase); // -0.5 .. 0.5
        if (x > 0.25f) x = 0.5f - x;
        else if (x < -0.25f) x = -0.5f - x;
        float y = TwoPi * x; // -π/2 .. π/2
        float y2 = y * y;
        return y * (1f + y2 * (-1f / 6f + y2 * (1f / 120f + y2 * (-1f / 5040f + y2 * (1f / 362880f)))));
    }

    /// <summary>Triangle of a phase in cycles: 0 at phase 0, 1 at a quarter, −1 at three quarters.</summary>
    public static float Triangle(float phase)
    {
        float t = phase - MathF.Floor(phase);
        if (t < 0.25f) return 4f * t;
        if (t < 0.75f) return 2f - 4f * t;
        return 4f * t - 4f;
    }

    /// <summary>
    /// A square with rounded edges: a sine pushed towards ±1. Peaks stay at ±1 for any hardness; hardness 0 is
    /// the plain sine. Far softer on the ear than a hard square, and with no aliasing steps.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float SoftSquare(float phase, float hardness)
    {
        float s = Sine(phase);
        if (hardness <= 0f) return s;
        return s * (1f + hardness) / (1f + hardness * MathF.Abs(s));
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float Oscillate(Waveform wave, float phase, float hardness = 2f) => wave switch
    {
        Waveform.Triangle => Triangle(phase),
        Waveform.SoftSquare => SoftSquare(phase, hardness),
        _ => Sine(phase),
    };

    /// <summary>
    /// Adds one note into <paramref name="buffer"/> from sample <paramref name="start"/> on. With
    /// <paramref name="wrap"/> whatever of the note runs past the end continues at the start (loops); otherwise it is
    /// cut at the end of the buffer. Samples before index 0 are skipped.
    /// </summary>
    public static void AddTone(Span<float> buffer, int start, in Tone tone, bool wrap = false)
    {
        int length = buffer.Length;
        if (length == 0 || tone.Amplitude == 0f || tone.Frequency <= 0f) return;
        int count = Samples(tone.Duration);
        // A wrapped note may be longer than the buffer: it then goes round more than once.
        if (wrap) start = Wrap(start, length);
        else count = Math.Min(count, length - start);
        if (count <= 0) return;

        switch (tone.Wave)
        {
            case Waveform.Triangle: Render<TriangleWave>(buffer, start, tone, count); break;
            case Waveform.SoftSquare: Render<SoftSquareWave>(buffer, start, tone, count); break;
            default: Render<SineWave>(buffer, start, tone, count); break;
        }
    }

    private interface IWave
    {
        static abstract float At(float phase, float hardness);
    }

    private readonly struct SineWave : IWave
    {
        public static float At(float phase, float hardness) => Sine(phase);
    }

    private readonly struct TriangleWave : IWave
    {
        public static float At(float phase, float hardness) => Triangle(phase);
    }

    private readonly struct SoftSquareWave : IWave
    {
        public static float At(float phase, float hardness) => SoftSquare(phase, hardness);
    }

    // The envelope, the decay and the vibrato move slowly, so they are worked out every EnvelopeBlock samples
    // and the envelope is drawn as straight lines in between; the oscillators run at every sample.
    private const int EnvelopeBlock = 32;

    private static void Render<TWave>(Span<float> buffer, int start, in Tone tone, int count) where TWave : struct, IWave
    {
        const float dt = 1f / SampleRate;
        int length = buffer.Length;
        Adsr envelope = tone.Envelope;
        float gate = tone.Gate;
        float hardness = tone.Hardness;
        float freq = tone.Frequency;
        float glideStep = 1f;
        int glideSamples = 0;
        if (tone.EndFrequency > 0f && tone.EndFrequency != tone.Frequency)
        {
            glideSamples = Math.Max(1, Samples(gate > 0f ? gate : tone.Duration));
            glideStep = MathF.Pow(tone.EndFrequency / tone.Frequency, 1f / glideSamples);
        }
        float decayStep = tone.DecayTime > 0f ? MathF.Exp(-dt / tone.DecayTime) : 1f;
        float vibratoDepth = tone.VibratoRate > 0f ? tone.VibratoDepth : 0f;
        float vibratoRate = tone.VibratoRate;
        float detune = tone.Detune;
        bool detuned = detune > 0f;
        bool filtered = tone.Cutoff > 0f;
        var lowPass = new LowPass(tone.Cutoff);
        float amp = detuned ? tone.Amplitude * 0.5f : tone.Amplitude;
        float phase = 0f, phase2 = 0f, decay = 1f;
        int index = start;

        for (int from = 0; from < count; from += EnvelopeBlock)
        {
            int to = Math.Min(from + EnvelopeBlock, count);
            int n = to - from;
            float decayEnd = decay * MathF.Pow(decayStep, n);
            float level = envelope.Level(from * dt, gate) * amp * decay;
            float levelEnd = envelope.Level(to * dt, gate) * amp * decayEnd;
            float levelStep = (levelEnd - level) / n;
            float vibrato = vibratoDepth == 0f ? 1f : 1f + vibratoDepth * Sine(vibratoRate * from * dt);
            decay = decayEnd;

            for (int i = from; i < to; i++)
            {
                float s = TWave.At(phase, hardness);
                if (detuned) s += TWave.At(phase2, hardness);
                if (filtered) s = lowPass.Process(s);

                if (index >= 0) buffer[index] += s * level;
                if (++index == length) index = 0; // only a wrapped note gets this far
                level += levelStep;

                float step = freq * vibrato * dt;
                phase += step;
                if (phase >= 1f) phase -= 1f;
                if (detuned)
                {
                    phase2 += step * detune;
                    if (phase2 >= 1f) phase2 -= 1f;
                }
                if (i < glideSamples) freq *= glideStep;
            }
        }
    }

    /// <summary>
    /// Adds filtered noise: white noise from <paramref name="noise"/>, low-passed at <paramref name="highCut"/>
    /// and, when <paramref name="lowCut"/> is above 0, with everything below <paramref name="lowCut"/> taken
    /// out (a soft band-pass), shaped by <paramref name="envelope"/> held for <paramref name="gate"/> seconds.
    /// </summary>
    public static void AddNoise(Span<float> buffer, int start, ref NoiseSource noise, float amplitude, Adsr envelope,
        float gate, float highCut, float lowCut = 0f, bool wrap = false)
    {
        int length = buffer.Length;
        if (length == 0 || amplitude == 0f) return;
        int count = Samples(envelope.Duration(gate));
        if (wrap) start = Wrap(start, length);
        else if (start >= length) return;
        const float dt = 1f / SampleRate;
        var high = new LowPass(highCut);
        var low = new LowPass(lowCut);
        bool band = lowCut > 0f;
        int index = start;
        for (int i = 0; i < count; i++)
        {
            float s = high.Process(noise.Next());
            if (band) s -= low.Process(s);
            if (index >= 0) buffer[index] += s * amplitude * envelope.Level(i * dt, gate);
            if (++index == length)
            {
                if (!wrap) break;
                index = 0;
            }
        }
    }

    private static int Wrap(int index, int length)
    {
        int r = index % length;
        return r < 0 ? r + length : r;
    }

    /// <summary>Fills <paramref name="buffer"/> with seeded white noise in −1..1.</summary>
    public static void FillNoise(Span<float> buffer, ref NoiseSource noise)
    {
        for (int i = 0; i < buffer.Length; i++) buffer[i] = noise.Next();
    }

    /// <summary>One-pole low-pass over the buffer in place, starting from rest.</summary>
    public static void LowPassInPlace(Span<float> buffer, float cutoffHz)
    {
        var lp = new LowPass(cutoffHz);
        for (int i = 0; i < buffer.Length; i++) buffer[i] = lp.Process(buffer[i]);
    }

    /// <summary>
    /// One-pole low-pass over a buffer that is played as a loop: the filter is first run over the end of the
    /// buffer, so that at sample 0 it already carries what the end of the loop leaves in it. The first sample
    /// then follows the last one as smoothly as any two neighbours inside the loop.
    /// </summary>
    public static void LowPassLooped(Span<float> buffer, float cutoffHz)
    {
        var lp = new LowPass(cutoffHz);
        // The filter forgets its past as e^(-2π·fc·t); ten time constants leave nothing audible.
        int warm = Math.Min(buffer.Length, (int)(10f * SampleRate / (2f * MathF.PI * Math.Max(cutoffHz, 1f))) + 1);
        for (int i = buffer.Length - warm; i < buffer.Length; i++) lp.Process(buffer[i]);
        for (int i = 0; i < buffer.Length; i++) buffer[i] = lp.Process(buffer[i]);
    }

    /// <summary>dst += src × gain over the shorter of the two.</summary>
    public static void MixInto(Span<float> destination, ReadOnlySpan<float> source, float gain)
    {
        int n = Math.Min(destination.Length, source.Length);
        for (int i = 0; i < n; i++) destination[i] += source[i] * gain;
    }

    /// <summary>
    /// Soft clipping: unchanged up to <paramref name="knee"/>, then bent smoothly towards ±1 and never past it.
    /// </summary>
    public static float SoftClip(float x, float knee = 0.7f)
    {
        float a = MathF.Abs(x);
        if (a <= knee) return x;
        if (float.IsNaN(a)) return 0f;
        float room = 1f - knee;
        float bent = knee + room * MathF.Tanh((a - knee) / room);
        return x < 0f ? -bent : bent;
    }

    public static void SoftClip(Span<float> buffer, float knee = 0.7f)
    {
        for (int i = 0; i < buffer.Length; i++) buffer[i] = SoftClip(buffer[i], knee);
    }

    /// <summary>Scales the buffer so its loudest sample reaches <paramref name="peak"/>; silence stays silence.</summary>
    public static void Normalize(Span<float> buffer, float peak)
    {
        float max = 0f;
        for (int i = 0; i < buffer.Length; i++) max = Math.Max(max, MathF.Abs(buffer[i]));
        if (max <= 0f) return;
        float gain = peak / max;
        for (int i = 0; i < buffer.Length; i++) buffer[i] *= gain;
    }

    /// <summary>Raised-cosine fade in over the first <paramref name="samples"/> samples; the first sample becomes 0.</summary>
    public static void FadeIn(Span<float> buffer, int samples)
    {
        int n = Math.Min(samples, buffer.Length);
        if (n <= 0) return;
        if (n == 1) { buffer[0] = 0f; return; }
        for (int i = 0; i < n; i++) buffer[i] *= 0.5f - 0.5f * MathF.Cos(MathF.PI * i / (n - 1));
    }

    /// <summary>Raised-cosine fade out over the last <paramref name="samples"/> samples; the last sample becomes 0.</summary>
    public static void FadeOut(Span<float> buffer, int samples)
    {
        int n = Math.Min(samples, buffer.Length);
        if (n <= 0) return;
        int from = buffer.Length - n;
        if (n == 1) { buffer[from] = 0f; return; }
        for (int i = 0; i < n; i++) buffer[from + i] *= 0.5f + 0.5f * MathF.Cos(MathF.PI * i / (n - 1));
    }
}
