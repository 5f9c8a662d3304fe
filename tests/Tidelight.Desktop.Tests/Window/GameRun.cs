using System.Diagnostics;
using System.Text;

namespace Tidelight.Desktop.Tests.Window;

/// <summary>
/// The built game running as its own process on the test screen, with its standard output and error
/// collected as they come. Disposing kills it if it is still running.
/// </summary>
public sealed class GameRun : IDisposable
{
    private readonly Process _process;
    private readonly StringBuilder _out = new();
    private readonly StringBuilder _err = new();

    private GameRun(Process process)
    {
        _process = process;
    }

    public int Id => _process.Id;

    public string Output { get { lock (_out) return _out.ToString(); } }
    public string Error { get { lock (_err) return _err.ToString(); } }

    /// <summary>Everything the game wrote, both streams.</summary>
    public string AllText => Output + Error;

    /// <summary>The game's entry assembly as built beside this test project (same configuration).</summary>
    public static string GameAssembly
    {
        get
        {
            var here = new DirectoryInfo(AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar));
            string tfm = here.Name, configuration = here.Parent?.Name ?? "Debug";
            for (DirectoryInfo? d = here; d != null; d = d.Parent)
            {
                string built = Path.Combine(d.FullName, "src", "Tidelight", "bin", configuration, tfm, "Tidelight.dll");
                if (File.Exists(Path.Combine(d.FullName, "Tidelight.sln")) && File.Exists(built)) return built;
            }
            return Path.Combine(AppContext.BaseDirectory, "Tidelight.dll");
        }
    }

    /// <summary>A folder for saved data and screenshots, new for each call.</summary>
    public static string NewScratchFolder()
    {
        string dir = Path.Combine(Path.GetTempPath(), "tidelight-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        return dir;
    }

    public static GameRun Start(IEnumerable<string> arguments, IReadOnlyDictionary<string, string>? environment = null, bool window = true)
    {
        string dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host ? host : "dotnet";
        var start = new ProcessStartInfo(dotnet)
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            RedirectStandardInput = true,
        };
        start.ArgumentList.Add(GameAssembly);
        foreach (string a in arguments) start.ArgumentList.Add(a);
        if (window && VirtualScreen.Display is string display) start.Environment["DISPLAY"] = display;
        if (environment != null)
            foreach (var (k, v) in environment) start.Environment[k] = v;
        var process = new Process { StartInfo = start };
        var run = new GameRun(process);
        process.OutputDataReceived += (_, e) => { if (e.Data != null) lock (run._out) run._out.AppendLine(e.Data); };
        process.ErrorDataReceived += (_, e) => { if (e.Data != null) lock (run._err) run._err.AppendLine(e.Data); };
        process.Start();
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        return run;
    }

    /// <summary>Runs the game to its end (it must stop by itself, e.g. with --frames) and returns its exit code.</summary>
    public static (int exitCode, GameRun run) RunToEnd(IEnumerable<string> arguments, IReadOnlyDictionary<string, string>? environment = null, int timeoutSeconds = 120, bool window = true)
    {
        GameRun run = Start(arguments, environment, window);
        int code = run.WaitForExit(TimeSpan.FromSeconds(timeoutSeconds));
        return (code, run);
    }

    public int WaitForExit(TimeSpan timeout)
    {
        if (!_process.WaitForExit(timeout))
        {
            Kill();
            throw new TimeoutException($"The game did not finish within {timeout.TotalSeconds:0} s.\n{AllText}");
        }
        _process.WaitForExit(); // drains the output readers
        return _process.ExitCode;
    }

    /// <summary>Waits until the game has written a line containing <paramref name="text"/>.</summary>
    public bool WaitForText(string text, TimeSpan timeout)
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed < timeout)
        {
            if (AllText.Contains(text, StringComparison.Ordinal)) return true;
            if (_process.HasExited)
            {
                _process.WaitForExit();
                return AllText.Contains(text, StringComparison.Ordinal);
            }
            Thread.Sleep(50);
        }
        return false;
    }

    public bool HasExited => _process.HasExited;

    public void Kill()
    {
        try
        {
            if (!_process.HasExited) _process.Kill(entireProcessTree: true);
        }
        catch (InvalidOperationException)
        {
        }
    }

    public void Dispose()
    {
        Kill();
        _process.Dispose();
    }
}
