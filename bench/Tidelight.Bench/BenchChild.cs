using System.Diagnostics;

namespace Tidelight.Bench;

/// <summary>
/// Starts this benchmark program again as a child process, whichever way it was started: through its own
/// launcher (the process is the program) or as <c>dotnet Tidelight.Bench.dll</c> (the process is dotnet, and
/// the assembly must be named to it).
/// </summary>
public static class BenchChild
{
    /// <summary>How to start this program with <paramref name="args"/>; output is read by the caller when <paramref name="redirect"/>.</summary>
    public static ProcessStartInfo StartInfo(IEnumerable<string> args, bool redirect = true)
    {
        string process = Environment.ProcessPath ?? throw new InvalidOperationException("The benchmark cannot tell how it was started.");
        var start = new ProcessStartInfo(process) { UseShellExecute = false, RedirectStandardOutput = redirect, RedirectStandardError = redirect };
        if (IsHost(process)) start.ArgumentList.Add(typeof(BenchChild).Assembly.Location);
        foreach (string a in args) start.ArgumentList.Add(a);
        return start;
    }

    /// <summary>Runs the child to its end: its exit code and what it wrote.</summary>
    public static (int exitCode, string output, string error) Run(IEnumerable<string> args)
    {
        using Process p = Process.Start(StartInfo(args)) ?? throw new InvalidOperationException("The benchmark's child process did not start.");
        Task<string> error = p.StandardError.ReadToEndAsync();
        string output = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        return (p.ExitCode, output, error.Result);
    }

    /// <summary>Whether the process is the .NET host running an assembly rather than the program's own launcher.</summary>
    private static bool IsHost(string processPath) =>
        Path.GetFileNameWithoutExtension(processPath).Equals("dotnet", StringComparison.OrdinalIgnoreCase);
}
