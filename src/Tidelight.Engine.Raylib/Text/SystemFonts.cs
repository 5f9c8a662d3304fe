using System.ComponentModel;
using System.Diagnostics;

namespace Tidelight.Engine.Raylib.Text;

/// <summary>
/// Font files of the system that may suit the game, best first: those meant for simplified Chinese, then
/// plain sans-serif ones for Latin text. Only a list of candidates: <see cref="FontLocator"/> reads what each has.
/// </summary>
public static class SystemFonts
{
    public static IEnumerable<string> Candidates()
    {
        IEnumerable<string> found = OperatingSystem.IsWindows() ? Windows()
            : OperatingSystem.IsMacOS() ? MacOs()
            : Fontconfig();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (string path in found)
            if (seen.Add(path) && File.Exists(path)) yield return path;
    }

    private static IEnumerable<string> Windows()
    {
        string fonts = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.Windows), "Fonts");
        foreach (string name in new[] { "msyh.ttc", "msyh.ttf", "simhei.ttf", "simsun.ttc", "Deng.ttf", "segoeui.ttf", "arial.ttf" })
            yield return Path.Combine(fonts, name);
    }

    private static IEnumerable<string> MacOs() => new[]
    {
        "/System/Library/Fonts/PingFang.ttc", "/System/Library/Fonts/STHeiti Light.ttc", "/System/Library/Fonts/Hiragino Sans GB.ttc",
        "/Library/Fonts/Arial Unicode.ttf", "/System/Library/Fonts/Supplemental/Arial Unicode.ttf",
        "/System/Library/Fonts/Helvetica.ttc", "/System/Library/Fonts/Supplemental/Arial.ttf",
    };

    /// <summary>The font matcher's answer for Chinese, every font it lists for Chinese (regular faces first), then its sans-serif answer.</summary>
    private static IEnumerable<string> Fontconfig()
    {
        var list = new List<string>();
        list.AddRange(Run("fc-match", "-f", "%{file}", ":lang=zh-cn"));
        List<string> chinese = Run("fc-list", "-f", "%{file}\n", ":lang=zh-cn");
        chinese.Sort((a, b) => Weight(a) != Weight(b) ? Weight(a).CompareTo(Weight(b)) : string.CompareOrdinal(a, b));
        list.AddRange(chinese);
        list.AddRange(Run("fc-match", "-f", "%{file}", "sans-serif"));
        return list;
    }

    /// <summary>Regular faces before bold, light, italic and other styles, which draw the game's text less well.</summary>
    private static int Weight(string path)
    {
        string name = Path.GetFileNameWithoutExtension(path);
        foreach (string style in new[] { "Bold", "Black", "Heavy", "Light", "Thin", "Italic", "Oblique", "Mono", "Serif" })
            if (name.Contains(style, StringComparison.OrdinalIgnoreCase)) return 1;
        return 0;
    }

    private static List<string> Run(string program, params string[] arguments)
    {
        var lines = new List<string>();
        try
        {
            var start = new ProcessStartInfo(program)
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            foreach (string a in arguments) start.ArgumentList.Add(a);
            using Process? p = Process.Start(start);
            if (p == null) return lines;
            p.ErrorDataReceived += (_, _) => { };
            p.BeginErrorReadLine();
            string output = p.StandardOutput.ReadToEnd();
            if (!p.WaitForExit(5000) || p.ExitCode != 0) return lines;
            foreach (string line in output.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
                lines.Add(line);
        }
        catch (Win32Exception)
        {
            // No font matcher on this system: no candidates from it.
        }
        return lines;
    }
}
