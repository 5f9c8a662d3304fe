namespace Tidelight.Game.Sounds;

/// <summary>The sounds of the puzzle chain: an item taken, an item arriving where it was wanted, and the case opening.</summary>
internal static class ItemSoundEffects
{
    public const float ItemDeliverSeconds = 0.9f;
    public const float CaseOpenSeconds = 1.3f;
    public const float ItemPopSeconds = 0.5f;

    /// <summary>A round bubble pop, and a glint of two bright notes rising out of it: something was taken.</summary>
    public static float[] ItemPop()
    {
        var buffer = new float[SoundSynth.Samples(ItemPopSeconds)];
        SoundSynth.AddTone(buffer, 0, new Tone(Waveform.Sine, 240f, 0.9f, new Adsr(0.002f, 0.05f, 0.2f, 0.05f), 0.04f)
        {
            EndFrequency = 1100f,
        });
        var noise = new NoiseSource(0x504F5021);
        SoundSynth.AddNoise(buffer, 0, ref noise, 0.35f, new Adsr(0.001f, 0.02f, 0f, 0.02f), 0.015f, 4200f, 900f);
        int glint = SoundSynth.Samples(0.05);
        SoundEffects.AddBell(buffer, glint, SoundSynth.MidiToFrequency(84), 0.4f, 0.25f, ItemPopSeconds - 0.05f);
        SoundEffects.AddBell(buffer, glint + SoundSynth.Samples(0.07), SoundSynth.MidiToFrequency(91), 0.3f, 0.22f, ItemPopSeconds - 0.12f);
        return Finish(buffer, 0.65f);
    }

    /// <summary>A swish of water as the item swings in, then a warm two-note chime where it lands.</summary>
    public static float[] ItemDeliver()
    {
        var buffer = new float[SoundSynth.Samples(ItemDeliverSeconds)];
        var noise = new NoiseSource(0x44454C56);
        SoundSynth.AddNoise(buffer, 0, ref noise, 0.45f, new Adsr(0.3f, 0.1f, 0.4f, 0.12f), 0.38f, 2600f, 500f);
        SoundSynth.AddTone(buffer, 0, new Tone(Waveform.Sine, 300f, 0.2f, new Adsr(0.35f, 0.05f, 0.5f, 0.1f), 0.4f)
        {
            EndFrequency = 700f,
        });
        int landing = SoundSynth.Samples(0.42);
        SoundEffects.AddBell(buffer, landing, SoundSynth.MidiToFrequency(76), 0.5f, 0.35f, ItemDeliverSeconds - 0.42f);
        SoundEffects.AddBell(buffer, landing + SoundSynth.Samples(0.09), SoundSynth.MidiToFrequency(83), 0.35f, 0.3f, ItemDeliverSeconds - 0.51f);
        return Finish(buffer, 0.6f);
    }

    /// <summary>The lock gives with a low clunk, the lid creaks up, and a glint of light escapes.</summary>
    public static float[] CaseOpen()
    {
        var buffer = new float[SoundSynth.Samples(CaseOpenSeconds)];
        SoundSynth.AddTone(buffer, 0, new Tone(Waveform.SoftSquare, 140f, 0.6f, new Adsr(0.002f, 0.06f, 0.1f, 0.08f), 0.07f)
        {
            EndFrequency = 90f,
            Hardness = 1.5f,
            Cutoff = 900f,
            DecayTime = 0.05f,
        });
        var noise = new NoiseSource(0x43415345);
        SoundSynth.AddNoise(buffer, 0, ref noise, 0.5f, new Adsr(0.001f, 0.02f, 0f, 0.03f), 0.02f, 4000f, 600f);
        SoundSynth.AddTone(buffer, SoundSynth.Samples(0.12), new Tone(Waveform.SoftSquare, 180f, 0.2f, new Adsr(0.15f, 0.2f, 0.6f, 0.2f), 0.55f)
        {
            EndFrequency = 120f,
            Hardness = 3f,
            Cutoff = 700f,
            VibratoDepth = 0.05f,
            VibratoRate = 11f,
        });
        SoundSynth.AddNoise(buffer, SoundSynth.Samples(0.12), ref noise, 0.25f, new Adsr(0.2f, 0.2f, 0.5f, 0.2f), 0.55f, 1200f, 200f);
        SoundEffects.AddBell(buffer, SoundSynth.Samples(0.7), SoundSynth.MidiToFrequency(88), 0.3f, 0.4f, CaseOpenSeconds - 0.7f);
        return Finish(buffer, 0.65f);
    }

    private static float[] Finish(float[] buffer, float peak)
    {
        SoundSynth.Normalize(buffer, peak);
        SoundSynth.FadeOut(buffer, SoundSynth.Samples(0.01));
        SoundSynth.SoftClip(buffer);
        return buffer;
    }
}
