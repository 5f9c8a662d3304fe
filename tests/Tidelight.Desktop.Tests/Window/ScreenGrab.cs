using System.Diagnostics;

namespace Tidelight.Desktop.Tests.Window;

/// <summary>
/// The game's window as the screen shows it, read back from the X server (ImageMagick's import), not
/// through the game's own screenshot: what a player sees, bars and all.
/// </summary>
public static class ScreenGrab
{
    public static string? Unavailable =>
        Pointer.Unavailable ?? (VirtualScreen.FindOnPath("import") == null ? "ImageMagick's import is not installed: install imagemagick to read the window back from the screen" : null);

    /// <summary>Reads the window's picture into <paramref name="png"/> and loads it.</summary>
    public static Picture Of(string window, string png)
    {
        var start = new ProcessStartInfo("import") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (string a in new[] { "-silent", "-window", window, "png:" + png }) start.ArgumentList.Add(a);
        if (VirtualScreen.Display is string display) start.Environment["DISPLAY"] = display;
        using Process p = Process.Start(start)!;
        p.StandardOutput.ReadToEnd();
        string error = p.StandardError.ReadToEnd();
        if (!p.WaitForExit(20000)) p.Kill();
        if (p.ExitCode != 0 || !File.Exists(png)) throw new InvalidOperationException($"The window {window} could not be read from the screen: {error}");
        return Picture.Load(png);
    }
}

/// <summary>A test that reads the game's window back from the screen: skipped, with the reason, where that cannot be done.</summary>
public sealed class ScreenGrabTheoryAttribute : TheoryAttribute
{
    public ScreenGrabTheoryAttribute()
    {
        if (ScreenGrab.Unavailable is string reason) Skip = reason;
    }
}
