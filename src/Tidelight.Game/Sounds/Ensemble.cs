namespace Tidelight.Game.Sounds;

/// <summary>
/// The instruments the two pieces of music share. Each one writes into the piece's buffer; with
/// <c>wrap</c> a note's tail runs on at the start of the buffer, which is what makes a looping piece seamless.
/// </summary>
internal static class Ensemble
{
    /// <summary>A slow, warm chord: rounded squares, detuned in pairs, under a low-pass.</summary>
    public static void Pad(Span<float> buffer, int start, int[] chord, float seconds, float amplitude, bool wrap,
        float release = 1.4f, float cutoff = 1300f)
    {
        var env = new Adsr(Math.Min(0.7f, seconds * 0.3f), 0.8f, 0.8f, release);
        float each = amplitude / MathF.Sqrt(chord.Length);
        foreach (int midi in chord)
        {
            SoundSynth.AddTone(buffer, start, new Tone(Waveform.SoftSquare, SoundSynth.MidiToFrequency(midi), each, env, seconds)
            {
                Hardness = 1.4f,
                Cutoff = cutoff,
                Detune = 1.0045f,
            }, wrap);
        }
    }

    /// <summary>A round sine bass with a little triangle on top so it carries on small speakers.</summary>
    public static void Bass(Span<float> buffer, int start, int midi, float seconds, float amplitude, bool wrap)
    {
        float f = SoundSynth.MidiToFrequency(midi);
        var env = new Adsr(0.04f, 0.5f, 0.7f, 0.5f);
        SoundSynth.AddTone(buffer, start, new Tone(Waveform.Sine, f, amplitude, env, seconds), wrap);
        SoundSynth.AddTone(buffer, start, new Tone(Waveform.Triangle, f * 2f, amplitude * 0.15f, env, seconds) { Cutoff = 700f }, wrap);
    }

    /// <summary>A water-drop pluck with two darker echoes, as if heard across a cave.</summary>
    public static void Drop(Span<float> buffer, int start, int midi, float amplitude, int echoSamples, bool wrap)
    {
        float f = SoundSynth.MidiToFrequency(midi);
        var env = new Adsr(0.004f, 0.2f, 0f, 0.15f);
        for (int tap = 0; tap < 3; tap++)
        {
            float gain = tap switch { 0 => 1f, 1 => 0.38f, _ => 0.14f };
            SoundSynth.AddTone(buffer, start + tap * echoSamples, new Tone(Waveform.Triangle, f, amplitude * gain, env, 0.22f)
            {
                DecayTime = 0.3f,
                Cutoff = tap == 0 ? 4200f : 1800f,
            }, wrap);
        }
    }

    /// <summary>A soft singing lead: sine with a touch of triangle, slow vibrato and one echo.</summary>
    public static void Lead(Span<float> buffer, int start, int midi, float seconds, float amplitude, int echoSamples, bool wrap)
    {
        float f = SoundSynth.MidiToFrequency(midi);
        var env = new Adsr(0.04f, 0.35f, 0.7f, 0.45f);
        float gate = seconds * 0.92f;
        SoundSynth.AddTone(buffer, start, new Tone(Waveform.Sine, f, amplitude, env, gate)
        {
            VibratoDepth = 0.0045f,
            VibratoRate = 5f,
        }, wrap);
        SoundSynth.AddTone(buffer, start, new Tone(Waveform.Triangle, f, amplitude * 0.25f, env, gate) { Cutoff = 2500f }, wrap);
        SoundSynth.AddTone(buffer, start + echoSamples, new Tone(Waveform.Sine, f, amplitude * 0.25f, env, gate) { Cutoff = 2000f }, wrap);
    }
}
