using Tidelight.Engine.Hosting;

namespace Tidelight;

/// <summary>Starts the game. Until the window lands this runs the headless host and reports what it ran.</summary>
public static class Program
{
    public static int Main(string[] args)
    {
        int frames = 60;
        for (int i = 0; i < args.Length - 1; i++)
            if (args[i] == "--frames" && int.TryParse(args[i + 1], out int n)) frames = n;

        using var host = new HeadlessHost(throwHookErrors: false);
        host.Step(frames);
        Console.WriteLine($"Ran {host.World.Time.frameCount} frames headless; scene '{host.World.Scenes.ActiveSceneName}'.");
        return 0;
    }
}
