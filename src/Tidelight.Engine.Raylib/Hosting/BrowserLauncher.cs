using System.ComponentModel;
using System.Diagnostics;
using Tidelight.Engine.Hosting;

namespace Tidelight.Engine.Raylib.Hosting;

/// <summary>
/// Opens a web address in the system browser. The address goes to the opener as one argument, never
/// through a shell, and only http and https addresses are opened.
/// </summary>
public static class BrowserLauncher
{
    /// <summary>Whether <paramref name="url"/> is an absolute http or https address with nothing a command line could misread.</summary>
    public static bool IsSafe(string? url) => WebAddress.IsOpenable(url);

    /// <summary>The program and its arguments that open <paramref name="url"/> on this system.</summary>
    public static (string program, string[] arguments) CommandFor(string url)
    {
        if (OperatingSystem.IsWindows()) return ("rundll32", new[] { "url.dll,FileProtocolHandler", url });
        if (OperatingSystem.IsMacOS()) return ("open", new[] { url });
        return ("xdg-open", new[] { url });
    }

    /// <summary>Starts the opener; returns a problem to log, or null when it started.</summary>
    public static string? Open(string url)
    {
        if (!IsSafe(url)) return $"Refused to open '{url}': only plain http and https addresses are opened.";
        (string program, string[] arguments) = CommandFor(url);
        var start = new ProcessStartInfo(program) { UseShellExecute = false };
        foreach (string a in arguments) start.ArgumentList.Add(a);
        try
        {
            using Process? p = Process.Start(start);
            return p == null ? $"Could not open '{url}'." : null;
        }
        catch (Win32Exception e)
        {
            return $"Could not open '{url}': {e.Message}";
        }
    }
}
