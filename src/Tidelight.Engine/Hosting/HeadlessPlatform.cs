using Tidelight.Engine.Core;
using Tidelight.Engine.Input;
using Tidelight.Engine.Rendering;

namespace Tidelight.Engine.Hosting;

/// <summary>
/// The platform with no window: input comes from what a test queued, drawing does nothing, opened
/// addresses are recorded (and fail with <see cref="OpenUrlProblem"/> when a test sets one).
/// </summary>
public sealed class HeadlessPlatform : IPlatform
{
    private readonly Queue<QueuedInput> _queued = new();

    public List<string> OpenedUrls { get; } = new();
    public bool QuitCalled { get; private set; }

    /// <summary>Only remembered: there is no screen to fill.</summary>
    public bool FullScreen { get; set; }

    /// <summary>Only remembered: nothing is drawn.</summary>
    public GraphicsQuality Graphics { get; set; }

    /// <summary>Input to apply at the start of the next frame.</summary>
    public void Queue(Action<InputState> change) => _queued.Enqueue(QueuedInput.Custom(change));

    /// <summary>A change to apply at the start of the next frame, in order with every other one queued.</summary>
    internal void Queue(QueuedInput change) => _queued.Enqueue(change);

    public void Poll(InputState input)
    {
        while (_queued.Count > 0) _queued.Dequeue().ApplyTo(input);
    }

    public void Render(World world) { }

    /// <summary>Why opening an address fails, as a system without a browser would say; null: addresses open.</summary>
    public string? OpenUrlProblem { get; set; }

    public WebPageOpening OpenUrl(string url)
    {
        OpenedUrls.Add(url);
        return OpenUrlProblem == null ? WebPageOpening.Done() : WebPageOpening.Failed(OpenUrlProblem);
    }

    public void Quit() => QuitCalled = true;
}
