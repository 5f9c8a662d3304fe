namespace Tidelight.Game.Sounds;

/// <summary>The short sounds of play. Each returns a fresh buffer, peak-normalised and soft-clipped.</summary>
internal static class SoundEffects
{
    public const float JumpSeconds = 0.26f;
    public const float LightPulseSeconds = 1.1f;
    public const float PickupSeconds = 0.45f;
    public const float ClickSeconds = 0.07f;
    public const float CoralChimeSeconds = 1.6f;
    public const float DoorOpenSeconds = 1.2f;
    public const float PulseFinale1Seconds = 3.2f;
    public const float PulseFinale2Seconds = 3.8f;

    /// <summary>A soft upward bloop with a puff of bubbles.</summary>
    public static float[] Jump()
    {
        var buffer = new float[SoundSynth.Samples(JumpSeconds)];
        SoundSynth.AddTone(buffer, 0, new Tone(Waveform.Sine, 260f, 0.8f, new Adsr(0.006f, 0.08f, 0.5f, 0.1f), 0.12f)
        {
            EndFrequency = 620f,
        });
        SoundSynth.AddTone(buffer, 0, new Tone(Waveform.Triangle, 520f, 0.18f, new Adsr(0.004f, 0.06f, 0.2f, 0.08f), 0.1f)
        {
            EndFrequency = 1240f,
            Cutoff = 2400f,
        });
        var noise = new NoiseSource(0x4A554D50);
        SoundSynth.AddNoise(buffer, 0, ref noise, 0.35f, new Adsr(0.004f, 0.05f, 0.2f, 0.12f), 0.06f, 1800f, 300f);
        return Finish(buffer, 0.7f);
    }

    /// <summary>A bright swell of three glassy partials with a hush of water, matching the 0.64 s glow.</summary>
    public static float[] LightPulse()
    {
        var buffer = new float[SoundSynth.Samples(LightPulseSeconds)];
        var env = new Adsr(0.12f, 0.35f, 0.55f, 0.55f);
        float[] partials = { 523.25f, 783.99f, 1046.5f, 1567.98f };
        float[] amps = { 0.5f, 0.35f, 0.25f, 0.1f };
        for (int i = 0; i < partials.Length; i++)
        {
            SoundSynth.AddTone(buffer, 0, new Tone(Waveform.Sine, partials[i], amps[i], env, 0.5f)
            {
                VibratoDepth = 0.004f,
                VibratoRate = 5.5f + i,
                Detune = 1.003f,
            });
        }
        var noise = new NoiseSource(0x4C494748);
        SoundSynth.AddNoise(buffer, 0, ref noise, 0.5f, new Adsr(0.25f, 0.2f, 0.3f, 0.5f), 0.45f, 1400f, 250f);
        return Finish(buffer, 0.65f);
    }

    /// <summary>Two quick rising plucks.</summary>
    public static float[] Pickup()
    {
        var buffer = new float[SoundSynth.Samples(PickupSeconds)];
        var pluck = new Adsr(0.004f, 0.12f, 0.25f, 0.2f);
        SoundSynth.AddTone(buffer, 0, new Tone(Waveform.Triangle, SoundSynth.MidiToFrequency(83), 0.5f, pluck, 0.08f)
        {
            DecayTime = 0.2f,
            Cutoff = 5000f,
        });
        SoundSynth.AddTone(buffer, SoundSynth.Samples(0.08), new Tone(Waveform.Triangle, SoundSynth.MidiToFrequency(88), 0.55f, pluck, 0.12f)
        {
            DecayTime = 0.25f,
            Cutoff = 5000f,
        });
        SoundSynth.AddTone(buffer, SoundSynth.Samples(0.08), new Tone(Waveform.Sine, SoundSynth.MidiToFrequency(100), 0.12f, pluck, 0.1f)
        {
            DecayTime = 0.15f,
        });
        return Finish(buffer, 0.6f);
    }

    /// <summary>A small wooden tick for buttons.</summary>
    public static float[] Click()
    {
        var buffer = new float[SoundSynth.Samples(ClickSeconds)];
        SoundSynth.AddTone(buffer, 0, new Tone(Waveform.Sine, 1400f, 0.7f, new Adsr(0.0015f, 0.01f, 0.3f, 0.04f), 0.012f)
        {
            EndFrequency = 900f,
            DecayTime = 0.012f,
        });
        var noise = new NoiseSource(0x434C4943);
        SoundSynth.AddNoise(buffer, 0, ref noise, 0.3f, new Adsr(0.001f, 0.004f, 0f, 0.004f), 0.005f, 6000f, 800f);
        return Finish(buffer, 0.5f);
    }

    /// <summary>A bell of inharmonic partials, the higher ones dying first.</summary>
    public static float[] CoralChime()
    {
        var buffer = new float[SoundSynth.Samples(CoralChimeSeconds)];
        AddBell(buffer, 0, SoundSynth.MidiToFrequency(81), 0.6f, 0.55f, CoralChimeSeconds);
        AddBell(buffer, SoundSynth.Samples(0.05), SoundSynth.MidiToFrequency(88), 0.25f, 0.35f, CoralChimeSeconds - 0.05f);
        return Finish(buffer, 0.6f);
    }

    /// <summary>Sea grass parting: a swelling rustle of water over a low creak, about the door's one second.</summary>
    public static float[] DoorOpen()
    {
        var buffer = new float[SoundSynth.Samples(DoorOpenSeconds)];
        var noise = new NoiseSource(0x444F4F52);
        SoundSynth.AddNoise(buffer, 0, ref noise, 0.8f, new Adsr(0.45f, 0.3f, 0.5f, 0.4f), 0.75f, 1100f, 180f);
        SoundSynth.AddNoise(buffer, SoundSynth.Samples(0.15), ref noise, 0.3f, new Adsr(0.3f, 0.2f, 0.4f, 0.4f), 0.5f, 3000f, 1200f);
        SoundSynth.AddTone(buffer, 0, new Tone(Waveform.SoftSquare, 96f, 0.25f, new Adsr(0.2f, 0.4f, 0.6f, 0.4f), 0.75f)
        {
            EndFrequency = 64f,
            Hardness = 2f,
            Cutoff = 500f,
            VibratoDepth = 0.02f,
            VibratoRate = 7f,
        });
        return Finish(buffer, 0.6f);
    }

    /// <summary>The first pulse in the dark: a deep open chord with a low bell.</summary>
    public static float[] PulseFinale1()
    {
        var buffer = new float[SoundSynth.Samples(PulseFinale1Seconds)];
        var env = new Adsr(0.35f, 0.8f, 0.6f, 1.6f);
        foreach (int midi in Score.Chord("D3 A3 D4"))
        {
            SoundSynth.AddTone(buffer, 0, new Tone(Waveform.SoftSquare, SoundSynth.MidiToFrequency(midi), 0.3f, env, 1.4f)
            {
                Hardness = 1.5f,
                Cutoff = 900f,
                Detune = 1.004f,
            });
        }
        AddBell(buffer, SoundSynth.Samples(0.05), SoundSynth.MidiToFrequency(74), 0.35f, 1.2f, PulseFinale1Seconds - 0.05f);
        return Finish(buffer, 0.75f);
    }

    /// <summary>The second pulse in the dark: the same colour, higher and brighter, reaching for the finale.</summary>
    public static float[] PulseFinale2()
    {
        var buffer = new float[SoundSynth.Samples(PulseFinale2Seconds)];
        var env = new Adsr(0.3f, 0.9f, 0.65f, 1.9f);
        foreach (int midi in Score.Chord("D4 F#4 A4 D5"))
        {
            SoundSynth.AddTone(buffer, 0, new Tone(Waveform.SoftSquare, SoundSynth.MidiToFrequency(midi), 0.25f, env, 1.6f)
            {
                Hardness = 1.2f,
                Cutoff = 1600f,
                Detune = 1.005f,
                VibratoDepth = 0.003f,
                VibratoRate = 4.5f,
            });
        }
        AddBell(buffer, SoundSynth.Samples(0.05), SoundSynth.MidiToFrequency(81), 0.35f, 1.3f, PulseFinale2Seconds - 0.05f);
        AddBell(buffer, SoundSynth.Samples(0.3), SoundSynth.MidiToFrequency(86), 0.2f, 1.0f, PulseFinale2Seconds - 0.3f);
        return Finish(buffer, 0.8f);
    }

    /// <summary>
    /// A struck bell: partials at 1, 2, 2.76 and 5.4 times the pitch, each decaying faster than the one below.
    /// The note lasts <paramref name="seconds"/> at most and is faded out at its end.
    /// </summary>
    public static void AddBell(Span<float> buffer, int start, float frequency, float amplitude, float decay, float seconds, bool wrap = false)
    {
        ReadOnlySpan<float> ratios = [1f, 2f, 2.76f, 5.4f];
        ReadOnlySpan<float> levels = [1f, 0.45f, 0.5f, 0.22f];
        float gate = Math.Max(0.01f, seconds - 0.05f);
        for (int i = 0; i < ratios.Length; i++)
        {
            SoundSynth.AddTone(buffer, start, new Tone(Waveform.Sine, frequency * ratios[i], amplitude * levels[i],
                new Adsr(0.002f, 0f, 1f, 0.05f), gate)
            {
                DecayTime = decay / (1f + i),
            }, wrap);
        }
    }

    /// <summary>Normalise, make sure the very ends are silent, and clip softly.</summary>
    internal static float[] Finish(float[] buffer, float peak)
    {
        SoundSynth.Normalize(buffer, peak);
        SoundSynth.FadeOut(buffer, SoundSynth.Samples(0.01));
        SoundSynth.SoftClip(buffer);
        return buffer;
    }
}
