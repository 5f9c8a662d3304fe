using System.Runtime.InteropServices;

namespace Tidelight.Engine.Raylib.Hosting;

/// <summary>
/// Collects what native code says while a device is opened: the drawing library's log lines, and on
/// Unix what the system's own libraries print straight to standard error (the sound library lists every
/// device it tried on a machine without one). <see cref="Finish"/> gives the lines back for the game's
/// log; the console sees none of them.
/// </summary>
internal sealed partial class NativeOutputCapture
{
    private const int StandardError = 2;
    private readonly string? _file;
    private readonly int _savedError = -1;
    private bool _finished;

    private NativeOutputCapture()
    {
        RaylibLog.Hold();
        if (OperatingSystem.IsWindows()) return;
        try
        {
            _file = Path.Combine(Path.GetTempPath(), $"tidelight-{Environment.ProcessId}-{Guid.NewGuid():N}.log");
            Console.Error.Flush();
            using FileStream target = new(_file, FileMode.CreateNew, FileAccess.Write, FileShare.ReadWrite);
            int saved = Dup(StandardError);
            if (saved < 0) return;
            if (Dup2((int)target.SafeFileHandle.DangerousGetHandle(), StandardError) < 0)
            {
                Close(saved);
                return;
            }
            _savedError = saved;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or DllNotFoundException or EntryPointNotFoundException)
        {
            // Without the redirection the lines reach the console as before; the game runs all the same.
        }
    }

    public static NativeOutputCapture Start() => new();

    /// <summary>Stops collecting; the lines said meanwhile, the library's first.</summary>
    public List<string> Finish()
    {
        List<string> lines = RaylibLog.Release();
        if (_finished) return lines;
        _finished = true;
        if (_savedError >= 0)
        {
            Dup2(_savedError, StandardError);
            Close(_savedError);
        }
        if (_file == null) return lines;
        try
        {
            foreach (string line in File.ReadAllLines(_file))
                if (line.Trim().Length > 0) lines.Add(line);
            File.Delete(_file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }
        return lines;
    }

    [LibraryImport("libc", EntryPoint = "dup")]
    private static partial int Dup(int fd);

    [LibraryImport("libc", EntryPoint = "dup2")]
    private static partial int Dup2(int fd, int target);

    [LibraryImport("libc", EntryPoint = "close")]
    private static partial int Close(int fd);
}
