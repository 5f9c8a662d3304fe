using Tidelight.Engine.Content;
using Tidelight.Engine.Raylib.Hosting;
using Tidelight.Engine.Storage;

namespace Tidelight.Bench;

/// <summary>The game's window at 1920 × 1080, silent and unlogged, timing <c>frames</c> frames after <c>warmUp</c> untimed ones, with the content attached.</summary>
public static class TimedWindow
{
    public static DesktopHost Open(ContentLibrary library, int frames, int warmUp)
    {
        var options = new DesktopOptions
        {
            Title = "Tidelight",
            WindowWidth = 1920,
            WindowHeight = 1080,
            MaxFrames = warmUp + frames,
            UntimedFrames = warmUp,
            NoSound = true,
            EchoLog = false,
            ContentRoot = library.Root,
        };
        var host = new DesktopHost(options, new MemoryKeyValueStore(), library.LoadProjectSettings());
        library.Attach(host.World);
        return host;
    }
}
