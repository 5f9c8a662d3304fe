/*
 * Turns the program's arguments into one settings object, or into a message about the first
 * argument that is wrong. Parse looks each argument up in the Switches table, takes the value that
 * follows when the row asks for one, and lets the row's Apply store it through the private
 * setters. Program reads the finished object and prints Usage when parsing fails or help is asked
 * for. A new switch needs a row in the table and, if it stores something new, a property.
 */
using System.Globalization;
using System.Text;

namespace Tidelight;

/// <summary>
/// The switches the game understands; <see cref="Parse"/> reports the first wrong one. Every switch is a
/// row of one table, which the usage text is written from, so --help lists them all.
/// </summary>
public sealed class CommandLine
{
    /// <summary>
    /// Value does two jobs: it is the placeholder shown in the usage text, and being non-null it
    /// tells Parse that the switch takes the next argument.
    /// </summary>
    private sealed record Switch(string Name, string? Value, string Help, Func<CommandLine, string?, string?> Apply);

    // Apply reads the switch's value (null for a switch without one) and returns what is wrong with it, or null.
    private static readonly Switch[] Switches =
    {
        new("--scene", "NAME", "start in the scene NAME (a wrong name lists the scenes there are)", (c, v) =>
        {
            // Stored before the check, which does no harm: on an error Parse returns null in place
            // of the object.
            c.Scene = v;
            return string.IsNullOrWhiteSpace(v) ? "--scene needs a scene name." : null;
        }),
        new("--frames", "N", "stop after N frames", (c, v) =>
        {
            // NumberStyles.None admits digits only, so "-5", "+5" and " 5" fail, as do a missing
            // value and one too large for an int; "0" parses and is stopped by the second test.
            if (!int.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out int frames) || frames < 1)
                return $"--frames needs a whole number of frames above 0, not '{v}'.";
            c.Frames = frames;
            return null;
        }),
        new("--screenshot", "FILE", "save the last frame as a PNG file", (c, v) =>
        {
            c.Screenshot = v;
            return string.IsNullOrWhiteSpace(v) ? "--screenshot needs a file name." : null;
        }),
        new("--windowed", "WxH", "open a window of W × H pixels (default 1280x720)", (c, v) =>
        {
            if (!TryParseSize(v, out int w, out int h)) return $"--windowed needs a size like 1280x720 (each side 160 to 16384), not '{v}'.";
            (c.WindowWidth, c.WindowHeight, c.FullScreen) = (w, h, false);
            return null;
        }),
        Flag("--fullscreen", "start in borderless full screen (F11 or Alt+Enter toggles it)", c => c.FullScreen = true),
        Flag("--headless", "run without a window (no drawing, no sound)", c => c.Headless = true),
        new("--font", "PATH", "draw text with this font file (also: TIDELIGHT_FONT)", (c, v) =>
        {
            c.Font = v;
            return string.IsNullOrWhiteSpace(v) ? "--font needs a font file." : null;
        }),
        new("--data", "DIR", "keep the saved data in DIR instead of the user's data folder", (c, v) =>
        {
            c.DataFolder = v;
            return string.IsNullOrWhiteSpace(v) ? "--data needs a folder." : null;
        }),
        Flag("--no-sound", "do not open the sound device", c => c.NoSound = true),
        Flag("--verbose", "also print the game's notes of what it does (the language chosen, managers going)", c => c.Verbose = true),
        Flag("--dev", "development mode: content from the checkout, F5 reloads the current scene from its file", c => c.Development = true),
        Flag("--check-content", "load every content file, list each mistake and stop", c => c.CheckContent = true),
        Flag("--help", "show this text (also: -h)", c => c.Help = true),
    };

    /// <summary>
    /// Must stay below Switches: static initializers run in textual order, and WriteUsage would
    /// otherwise loop over a null table.
    /// </summary>
    public static string Usage { get; } = WriteUsage();

    public string? Scene { get; private set; }
    /// <summary>
    /// Null means no limit: a headless run then goes on until the platform quits, paced to real
    /// time.
    /// </summary>
    public int? Frames { get; private set; }
    public string? Screenshot { get; private set; }
    /// <summary>
    /// The usage text of --windowed repeats this default size; change both together.
    /// </summary>
    public int WindowWidth { get; private set; } = 1280;
    public int WindowHeight { get; private set; } = 720;
    public bool FullScreen { get; private set; }
    public bool Headless { get; private set; }
    public string? Font { get; private set; }
    public string? DataFolder { get; private set; }
    public bool NoSound { get; private set; }
    public bool Verbose { get; private set; }
    public bool Development { get; private set; }
    public bool CheckContent { get; private set; }
    public bool Help { get; private set; }

    /// <summary>The switches in <paramref name="args"/>, or the reason they are wrong.</summary>
    public static (CommandLine? line, string? error) Parse(IReadOnlyList<string> args)
    {
        var c = new CommandLine();
        for (int i = 0; i < args.Count; i++)
        {
            string name = args[i] == "-h" ? "--help" : args[i];
            Switch? s = Array.Find(Switches, x => x.Name == name);
            if (s == null) return (null, $"Unknown switch '{args[i]}'.");
            string? value = null;
            // A following argument that starts with "--" is left as the next switch, so "--scene
            // --headless" gives --scene a null value and its own error message.
            if (s.Value != null && i + 1 < args.Count && !args[i + 1].StartsWith("--", StringComparison.Ordinal)) value = args[++i];
            string? error = s.Apply(c, value);
            if (error != null) return (null, error);
        }
        return (c, null);
    }

    public static bool TryParseSize(string? text, out int width, out int height)
    {
        width = height = 0;
        if (text == null) return false;
        string[] parts = text.ToLowerInvariant().Split('x');
        // The results count only when this is true: "100x720" returns false yet leaves width at
        // 100.
        return parts.Length == 2
            && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out width)
            && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out height)
            && width is >= 160 and <= 16384 && height is >= 160 and <= 16384;
    }

    /// <summary>A switch without a value, which is never wrong.</summary>
    private static Switch Flag(string name, string help, Action<CommandLine> set) => new(name, null, help, (c, _) =>
    {
        set(c);
        return null;
    });

    private static string WriteUsage()
    {
        var text = new StringBuilder("Usage: Tidelight [switches]");
        // Names are padded to 20 characters to line up the help; the longest now, "--screenshot
        // FILE", has 17.
        foreach (Switch s in Switches)
            text.Append('\n').Append("  ").Append((s.Name + (s.Value == null ? "" : " " + s.Value)).PadRight(20)).Append(s.Help);
        return text.ToString();
    }
}
