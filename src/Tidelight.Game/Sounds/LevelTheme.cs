namespace Tidelight.Game.Sounds;

/// <summary>
/// "LevelMusic": sixteen bars in A minor at 80 beats a minute (48 s), calm and a little mysterious. Every note
/// is written with its tail wrapped to the start, so the piece loops with no seam.
/// </summary>
internal static class LevelTheme
{
    public const int BeatsPerMinute = 80;
    public const int BeatsPerBar = 4;
    public const int Bars = 16;

    // 44100 × 60 / 80: a whole number, so every beat falls exactly on a sample.
    public const int BeatSamples = SoundSynth.SampleRate * 60 / BeatsPerMinute;
    public const int BarSamples = BeatSamples * BeatsPerBar;
    public const int TotalSamples = BarSamples * Bars;

    private static readonly string[] Progression =
    [
        "A3 C4 E4 B4", "F3 A3 C4 E4", "G3 C4 E4 G4", "G3 B3 D4 G4",
        "A3 C4 E4 A4", "F3 A3 C4 E4", "D3 A3 C4 F4", "E3 G#3 B3 E4",
    ];

    private static readonly string[] BassLine = ["A2", "F2", "C3", "G2", "A2", "F2", "D2", "E2"];

    // Which chord tone each eighth note of a bar plays (an octave up); −1 is a rest.
    private static readonly int[] DropPattern = [0, -1, 2, 1, 3, -1, 2, 1];
    private static readonly int[] DropPatternB = [3, 2, -1, 1, 0, 2, -1, 3];

    // Enters in the second half, sparse, over the same progression.
    private const string Melody =
        "E5:3 r | C5:2 A4:2 | G4:3 E5 | D5:4 | " +
        "C5:2 B4 A4 | A4:3 C5 | D5:2 C5 A4 | B4:2 G#4:2";

    public static float[] Render()
    {
        var buffer = new float[TotalSamples];
        int[][] chords = Array.ConvertAll(Progression, Score.Chord);
        int echo = BeatSamples * 3 / 4;
        float barSeconds = BarSamples / (float)SoundSynth.SampleRate;

        for (int bar = 0; bar < Bars; bar++)
        {
            int at = bar * BarSamples;
            int[] chord = chords[bar % chords.Length];
            Ensemble.Pad(buffer, at, chord, barSeconds, 0.22f, wrap: true);
            int root = Score.Midi(BassLine[bar % BassLine.Length]);
            Ensemble.Bass(buffer, at, root, barSeconds * 0.45f, 0.2f, wrap: true);
            Ensemble.Bass(buffer, at + 2 * BeatSamples, root, barSeconds * 0.4f, 0.16f, wrap: true);

            int[] pattern = bar % 4 == 3 ? DropPatternB : DropPattern;
            for (int step = 0; step < pattern.Length; step++)
            {
                if (pattern[step] < 0) continue;
                float level = bar < 2 ? 0.05f + 0.025f * bar : 0.1f;
                Ensemble.Drop(buffer, at + step * BeatSamples / 2, chord[pattern[step] % chord.Length] + 12, level, echo, wrap: true);
            }
        }

        int melodyStart = Bars / 2 * BarSamples;
        foreach (ScoreNote note in Score.Parse(Melody, BeatsPerBar))
        {
            int at = melodyStart + (int)(note.Beat * BeatSamples);
            Ensemble.Lead(buffer, at, note.Midi, note.Beats * BeatSamples / (float)SoundSynth.SampleRate, 0.13f, echo, wrap: true);
        }

        SoundSynth.Normalize(buffer, 0.7f);
        SoundSynth.SoftClip(buffer);
        return buffer;
    }
}
