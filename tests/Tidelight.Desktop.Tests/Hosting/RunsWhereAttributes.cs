using System.Diagnostics;
using Tidelight.Desktop.Tests.Window;

namespace Tidelight.Desktop.Tests.Hosting;

/// <summary>A table test of the game without a display, which only an X11 system can stage (DISPLAY unset or wrong).</summary>
public sealed class X11TheoryAttribute : TheoryAttribute
{
    public X11TheoryAttribute()
    {
        if (!OperatingSystem.IsLinux()) Skip = "the display is chosen through DISPLAY on Linux only";
    }
}

/// <summary>
/// A window test that stages a machine whose only font is a Latin one: it needs the font matcher
/// (fontconfig) and one Latin font file to copy, the system's answer for "sans-serif".
/// </summary>
public sealed class LatinFontFactAttribute : FactAttribute
{
    public LatinFontFactAttribute()
    {
        if (VirtualScreen.Unavailable is string reason) Skip = reason;
        else if (SansSerif == null) Skip = "no font matcher (fc-match) or no font file on this machine";
    }

    /// <summary>The system's sans-serif font file, or null.</summary>
    public static string? SansSerif { get; } = Match("sans-serif");

    private static string? Match(string pattern)
    {
        if (!OperatingSystem.IsLinux() || VirtualScreen.FindOnPath("fc-match") == null) return null;
        var start = new ProcessStartInfo("fc-match") { RedirectStandardOutput = true, UseShellExecute = false };
        foreach (string a in new[] { "-f", "%{file}", pattern }) start.ArgumentList.Add(a);
        using Process p = Process.Start(start)!;
        string file = p.StandardOutput.ReadToEnd().Trim();
        p.WaitForExit();
        return File.Exists(file) ? file : null;
    }
}

/// <summary>A window test that reads the window's properties from the X server (xdotool finds it, xprop reads it).</summary>
public sealed class WindowPropertiesFactAttribute : FactAttribute
{
    public WindowPropertiesFactAttribute()
    {
        if (Pointer.Unavailable is string reason) Skip = reason;
        else if (VirtualScreen.FindOnPath("xprop") == null) Skip = "xprop is not installed: install x11-utils to read the window's icon";
    }
}
