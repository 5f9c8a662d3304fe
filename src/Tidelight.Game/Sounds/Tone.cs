namespace Tidelight.Game.Sounds;

/// <summary>
/// One note for <see cref="SoundSynth.AddTone"/>: a waveform at a frequency, shaped by an envelope held for
/// <see cref="Gate"/> seconds. The optional members colour it.
/// </summary>
public readonly record struct Tone(Waveform Wave, float Frequency, float Amplitude, Adsr Envelope, float Gate)
{
    /// <summary>Frequency reached at the end of the gate (an exponential glide); 0 keeps <see cref="Frequency"/>.</summary>
    public float EndFrequency { get; init; }

    /// <summary>Time constant of an extra exponential decay in seconds (bells, plucks); 0 for none.</summary>
    public float DecayTime { get; init; }

    /// <summary>Low-pass cutoff in Hz; 0 leaves the tone unfiltered.</summary>
    public float Cutoff { get; init; }

    /// <summary>Vibrato depth as a fraction of the frequency, and its rate in Hz.</summary>
    public float VibratoDepth { get; init; }
    public float VibratoRate { get; init; }

    /// <summary>Frequency ratio of a second, slightly detuned oscillator mixed in (e.g. 1.004); 0 for none.</summary>
    public float Detune { get; init; }

    /// <summary>How square a <see cref="Waveform.SoftSquare"/> is: 0 is a sine, large values approach a square.</summary>
    public float Hardness { get; init; }

    /// <summary>Seconds from the start of the note until it is silent.</summary>
    public float Duration => Envelope.Duration(Gate);
}
