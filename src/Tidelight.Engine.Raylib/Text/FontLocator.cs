using System.ComponentModel;
using System.Diagnostics;

namespace Tidelight.Engine.Raylib.Text;

/// <summary>Where the game's font came from.</summary>
public enum FontOrigin
{
    /// <summary>The path given on the command line (--font).</summary>
    CommandLine,

    /// <summary>The path in the TIDELIGHT_FONT environment variable.</summary>
    Environment,

    /// <summary>The CJK font copied beside the game at build time.</summary>
    Bundled,

    /// <summary>A font of the system that covers Chinese.</summary>
    System,

    /// <summary>No font file: the small built-in font of the drawing library (Latin only).</summary>
    BuiltIn,
}

/// <summary>
/// Finds the font file the game draws its text with, in order: the --font switch, the TIDELIGHT_FONT
/// variable, the CJK font beside the binaries, a system font that covers simplified Chinese.
/// </summary>
public static class FontLocator
{
    public const string BundledFileName = "NotoSansSC_400Regular.ttf";
    public const string EnvironmentVariable = "TIDELIGHT_FONT";

    /// <summary>The font to use and where it came from; <c>path</c> is null for the built-in font.</summary>
    public static (string? path, FontOrigin origin, string? problem) Find(string? commandLinePath, string? environmentPath, string binaryFolder, Func<string?> systemFont)
    {
        string? problem = null;
        if (!string.IsNullOrWhiteSpace(commandLinePath))
        {
            if (File.Exists(commandLinePath)) return (Path.GetFullPath(commandLinePath), FontOrigin.CommandLine, null);
            problem = $"The font '{commandLinePath}' given with --font does not exist.";
        }
        if (!string.IsNullOrWhiteSpace(environmentPath))
        {
            if (File.Exists(environmentPath)) return (Path.GetFullPath(environmentPath), FontOrigin.Environment, problem);
            problem ??= $"The font '{environmentPath}' named by {EnvironmentVariable} does not exist.";
        }
        string bundled = Path.Combine(binaryFolder, BundledFileName);
        if (File.Exists(bundled)) return (bundled, FontOrigin.Bundled, problem);
        problem ??= $"The CJK font {BundledFileName} is not beside the game (it is fetched at build time with npm).";
        string? system = systemFont();
        if (system != null && File.Exists(system)) return (system, FontOrigin.System, problem);
        return (null, FontOrigin.BuiltIn, problem);
    }

    /// <summary>A system font file covering simplified Chinese, or null.</summary>
    public static string? FindSystemCjkFont()
    {
        if (OperatingSystem.IsWindows())
        {
            string fonts = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.Windows), "Fonts");
            return FirstExisting(Path.Combine(fonts, "msyh.ttc"), Path.Combine(fonts, "simhei.ttf"), Path.Combine(fonts, "simsun.ttc"), Path.Combine(fonts, "arial.ttf"));
        }
        if (OperatingSystem.IsMacOS())
        {
            return FirstExisting("/System/Library/Fonts/PingFang.ttc", "/System/Library/Fonts/STHeiti Light.ttc",
                "/Library/Fonts/Arial Unicode.ttf", "/System/Library/Fonts/Helvetica.ttc");
        }
        return AskFontconfig(":lang=zh-cn") ?? AskFontconfig("sans-serif");
    }

    private static string? FirstExisting(params string[] paths) => paths.FirstOrDefault(File.Exists);

    private static string? AskFontconfig(string pattern)
    {
        try
        {
            var start = new ProcessStartInfo("fc-match")
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            start.ArgumentList.Add("-f");
            start.ArgumentList.Add("%{file}");
            start.ArgumentList.Add(pattern);
            using Process? p = Process.Start(start);
            if (p == null) return null;
            string output = p.StandardOutput.ReadToEnd().Trim();
            if (!p.WaitForExit(5000)) return null;
            return p.ExitCode == 0 && output.Length > 0 && File.Exists(output) ? output : null;
        }
        catch (Win32Exception)
        {
            return null;
        }
    }
}
