using System.Diagnostics;
using Tidelight.Desktop.Tests.Window;

namespace Tidelight.Desktop.Tests.Hosting;

/// <summary>
/// Runs a build of the game from any folder, with any working folder, as a player would start a copied
/// build: to its end, with its console output collected.
/// </summary>
public static class GameProcess
{
    public sealed record Result(int ExitCode, string Output, string Error)
    {
        /// <summary>The lines written to standard error, trimmed, blank ones left out.</summary>
        public string[] ErrorLines => Error.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);

        public override string ToString() => $"Exit code {ExitCode}.\n{Output}{Error}";
    }

    /// <summary>The folder of the built game beside this test project.</summary>
    public static string BuildFolder => Path.GetDirectoryName(GameRun.GameAssembly)!;

    /// <param name="environment">Variables to set; a null value removes the variable.</param>
    /// <param name="display">Open the window on the test screen; false leaves DISPLAY as <paramref name="environment"/> says.</param>
    public static Result Run(string gameFolder, string workingFolder, IEnumerable<string> arguments,
        IReadOnlyDictionary<string, string?>? environment = null, bool display = true)
    {
        string dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host ? host : "dotnet";
        var start = new ProcessStartInfo(dotnet)
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            WorkingDirectory = workingFolder,
        };
        start.ArgumentList.Add(Path.Combine(gameFolder, "Tidelight.dll"));
        foreach (string a in arguments) start.ArgumentList.Add(a);
        if (display && VirtualScreen.Display is string screen) start.Environment["DISPLAY"] = screen;
        if (environment != null)
            foreach (var (k, v) in environment)
            {
                if (v == null) start.Environment.Remove(k);
                else start.Environment[k] = v;
            }
        using Process p = Process.Start(start)!;
        Task<string> output = p.StandardOutput.ReadToEndAsync();
        Task<string> error = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(TimeSpan.FromSeconds(120)))
        {
            p.Kill(entireProcessTree: true);
            throw new TimeoutException($"The game did not finish.\n{output.Result}{error.Result}");
        }
        return new Result(p.ExitCode, output.Result, error.Result);
    }

    /// <summary>Copies the built game to a new folder, leaving out the files <paramref name="leaveOut"/> names.</summary>
    public static string CopyBuild(string target, params string[] leaveOut)
    {
        string source = BuildFolder;
        foreach (string file in Directory.EnumerateFiles(source, "*", SearchOption.AllDirectories))
        {
            string relative = Path.GetRelativePath(source, file);
            if (leaveOut.Contains(relative)) continue;
            string to = Path.Combine(target, relative);
            Directory.CreateDirectory(Path.GetDirectoryName(to)!);
            File.Copy(file, to);
        }
        return target;
    }
}
