namespace Tidelight.Engine.Raylib.Hosting;

/// <summary>Thrown when the game's window cannot be opened: there is no display, or it cannot be used.</summary>
public sealed class DisplayUnavailableException : Exception
{
    /// <summary>The exit code of a game that ends because its window cannot be opened.</summary>
    public const int ExitCode = 3;

    public DisplayUnavailableException(string? reason)
        : base($"The game's window cannot be opened: there is no display it can use{(reason == null ? "" : $" ({reason})")}. "
            + "Use --headless to run the game without a window.")
    {
        Reason = reason;
    }

    /// <summary>What the windowing library said, when it said anything.</summary>
    public string? Reason { get; }
}
