using System.Globalization;
using Tidelight.Engine.Hosting;
using Tidelight.Engine.Input;

namespace Tidelight.Bench;

/// <summary>
/// The keys that play Level_1 from its start to the ending (Level1Playthrough.keys, shared with the level's
/// tests): each part a line "name: keys", and a key script of frame counts and keys ("D+" press and hold,
/// "D-" let go, "D30" hold 30 frames, "J" jump, "L" light; a bare number waits).
/// </summary>
public static class Level1Keys
{
    /// <summary>The parts that play the level through, in order (the "eaten" part is not one of them).</summary>
    public static readonly string[] WayThrough =
        ["mouth", "garden", "upper-cave", "hollow", "vine", "grate", "secret-cave", "case-key", "way-down", "anemone", "shaft", "case", "passage"];

    public static IReadOnlyDictionary<string, string> Parts { get; } = Read();

    /// <summary>Every frame of the way through, as what to do before each frame: null for nothing.</summary>
    public static List<Action<HeadlessHost>?> Frames()
    {
        var frames = new List<Action<HeadlessHost>?>();
        Action<HeadlessHost>? pending = null;
        void Frame() { frames.Add(pending); pending = null; }
        void Then(Action<HeadlessHost> a) => pending += a;
        foreach (string part in WayThrough)
            foreach (string word in Parts[part].Split(' ', StringSplitOptions.RemoveEmptyEntries))
            {
                if (int.TryParse(word, NumberStyles.None, CultureInfo.InvariantCulture, out int wait))
                {
                    for (int i = 0; i < wait; i++) Frame();
                    continue;
                }
                Key key = word[0] switch { 'A' => Key.A, 'D' => Key.D, 'J' => Key.Space, 'L' => Key.L, _ => throw new FormatException(word) };
                string rest = word[1..];
                if (rest == "+") Then(h => h.KeyDown(key));
                else if (rest == "-") Then(h => h.KeyUp(key));
                else
                {
                    int hold = rest.Length == 0 ? 1 : int.Parse(rest, NumberStyles.None, CultureInfo.InvariantCulture);
                    Then(h => h.KeyDown(key));
                    for (int i = 0; i < hold; i++) Frame();
                    Then(h => h.KeyUp(key));
                }
            }
        Frame();
        return frames;
    }

    private static Dictionary<string, string> Read()
    {
        var parts = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (string line in File.ReadLines(Path.Combine(AppContext.BaseDirectory, "Level1Playthrough.keys")))
        {
            if (line.Length == 0 || line.StartsWith('#')) continue;
            int colon = line.IndexOf(':');
            parts.Add(line[..colon].Trim(), line[(colon + 1)..].Trim());
        }
        return parts;
    }
}
