namespace Tidelight.Engine.Raylib.Text;

/// <summary>
/// Chooses the font file the game draws its text with, in order: the --font switch, the TIDELIGHT_FONT
/// variable, the CJK font beside the binaries, then the first system font that really has every character
/// of the game's texts (its character map is read: a font matcher's best answer may have none of the
/// Chinese ones). When no font has them all, a system font with the Latin ones is taken and the player is
/// told once that Chinese text cannot be drawn. A chosen file that is missing or is no font is passed over
/// with a note, like a missing one.
/// </summary>
public static class FontLocator
{
    public const string BundledFileName = "NotoSansSC_400Regular.ttf";
    public const string EnvironmentVariable = "TIDELIGHT_FONT";

    /// <param name="texts">The characters of the game's texts (<see cref="TextCharacters.Of"/>); asked only when needed.</param>
    /// <param name="systemFonts">Font files of the system, best first (<see cref="SystemFonts.Candidates"/>); asked only when needed.</param>
    public static FontChoice Find(string? commandLinePath, string? environmentPath, string binaryFolder,
        Func<IReadOnlyCollection<int>> texts, Func<IEnumerable<string>> systemFonts)
    {
        var notes = new List<string>();
        var characters = new Lazy<IReadOnlyCollection<int>>(texts);
        FontChoice? chosen = Given(commandLinePath, "given with --font", FontOrigin.CommandLine, characters, notes)
            ?? Given(environmentPath, $"named by {EnvironmentVariable}", FontOrigin.Environment, characters, notes);
        if (chosen != null) return chosen;

        string bundled = Path.Combine(binaryFolder, BundledFileName);
        string? damaged = null;
        if (File.Exists(bundled) && FontFile.ReadCharacterMap(bundled, out damaged) != null)
            return new FontChoice(bundled, FontOrigin.Bundled, true, notes);
        notes.Add(damaged != null
            ? $"The CJK font beside the game cannot be used ({damaged})."
            : $"The CJK font {BundledFileName} is not beside the game (the build fetches it with npm).");

        IReadOnlyCollection<int> textCharacters = characters.Value;
        var latin = new List<int>();
        foreach (int c in textCharacters)
            if (!TextCharacters.IsCjk(c)) latin.Add(c);
        string? latinFont = null;
        foreach (string candidate in systemFonts())
        {
            CharacterMap? map = FontFile.ReadCharacterMap(candidate, out _);
            if (map == null) continue;
            if (map.Missing(textCharacters).Count == 0)
            {
                notes.Add($"Using the system font {candidate}.");
                return new FontChoice(candidate, FontOrigin.System, true, notes);
            }
            if (latinFont == null && map.Missing(latin).Count == 0) latinFont = candidate;
        }
        if (latinFont != null)
        {
            notes.Add($"No font on this machine has the Chinese characters of the game's texts, so Chinese text cannot be drawn; "
                + $"the game shows its English text, in {latinFont}. Install a font with Chinese characters, or name one with --font.");
            return new FontChoice(latinFont, FontOrigin.System, false, notes);
        }
        notes.Add("No font on this machine has the game's characters: text uses the built-in Latin font, and Chinese text cannot be drawn.");
        return new FontChoice(null, FontOrigin.BuiltIn, false, notes);
    }

    /// <summary>The font the player named, when it exists and is a font; otherwise a note and null.</summary>
    private static FontChoice? Given(string? path, string how, FontOrigin origin, Lazy<IReadOnlyCollection<int>> characters, List<string> notes)
    {
        if (string.IsNullOrWhiteSpace(path)) return null;
        if (!File.Exists(path))
        {
            notes.Add($"The font '{path}' {how} does not exist.");
            return null;
        }
        string full = Path.GetFullPath(path);
        CharacterMap? map = FontFile.ReadCharacterMap(full, out string? problem);
        if (map == null)
        {
            notes.Add($"The font '{path}' {how} cannot be used: {problem}");
            return null;
        }
        int missing = map.Missing(characters.Value).Count;
        // The player's own choice stands; they are only told what it lacks.
        if (missing > 0) notes.Add($"The font '{path}' {how} lacks {missing} of the characters of the game's texts; those cannot be drawn.");
        return new FontChoice(full, origin, missing == 0, notes);
    }
}
