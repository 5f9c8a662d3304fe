using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Tidelight.Engine.Raylib.Hosting;

/// <summary>
/// Takes the drawing library's log lines (warnings and errors only) into the game's log instead of
/// letting the library print them. The library keeps one log for the whole process, so this is
/// process-wide state: a host installs its sink, and may hold lines back for a while (while it opens the
/// window or the sound device) to decide what to say itself.
/// </summary>
internal static unsafe class RaylibLog
{
    private static readonly object Gate = new();
    private static Action<string>? _sink;
    private static List<string>? _held;
    private static Action? _onWindowFailure;
    private static bool _installed;

    public static void Install(Action<string> sink)
    {
        lock (Gate) _sink = sink;
        if (_installed) return;
        _installed = true;
        SetTraceLogLevel(TraceLogLevel.Warning);
        SetTraceLogCallback(&Receive);
    }

    /// <summary>Keeps the lines from now on until <see cref="Release"/> instead of passing them to the sink.</summary>
    public static void Hold()
    {
        lock (Gate) _held = new List<string>();
    }

    /// <summary>
    /// Called when the library says it could not set up the window. It goes on regardless and crashes, so
    /// this is the last moment to tell the player why: the action is expected not to return.
    /// </summary>
    public static void OnWindowFailure(Action? action)
    {
        lock (Gate) _onWindowFailure = action;
    }

    // The windowing library's errors that leave no window to be had: no usable display (65550), no OpenGL on
    // it (65542), not the version the game needs (65543), no pixel format for it (65545).
    private static readonly string[] WindowFailures =
    {
        "Failed to initialize GLFW", "Failed to initialize Window", "Failed to initialize graphic",
        "GLFW: Error: 65542 ", "GLFW: Error: 65543 ", "GLFW: Error: 65545 ", "GLFW: Error: 65550 ",
    };

    /// <summary>Whether a line of the library, said while the window opens, means that there will be no window.</summary>
    public static bool IsWindowFailure(string line)
    {
        foreach (string failure in WindowFailures)
            if (line.Contains(failure, StringComparison.Ordinal)) return true;
        return false;
    }

    /// <summary>The lines held since <see cref="Hold"/>; later lines go to the sink again.</summary>
    public static List<string> Release()
    {
        lock (Gate)
        {
            List<string> held = _held ?? new List<string>();
            _held = null;
            return held;
        }
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static void Receive(int level, sbyte* text, sbyte* args)
    {
        // An exception must not cross back into the library: a line that cannot be read is dropped.
        try
        {
            string line = Prefix((TraceLogLevel)level) + Logging.GetLogMessage((IntPtr)text, (IntPtr)args);
            Action<string>? sink;
            Action? failed = null;
            lock (Gate)
            {
                sink = _held == null ? _sink : null;
                _held?.Add(line);
                if (IsWindowFailure(line)) failed = _onWindowFailure;
            }
            sink?.Invoke(line);
            failed?.Invoke();
        }
        catch (Exception)
        {
        }
    }

    private static string Prefix(TraceLogLevel level) => level switch
    {
        TraceLogLevel.Warning => "WARNING: ",
        TraceLogLevel.Error => "ERROR: ",
        TraceLogLevel.Fatal => "FATAL: ",
        _ => "",
    };
}
