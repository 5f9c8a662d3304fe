namespace Tidelight.Engine.Hosting;

/// <summary>
/// How handing a web address to the system's browser went. The opener may take a moment to say (it runs
/// as a program of its own), so this starts <see cref="Pending"/> and is settled once, from any thread:
/// opened, or failed with the reason. The game reads it from its frames.
/// </summary>
public sealed class WebPageOpening
{
    private volatile string? _problem;
    private volatile bool _settled;

    /// <summary>Still waiting for the opener's word.</summary>
    public bool Pending => !_settled;

    /// <summary>Settled, and the page was handed to the browser.</summary>
    public bool Opened => _settled && _problem == null;

    /// <summary>Why the page could not be opened, once that is known; null otherwise.</summary>
    public string? Problem => _settled ? _problem : null;

    public static WebPageOpening Done() => new() { _settled = true };

    public static WebPageOpening Failed(string problem) => new() { _problem = problem, _settled = true };

    /// <summary>Settles a pending opening: <paramref name="problem"/> null for opened. Later calls change nothing.</summary>
    public void Settle(string? problem)
    {
        if (_settled) return;
        _problem = problem;
        _settled = true;
    }
}
