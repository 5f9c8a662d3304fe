namespace Tidelight.Game.Sounds;

/// <summary>
/// The sounds of the things light and water move: a door settling shut, an anemone's bite, a vine's creak,
/// a current taking hold and a launching bubble. Each returns a fresh buffer, finished like every effect.
/// </summary>
internal static class InteractorSoundEffects
{
    public const float DoorCloseSeconds = 1.1f;
    public const float AnemoneSnapSeconds = 0.4f;
    public const float VineCreakSeconds = 0.7f;
    public const float CurrentHumSeconds = 1.4f;
    public const float BubblePopSeconds = 0.25f;

    /// <summary>Sea grass falling back together: a rustle that starts full and settles, over a low sinking creak.</summary>
    public static float[] DoorClose()
    {
        var buffer = new float[SoundSynth.Samples(DoorCloseSeconds)];
        var noise = new NoiseSource(0x434C4F53);
        SoundSynth.AddNoise(buffer, 0, ref noise, 0.8f, new Adsr(0.08f, 0.45f, 0.35f, 0.4f), 0.6f, 900f, 150f);
        SoundSynth.AddNoise(buffer, SoundSynth.Samples(0.05), ref noise, 0.25f, new Adsr(0.05f, 0.3f, 0.2f, 0.3f), 0.4f, 2600f, 1000f);
        SoundSynth.AddTone(buffer, 0, new Tone(Waveform.SoftSquare, 84f, 0.25f, new Adsr(0.06f, 0.4f, 0.5f, 0.35f), 0.65f)
        {
            EndFrequency = 52f,
            Hardness = 2f,
            Cutoff = 420f,
            VibratoDepth = 0.025f,
            VibratoRate = 6f,
        });
        // The blades meet: a soft thud near the end of the second.
        SoundSynth.AddTone(buffer, SoundSynth.Samples(0.8), new Tone(Waveform.Sine, 120f, 0.5f, new Adsr(0.004f, 0.12f, 0f, 0.1f), 0.1f)
        {
            EndFrequency = 60f,
        });
        return SoundEffects.Finish(buffer, 0.6f);
    }

    /// <summary>A wet snap: a bright click of water, a low gulp and a squelch that drops away.</summary>
    public static float[] AnemoneSnap()
    {
        var buffer = new float[SoundSynth.Samples(AnemoneSnapSeconds)];
        var noise = new NoiseSource(0x534E4150);
        SoundSynth.AddNoise(buffer, 0, ref noise, 0.9f, new Adsr(0.001f, 0.03f, 0f, 0.02f), 0.02f, 5000f, 1500f);
        SoundSynth.AddTone(buffer, 0, new Tone(Waveform.Sine, 150f, 0.8f, new Adsr(0.003f, 0.12f, 0.2f, 0.12f), 0.1f)
        {
            EndFrequency = 55f,
        });
        SoundSynth.AddTone(buffer, SoundSynth.Samples(0.03), new Tone(Waveform.Triangle, 420f, 0.3f, new Adsr(0.01f, 0.1f, 0.3f, 0.1f), 0.12f)
        {
            EndFrequency = 160f,
            Cutoff = 1500f,
            VibratoDepth = 0.06f,
            VibratoRate = 30f,
        });
        return SoundEffects.Finish(buffer, 0.7f);
    }

    /// <summary>A green vine winding tight: a rough, wavering creak that rises, with a little rustle of leaves.</summary>
    public static float[] VineCreak()
    {
        var buffer = new float[SoundSynth.Samples(VineCreakSeconds)];
        SoundSynth.AddTone(buffer, 0, new Tone(Waveform.SoftSquare, 150f, 0.45f, new Adsr(0.04f, 0.2f, 0.6f, 0.2f), 0.45f)
        {
            EndFrequency = 230f,
            Hardness = 3f,
            Cutoff = 1200f,
            VibratoDepth = 0.09f,
            VibratoRate = 23f,
        });
        SoundSynth.AddTone(buffer, SoundSynth.Samples(0.1), new Tone(Waveform.Triangle, 310f, 0.15f, new Adsr(0.05f, 0.15f, 0.5f, 0.15f), 0.3f)
        {
            EndFrequency = 450f,
            VibratoDepth = 0.12f,
            VibratoRate = 17f,
        });
        var noise = new NoiseSource(0x56494E45);
        SoundSynth.AddNoise(buffer, 0, ref noise, 0.3f, new Adsr(0.05f, 0.2f, 0.3f, 0.2f), 0.4f, 3500f, 1200f);
        return SoundEffects.Finish(buffer, 0.55f);
    }

    /// <summary>A current taking hold: a deep rush of water that swells and passes, over a low wavering hum.</summary>
    public static float[] CurrentHum()
    {
        var buffer = new float[SoundSynth.Samples(CurrentHumSeconds)];
        var noise = new NoiseSource(0x48554D21);
        SoundSynth.AddNoise(buffer, 0, ref noise, 0.9f, new Adsr(0.35f, 0.3f, 0.6f, 0.5f), 0.85f, 600f, 90f);
        SoundSynth.AddNoise(buffer, SoundSynth.Samples(0.2), ref noise, 0.2f, new Adsr(0.3f, 0.2f, 0.5f, 0.4f), 0.6f, 2200f, 900f);
        SoundSynth.AddTone(buffer, 0, new Tone(Waveform.Sine, 73.4f, 0.35f, new Adsr(0.3f, 0.3f, 0.7f, 0.5f), 0.85f)
        {
            VibratoDepth = 0.03f,
            VibratoRate = 3.5f,
            Detune = 1.01f,
        });
        return SoundEffects.Finish(buffer, 0.55f);
    }

    /// <summary>A bubble giving way under the character: a quick rising bloop and a tiny pop.</summary>
    public static float[] BubblePop()
    {
        var buffer = new float[SoundSynth.Samples(BubblePopSeconds)];
        SoundSynth.AddTone(buffer, 0, new Tone(Waveform.Sine, 380f, 0.8f, new Adsr(0.003f, 0.06f, 0.25f, 0.06f), 0.05f)
        {
            EndFrequency = 1500f,
        });
        SoundSynth.AddTone(buffer, SoundSynth.Samples(0.02), new Tone(Waveform.Sine, 900f, 0.25f, new Adsr(0.002f, 0.04f, 0.1f, 0.05f), 0.04f)
        {
            EndFrequency = 2400f,
        });
        var noise = new NoiseSource(0x504F5021);
        SoundSynth.AddNoise(buffer, SoundSynth.Samples(0.045), ref noise, 0.4f, new Adsr(0.001f, 0.01f, 0f, 0.01f), 0.005f, 7000f, 2000f);
        return SoundEffects.Finish(buffer, 0.6f);
    }
}
