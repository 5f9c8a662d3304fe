using System.Diagnostics;

namespace Tidelight.Desktop.Tests.Window;

/// <summary>
/// A screen for the game's window: the machine's own display when DISPLAY is set, otherwise an Xvfb
/// server of 2560 × 1600 (room for a 2560 × 1080 window; full screen on it is 16:10, so the frame gets bars)
/// started for the test run and stopped when the run ends. When there is neither, the window tests are
/// skipped with <see cref="Unavailable"/> as the reason.
/// </summary>
public static class VirtualScreen
{
    /// <summary>The size of the screen this class starts.</summary>
    public const int Width = 2560, Height = 1600;

    private static readonly object Gate = new();
    private static string? _display;
    private static Process? _server;
    private static string? _problem;
    private static bool _tried;

    /// <summary>Null when a screen can be had; otherwise why not.</summary>
    public static string? Unavailable
    {
        get
        {
            if (!OperatingSystem.IsLinux() && !OperatingSystem.IsWindows() && !OperatingSystem.IsMacOS()) return "no desktop on this system";
            if (!OperatingSystem.IsLinux()) return null;
            if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return null;
            return FindOnPath("Xvfb") == null ? "no display (DISPLAY is not set) and no Xvfb to make one: install xvfb to run the window tests" : null;
        }
    }

    /// <summary>The display the game should open its window on (null off Linux: the system's own).</summary>
    public static string? Display
    {
        get
        {
            if (!OperatingSystem.IsLinux()) return null;
            lock (Gate)
            {
                if (_display != null) return _display;
                string? own = Environment.GetEnvironmentVariable("DISPLAY");
                if (!string.IsNullOrEmpty(own)) return _display = own;
                if (!_tried)
                {
                    _tried = true;
                    StartServer();
                }
                if (_display == null) throw new InvalidOperationException(_problem ?? "Xvfb did not start.");
                return _display;
            }
        }
    }

    public static string? FindOnPath(string program)
    {
        foreach (string dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator))
        {
            if (dir.Length == 0) continue;
            string candidate = Path.Combine(dir, program);
            if (File.Exists(candidate)) return candidate;
        }
        return null;
    }

    private static void StartServer()
    {
        for (int number = 90 + Environment.ProcessId % 50; number < 250; number++)
        {
            if (File.Exists($"/tmp/.X{number}-lock") || File.Exists($"/tmp/.X11-unix/X{number}")) continue;
            var start = new ProcessStartInfo("Xvfb")
            {
                UseShellExecute = false,
                RedirectStandardError = true,
                RedirectStandardOutput = true,
            };
            foreach (string a in new[] { $":{number}", "-screen", "0", $"{Width}x{Height}x24", "-nolisten", "tcp" }) start.ArgumentList.Add(a);
            Process p = Process.Start(start)!;
            p.ErrorDataReceived += (_, _) => { };
            p.BeginErrorReadLine();
            p.BeginOutputReadLine();
            var wait = Stopwatch.StartNew();
            while (wait.Elapsed < TimeSpan.FromSeconds(10) && !p.HasExited && !File.Exists($"/tmp/.X11-unix/X{number}")) Thread.Sleep(50);
            if (p.HasExited || !File.Exists($"/tmp/.X11-unix/X{number}"))
            {
                if (!p.HasExited) p.Kill();
                p.Dispose();
                continue;
            }
            _server = p;
            _display = $":{number}";
            AppDomain.CurrentDomain.ProcessExit += (_, _) => Stop();
            return;
        }
        _problem = "Xvfb could not be started on any display number.";
    }

    private static void Stop()
    {
        try
        {
            if (_server is { HasExited: false }) _server.Kill();
        }
        catch (InvalidOperationException)
        {
        }
    }
}

/// <summary>A test that needs a real window: skipped, with the reason, where no screen can be had.</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (VirtualScreen.Unavailable is string reason) Skip = reason;
    }
}

/// <summary>A table test that needs a real window (see <see cref="WindowFactAttribute"/>).</summary>
public sealed class WindowTheoryAttribute : TheoryAttribute
{
    public WindowTheoryAttribute()
    {
        if (VirtualScreen.Unavailable is string reason) Skip = reason;
    }
}
