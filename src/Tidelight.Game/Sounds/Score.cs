namespace Tidelight.Game.Sounds;

/// <summary>
/// Reads the little note language the music is written in: "F#5:2 A5 r:1 | E5:4". A note is a letter, an
/// optional # or b and an octave, with ":beats" (default 1); "r" is a rest; "|" is a bar line, which must
/// fall on a whole bar so a miscounted bar is caught when the music is made.
/// </summary>
internal static class Score
{
    public static ScoreNote[] Parse(string text, int beatsPerBar)
    {
        var notes = new List<ScoreNote>();
        float beat = 0f;
        foreach (string token in text.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries))
        {
            if (token == "|")
            {
                float bars = beat / beatsPerBar;
                if (MathF.Abs(bars - MathF.Round(bars)) > 1e-4f)
                    throw new FormatException($"Bar line at beat {beat} does not close a bar of {beatsPerBar} beats.");
                continue;
            }
            int colon = token.IndexOf(':');
            string pitch = colon < 0 ? token : token[..colon];
            float beats = colon < 0 ? 1f : float.Parse(token[(colon + 1)..], System.Globalization.CultureInfo.InvariantCulture);
            int midi = pitch == "r" ? -1 : Midi(pitch);
            if (midi >= 0) notes.Add(new ScoreNote(midi, beat, beats));
            beat += beats;
        }
        return notes.ToArray();
    }

    /// <summary>MIDI number of a note name such as "C4" (60), "F#5" or "Bb3".</summary>
    public static int Midi(string name)
    {
        if (name.Length < 2) throw new FormatException($"Not a note: \"{name}\".");
        int semitone = char.ToUpperInvariant(name[0]) switch
        {
            'C' => 0,
            'D' => 2,
            'E' => 4,
            'F' => 5,
            'G' => 7,
            'A' => 9,
            'B' => 11,
            _ => throw new FormatException($"Not a note: \"{name}\"."),
        };
        int at = 1;
        if (name[at] == '#') { semitone++; at++; }
        else if (name[at] == 'b') { semitone--; at++; }
        int octave = int.Parse(name.AsSpan(at), System.Globalization.CultureInfo.InvariantCulture);
        return 12 * (octave + 1) + semitone;
    }

    /// <summary>The notes of a chord written as names ("D4 F#4 A4").</summary>
    public static int[] Chord(string names)
    {
        string[] tokens = names.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        var chord = new int[tokens.Length];
        for (int i = 0; i < tokens.Length; i++) chord[i] = Midi(tokens[i]);
        return chord;
    }
}
