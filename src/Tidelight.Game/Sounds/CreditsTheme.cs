namespace Tidelight.Game.Sounds;

/// <summary>
/// "CreditsMusic": a short piece in D major at 72 beats a minute that really ends. Two bars of intro, an
/// eight-bar theme, an eight-bar answer, a IV–V cadence and a held tonic chord with a bell, which rings out,
/// fades and leaves the last half second silent.
/// </summary>
internal static class CreditsTheme
{
    public const int BeatsPerMinute = 72;
    public const int BeatsPerBar = 4;

    // 44100 × 60 / 72 is a whole number of samples.
    public const int BeatSamples = SoundSynth.SampleRate * 60 / BeatsPerMinute;
    public const int BarSamples = BeatSamples * BeatsPerBar;

    /// <summary>Bars before the final chord; the final chord holds for <see cref="FinalBars"/> more.</summary>
    public const int BodyBars = 20;
    public const int FinalBars = 2;
    public const float TailSeconds = 5f;
    public const float FadeSeconds = 6f;
    public const float SilenceSeconds = 0.5f;
    public static readonly int TotalSamples = (BodyBars + FinalBars) * BarSamples + SoundSynth.Samples(TailSeconds);

    private static readonly string[] Chords =
    [
        // intro
        "D4 F#4 A4", "B3 D4 G4",
        // theme
        "D4 F#4 A4", "C#4 E4 A4", "B3 D4 F#4", "B3 D4 G4", "D4 F#4 A4", "C#4 E4 A4", "B3 D4 G4", "C#4 E4 A4",
        // answer
        "B3 D4 F#4", "B3 D4 G4", "A3 D4 F#4", "A3 C#4 E4", "B3 D4 F#4", "B3 D4 G4", "B3 E4 G4", "A3 C#4 G4",
        // cadence
        "B3 D4 G4", "A3 C#4 E4 G4",
    ];

    private static readonly string[] BassLine =
    [
        "D2", "G2",
        "D2", "C#2", "B1", "G2", "D2", "A2", "G2", "A2",
        "B1", "G2", "D2", "A2", "B1", "G2", "E2", "A2",
        "G2", "A2",
    ];

    private const string Melody =
        "r:4 | r:4 | " +
        "F#5:2 A5 F#5 | E5:3 C#5 | D5:2 F#5 D5 | B4:3 r | A4 D5 F#5 A5 | G5:2 E5:2 | D5 E5 F#5 G5 | E5:4 | " +
        "D5:2 C#5 B4 | D5:2 G5:2 | F#5:3 E5 | E5:2 C#5:2 | D5 F#5 B5:2 | A5 G5 D5:2 | E5:2 G5 F#5 | E5:2 A4:2 | " +
        "B4:2 D5:2 | C#5:2 E5 C#5 | D5:8";

    private static readonly int[] Arpeggio = [0, 1, 2, 1, 3, 2, 1, 2];

    public static float[] Render()
    {
        var buffer = new float[TotalSamples];
        float barSeconds = BarSamples / (float)SoundSynth.SampleRate;
        int echo = BeatSamples / 2;

        for (int bar = 0; bar < BodyBars; bar++)
        {
            int at = bar * BarSamples;
            int[] chord = Score.Chord(Chords[bar]);
            bool intro = bar < 2;
            Ensemble.Pad(buffer, at, chord, barSeconds, intro ? 0.16f : 0.2f, wrap: false);
            Ensemble.Bass(buffer, at, Score.Midi(BassLine[bar]), barSeconds * 0.9f, intro ? 0.12f : 0.2f, wrap: false);

            // Water drops join halfway through the theme and stay to the cadence.
            if (bar >= 6)
            {
                int[] tones = [.. chord, chord[0] + 12];
                for (int step = 0; step < Arpeggio.Length; step++)
                    Ensemble.Drop(buffer, at + step * BeatSamples / 2, tones[Arpeggio[step] % tones.Length] + 12, 0.06f, echo, wrap: false);
            }
        }

        // The end: a long tonic chord, a low root and a bell, all left to ring.
        int end = BodyBars * BarSamples;
        float finalSeconds = FinalBars * barSeconds;
        Ensemble.Pad(buffer, end, Score.Chord("D3 A3 D4 F#4 A4"), finalSeconds, 0.24f, wrap: false, release: 4f, cutoff: 1100f);
        Ensemble.Bass(buffer, end, Score.Midi("D2"), finalSeconds, 0.22f, wrap: false);
        SoundEffects.AddBell(buffer, end, SoundSynth.MidiToFrequency(86), 0.12f, 2.5f, finalSeconds + TailSeconds);
        SoundEffects.AddBell(buffer, end + BeatSamples * 2, SoundSynth.MidiToFrequency(93), 0.06f, 2f, finalSeconds + TailSeconds);

        foreach (ScoreNote note in Score.Parse(Melody, BeatsPerBar))
        {
            int at = (int)(note.Beat * BeatSamples);
            float seconds = note.Beats * BeatSamples / (float)SoundSynth.SampleRate;
            Ensemble.Lead(buffer, at, note.Midi, seconds, 0.15f, echo, wrap: false);
        }

        SoundSynth.Normalize(buffer, 0.75f);
        int silence = SoundSynth.Samples(SilenceSeconds);
        Span<float> sounding = buffer.AsSpan(0, buffer.Length - silence);
        SoundSynth.FadeOut(sounding, SoundSynth.Samples(FadeSeconds));
        buffer.AsSpan(buffer.Length - silence).Clear();
        SoundSynth.SoftClip(buffer);
        return buffer;
    }
}
