using System.Diagnostics;

namespace Tidelight.Desktop.Tests.Window;

/// <summary>Presses keys in the game's window through the X server (xdotool), held long enough for a frame to see them.</summary>
public static class Keyboard
{
    /// <summary>Gives the window the keyboard.</summary>
    public static void Focus(string window) => Xdotool("windowfocus", "--sync", window);

    /// <summary>Holds <paramref name="key"/> (an X key name: "d", "space", "l") for <paramref name="seconds"/>.</summary>
    public static void Hold(string key, double seconds)
    {
        Xdotool("keydown", key);
        Thread.Sleep(TimeSpan.FromSeconds(seconds));
        Xdotool("keyup", key);
        Thread.Sleep(60);
    }

    /// <summary>A short press: 80 ms, several frames at 60 per second.</summary>
    public static void Tap(string key) => Hold(key, 0.08);

    /// <summary>A press and release sent at once, as quick as a key can be: both reach the window between two of its frames.</summary>
    public static void Flick(string key)
    {
        Xdotool("key", key);
        Thread.Sleep(60);
    }

    private static void Xdotool(params string[] args)
    {
        var start = new ProcessStartInfo("xdotool") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (string a in args) start.ArgumentList.Add(a);
        if (VirtualScreen.Display is string display) start.Environment["DISPLAY"] = display;
        using Process p = Process.Start(start)!;
        p.StandardOutput.ReadToEnd();
        p.StandardError.ReadToEnd();
        if (!p.WaitForExit(10000)) p.Kill();
    }
}
