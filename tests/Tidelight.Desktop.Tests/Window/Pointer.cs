using System.Diagnostics;
using System.Text.RegularExpressions;

namespace Tidelight.Desktop.Tests.Window;

/// <summary>Finds the game's window on the test screen and clicks into it through the X server (xdotool).</summary>
public static partial class Pointer
{
    public static string? Unavailable =>
        !OperatingSystem.IsLinux() ? "clicks are injected through X11 only"
        : VirtualScreen.Unavailable ?? (VirtualScreen.FindOnPath("xdotool") == null ? "xdotool is not installed: install it to run the click tests" : null);

    /// <summary>The window of the game process, once it is mapped.</summary>
    public static string FindWindow(GameRun game, TimeSpan timeout)
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed < timeout)
        {
            (int code, string output) = Xdotool("search", "--all", "--onlyvisible", "--pid", game.Id.ToString(), "--name", "^Tidelight$");
            string? id = output.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries).FirstOrDefault();
            if (code == 0 && id != null) return id;
            if (game.HasExited) break;
            Thread.Sleep(100);
        }
        throw new TimeoutException($"The game's window did not appear.\n{game.AllText}");
    }

    /// <summary>The window's size in screen pixels.</summary>
    public static (int width, int height) Size(string window)
    {
        (_, string output) = Xdotool("getwindowgeometry", window);
        Match m = GeometryLine().Match(output);
        if (!m.Success) throw new InvalidOperationException($"No window geometry in: {output}");
        return (int.Parse(m.Groups[1].Value), int.Parse(m.Groups[2].Value));
    }

    /// <summary>Moves the pointer to a point of the window (top-left origin).</summary>
    public static void MoveTo(string window, int x, int y) => Xdotool("mousemove", "--window", window, x.ToString(), y.ToString());

    /// <summary>The screen's size in pixels.</summary>
    public static (int width, int height) ScreenSize()
    {
        (_, string output) = Xdotool("getdisplaygeometry");
        string[] parts = output.Split(' ', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        return (int.Parse(parts[0]), int.Parse(parts[1]));
    }

    /// <summary>Puts the window at the screen's top-left corner at <paramref name="width"/> × <paramref name="height"/>, as a player drags it, and waits until it is so.</summary>
    public static void Resize(string window, int width, int height)
    {
        Xdotool("windowmove", "--sync", window, "0", "0");
        Xdotool("windowsize", window, width.ToString(), height.ToString());
        for (int i = 0; i < 50 && Size(window) != (width, height); i++) Thread.Sleep(40);
    }

    /// <summary>Waits until the window has <paramref name="size"/> (4 s at most); whether it has.</summary>
    public static bool WaitForSize(string window, (int, int) size)
    {
        for (int i = 0; i < 40; i++)
        {
            if (Size(window) == size) return true;
            Thread.Sleep(100);
        }
        return false;
    }

    /// <summary>Moves the pointer to a point of the window (top-left origin) and clicks there as quick as a click can be: down and up at once.</summary>
    public static void QuickClick(string window, int x, int y)
    {
        Xdotool("windowraise", window);
        Xdotool("mousemove", "--window", window, x.ToString(), y.ToString());
        Thread.Sleep(150);
        Xdotool("click", "1");
        Thread.Sleep(100);
    }

    /// <summary>Points at the window (the key focus follows the pointer without a window manager) and presses a chord, e.g. "alt+Return".</summary>
    public static void PressKeys(string window, params string[] keys)
    {
        Xdotool("mousemove", "--window", window, "20", "20");
        Thread.Sleep(150);
        foreach (string k in keys) Xdotool("keydown", k);
        Thread.Sleep(150);
        for (int i = keys.Length - 1; i >= 0; i--) Xdotool("keyup", keys[i]);
        Thread.Sleep(100);
    }

    private static (int code, string output) Xdotool(params string[] args)
    {
        var start = new ProcessStartInfo("xdotool") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (string a in args) start.ArgumentList.Add(a);
        if (VirtualScreen.Display is string display) start.Environment["DISPLAY"] = display;
        using Process p = Process.Start(start)!;
        string output = p.StandardOutput.ReadToEnd();
        p.StandardError.ReadToEnd();
        if (!p.WaitForExit(10000)) p.Kill();
        return (p.ExitCode, output);
    }

    [GeneratedRegex(@"Geometry:\s*(\d+)x(\d+)")]
    private static partial Regex GeometryLine();
}

/// <summary>A test that clicks into a real window: skipped, with the reason, where that cannot be done.</summary>
public sealed class ClickTheoryAttribute : TheoryAttribute
{
    public ClickTheoryAttribute()
    {
        if (Pointer.Unavailable is string reason) Skip = reason;
    }
}
