using System.Globalization;

namespace Tidelight;

/// <summary>The switches the game understands; <see cref="Parse"/> reports the first wrong one.</summary>
public sealed class CommandLine
{
    public const string Usage = """
        Usage: Tidelight [switches]
          --scene NAME        start in the scene NAME
          --frames N          stop after N frames
          --screenshot FILE   save the last frame as a PNG file
          --windowed WxH      open a window of W × H pixels (default 1280x720)
          --fullscreen        start in borderless full screen (F11 or Alt+Enter toggles it)
          --headless          run without a window (no drawing, no sound)
          --font PATH         draw text with this font file (also: TIDELIGHT_FONT)
          --data DIR          keep the saved data in DIR instead of the user's data folder
          --no-sound          do not open the sound device
          --dev               development mode: F5 reloads the current scene from its file
          --help              show this text
        """;

    public string? Scene { get; private set; }
    public int? Frames { get; private set; }
    public string? Screenshot { get; private set; }
    public int WindowWidth { get; private set; } = 1280;
    public int WindowHeight { get; private set; } = 720;
    public bool FullScreen { get; private set; }
    public bool Headless { get; private set; }
    public string? Font { get; private set; }
    public string? DataFolder { get; private set; }
    public bool NoSound { get; private set; }
    public bool Development { get; private set; }
    public bool Help { get; private set; }

    /// <summary>The switches in <paramref name="args"/>, or the reason they are wrong.</summary>
    public static (CommandLine? line, string? error) Parse(IReadOnlyList<string> args)
    {
        var c = new CommandLine();
        for (int i = 0; i < args.Count; i++)
        {
            string a = args[i];
            string? Value()
            {
                if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal)) return null;
                return args[++i];
            }
            switch (a)
            {
                case "--scene":
                    c.Scene = Value();
                    if (string.IsNullOrWhiteSpace(c.Scene)) return (null, "--scene needs a scene name.");
                    break;
                case "--frames":
                    string? f = Value();
                    if (!int.TryParse(f, NumberStyles.None, CultureInfo.InvariantCulture, out int frames) || frames < 1)
                        return (null, $"--frames needs a whole number of frames above 0, not '{f}'.");
                    c.Frames = frames;
                    break;
                case "--screenshot":
                    c.Screenshot = Value();
                    if (string.IsNullOrWhiteSpace(c.Screenshot)) return (null, "--screenshot needs a file name.");
                    break;
                case "--windowed":
                    string? size = Value();
                    if (!TryParseSize(size, out int w, out int h)) return (null, $"--windowed needs a size like 1280x720 (each side 160 to 16384), not '{size}'.");
                    c.WindowWidth = w;
                    c.WindowHeight = h;
                    c.FullScreen = false;
                    break;
                case "--fullscreen":
                    c.FullScreen = true;
                    break;
                case "--headless":
                    c.Headless = true;
                    break;
                case "--font":
                    c.Font = Value();
                    if (string.IsNullOrWhiteSpace(c.Font)) return (null, "--font needs a font file.");
                    break;
                case "--data":
                    c.DataFolder = Value();
                    if (string.IsNullOrWhiteSpace(c.DataFolder)) return (null, "--data needs a folder.");
                    break;
                case "--no-sound":
                    c.NoSound = true;
                    break;
                case "--dev":
                    c.Development = true;
                    break;
                case "--help" or "-h":
                    c.Help = true;
                    break;
                default:
                    return (null, $"Unknown switch '{a}'.");
            }
        }
        return (c, null);
    }

    public static bool TryParseSize(string? text, out int width, out int height)
    {
        width = height = 0;
        if (text == null) return false;
        string[] parts = text.ToLowerInvariant().Split('x');
        return parts.Length == 2
            && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out width)
            && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out height)
            && width is >= 160 and <= 16384 && height is >= 160 and <= 16384;
    }
}
