using System.ComponentModel;
using System.Diagnostics;
using Tidelight.Engine.Hosting;

namespace Tidelight.Engine.Raylib.Hosting;

/// <summary>
/// Opens a web address in the system browser. The address goes to the opener as one argument, never
/// through a shell, and only http and https addresses are opened. What the opener (and a browser it
/// starts) prints is kept off the game's console; its exit says whether it worked.
/// </summary>
public static class BrowserLauncher
{
    /// <summary>How long an opener may run before it is taken to have opened the page (some stay with the browser).</summary>
    public static readonly TimeSpan Patience = TimeSpan.FromSeconds(5);

    /// <summary>Whether <paramref name="url"/> is an absolute http or https address with nothing a command line could misread.</summary>
    public static bool IsSafe(string? url) => WebAddress.IsOpenable(url);

    /// <summary>The program and its arguments that open <paramref name="url"/> on this system.</summary>
    public static (string program, string[] arguments) CommandFor(string url)
    {
        if (OperatingSystem.IsWindows()) return ("rundll32", new[] { "url.dll,FileProtocolHandler", url });
        if (OperatingSystem.IsMacOS()) return ("open", new[] { url });
        return ("xdg-open", new[] { url });
    }

    /// <summary>Starts the opener; the result settles when it has ended (or has run for <see cref="Patience"/>).</summary>
    public static WebPageOpening Open(string url) => Open(url, CommandFor(url));

    /// <summary>As <see cref="Open(string)"/>, with the opener given (tests stage a missing or failing one).</summary>
    public static WebPageOpening Open(string url, (string program, string[] arguments) opener)
    {
        if (!IsSafe(url)) return WebPageOpening.Failed($"Refused to open '{url}': only plain http and https addresses are opened.");
        (string program, string[] arguments) = opener;
        var start = new ProcessStartInfo(program) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (string a in arguments) start.ArgumentList.Add(a);
        Process? process;
        try
        {
            process = Process.Start(start);
        }
        catch (Win32Exception e)
        {
            return WebPageOpening.Failed($"There is no program here to open web pages ({program}: {e.Message}).");
        }
        if (process == null) return WebPageOpening.Failed($"{program} did not start.");

        var opening = new WebPageOpening();
        string? said = null;
        process.OutputDataReceived += (_, _) => { };
        process.ErrorDataReceived += (_, e) => { if (!string.IsNullOrWhiteSpace(e.Data)) said ??= e.Data.Trim(); };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        Task.Run(() =>
        {
            if (!process.WaitForExit(Patience))
            {
                opening.Settle(null);
                return;
            }
            // The timed wait returns at the exit; this one also waits for the last of what it printed.
            process.WaitForExit();
            int code = process.ExitCode;
            opening.Settle(code == 0 ? null : $"{program} could not open it (exit code {code}){(said == null ? "" : ": " + said)}.");
            process.Dispose();
        });
        return opening;
    }
}
