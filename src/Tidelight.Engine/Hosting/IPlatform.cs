using Tidelight.Engine.Core;
using Tidelight.Engine.Input;
using Tidelight.Engine.Rendering;

namespace Tidelight.Engine.Hosting;

/// <summary>What a host (a window, or none) does for the world each frame.</summary>
public interface IPlatform
{
    /// <summary>Feeds this frame's input into <paramref name="input"/> (after its presses were cleared).</summary>
    void Poll(InputState input);

    /// <summary>Draws the world (step 7 of the frame).</summary>
    void Render(World world);

    /// <summary>Hands a web address to the system's browser; the result says whether that worked (it may take a moment to know).</summary>
    WebPageOpening OpenUrl(string url);

    /// <summary>Whether the game fills the screen (true) or sits in a window; setting it switches at once. A platform without a screen ignores it.</summary>
    bool FullScreen
    {
        get => false;
        set { }
    }

    /// <summary>How the world is drawn (see <see cref="GraphicsQuality"/>); setting it applies from the next frame. A platform without a screen only remembers it.</summary>
    GraphicsQuality Graphics
    {
        get => GraphicsQuality.Full;
        set { }
    }

    /// <summary>Asks the host to close at the end of the frame.</summary>
    void Quit();
}
