using Tidelight.Engine.Content;
using Tidelight.Engine.Hosting;
using Tidelight.Game.Sounds;

namespace Tidelight;

/// <summary>Starts the game. Until the window lands this runs the headless host and reports what it ran.</summary>
public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Contains("--check-content")) return CheckContent();

        int frames = 60;
        for (int i = 0; i < args.Length - 1; i++)
            if (args[i] == "--frames" && int.TryParse(args[i + 1], out int n)) frames = n;

        using var host = new HeadlessHost(throwHookErrors: false);
        host.Step(frames);
        Console.WriteLine($"Ran {host.World.Time.frameCount} frames headless; scene '{host.World.Scenes.ActiveSceneName}'.");
        return 0;
    }

    /// <summary>Loads every content file and prints each mistake; exit code 1 when there is any.</summary>
    private static int CheckContent()
    {
        string? root = ContentLibrary.FindContentFolder();
        if (root == null)
        {
            Console.Error.WriteLine("No content folder found.");
            return 1;
        }
        List<ContentError> errors = ContentChecker.Check(root, ContentLibrary.GameAssemblies(), GameSounds.Get);
        foreach (ContentError e in errors) Console.WriteLine(e);
        Console.WriteLine(errors.Count == 0 ? $"Content in {root}: no mistakes." : $"Content in {root}: {errors.Count} mistake(s).");
        return errors.Count == 0 ? 0 : 1;
    }
}
