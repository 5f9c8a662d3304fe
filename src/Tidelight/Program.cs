using System.Diagnostics;
using System.Reflection;
using Tidelight.Engine.Content;
using Tidelight.Engine.Core;
using Tidelight.Engine.Hosting;
using Tidelight.Engine.Raylib.Hosting;
using Tidelight.Engine.Storage;
using Tidelight.Game;
using Tidelight.Game.Sounds;

namespace Tidelight;

/// <summary>
/// Starts the game: reads the command line, finds the content folder and its settings, opens the window
/// (or runs headless), attaches the content's scenes and loads the first.
/// </summary>
public static class Program
{
    /// <summary>The scene a run starts in unless --scene names another: the privacy consent, which passes on to the splash once accepted.</summary>
    public const string FirstScene = "Begin";

    /// <summary>Where scene files find the game's component and data types (the engine's are always there).</summary>
    private static readonly Assembly[] GameTypes = { GameCode.Assembly };

    public static int Main(string[] args)
    {
        if (args.Contains("--check-content")) return CheckContent();

        (CommandLine? line, string? error) = CommandLine.Parse(args);
        if (line == null)
        {
            Console.Error.WriteLine(error);
            Console.Error.WriteLine(CommandLine.Usage);
            return 2;
        }
        if (line.Help)
        {
            Console.WriteLine(CommandLine.Usage);
            return 0;
        }

        var early = new List<string>();
        string? root = ContentLibrary.FindContentFolder();
        ContentLibrary? content = root == null ? null : new ContentLibrary(root, GameTypes);
        if (content == null) early.Add("No content folder found: there are no scenes to load.");
        ProjectSettings settings = LoadSettings(content, early);
        var store = new FileKeyValueStore(line.DataFolder ?? FileKeyValueStore.DefaultFolder());
        return line.Headless
            ? RunHeadless(line, store, settings, content, early)
            : RunWindow(line, store, settings, content, early);
    }

    private static ProjectSettings LoadSettings(ContentLibrary? content, List<string> early)
    {
        if (content == null) return new ProjectSettings();
        try
        {
            return content.LoadProjectSettings();
        }
        catch (ContentException e)
        {
            early.Add($"The project settings could not be read; using the defaults. {e.Message}");
            return new ProjectSettings();
        }
    }

    private static int RunWindow(CommandLine line, FileKeyValueStore store, ProjectSettings settings, ContentLibrary? content, List<string> early)
    {
        var options = new DesktopOptions
        {
            WindowWidth = line.WindowWidth,
            WindowHeight = line.WindowHeight,
            FullScreen = line.FullScreen,
            MaxFrames = line.Frames,
            ScreenshotPath = line.Screenshot,
            FontPath = line.Font,
            ContentRoot = content?.Root,
            NoSound = line.NoSound,
        };
        using var host = new DesktopHost(options, store, settings);
        // A scene that fails to load leaves the window open with the reason drawn in red.
        bool started = Start(host.World, line, store, content, early);
        host.Run();
        if (line.Frames != null)
            Console.WriteLine($"Ran {host.FramesRun} frames in scene '{host.World.Scenes.ActiveSceneName}', {host.MeanFrameMilliseconds:0.000} ms per frame.");
        return started ? 0 : 1;
    }

    private static int RunHeadless(CommandLine line, FileKeyValueStore store, ProjectSettings settings, ContentLibrary? content, List<string> early)
    {
        var platform = new HeadlessPlatform();
        var world = new World(new WorldOptions { Platform = platform, Store = store, Settings = settings, EchoLog = true });
        if (line.Screenshot != null) world.Log.Write("--screenshot needs a window: no screenshot in --headless mode.");
        if (!Start(world, line, store, content, early)) return 1;
        var clock = Stopwatch.StartNew();
        int frames = 0;
        while (!platform.QuitCalled && (line.Frames == null || frames < line.Frames))
        {
            int rate = Math.Max(1, world.Time.targetFrameRate);
            world.RunFrame(1f / rate);
            frames++;
            // An endless headless run keeps real time; a counted one runs as fast as it can.
            if (line.Frames == null)
            {
                double wait = frames / (double)rate - clock.Elapsed.TotalSeconds;
                if (wait > 0) Thread.Sleep(TimeSpan.FromSeconds(wait));
            }
        }
        world.Shutdown();
        Console.WriteLine($"Ran {world.Time.frameCount} frames headless in scene '{world.Scenes.ActiveSceneName}'.");
        return 0;
    }

    /// <summary>Attaches the content folder's scenes and loads the first; false (with the reason in the log and on screen) when it could not be loaded.</summary>
    private static bool Start(World world, CommandLine line, FileKeyValueStore store, ContentLibrary? content, List<string> early)
    {
        foreach (string message in early) world.Log.Write(message);
        store.AttachLog(world.Log.Write);
        if (content != null)
        {
            content.AddClipProvider(GameSounds.Get);
            content.Attach(world);
            if (line.Development) content.InstallDevelopmentReload(world);
        }
        return world.Scenes.LoadNow(line.Scene ?? FirstScene);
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
        List<ContentError> errors = ContentChecker.Check(root, GameTypes, GameSounds.Get);
        foreach (ContentError e in errors) Console.WriteLine(e);
        Console.WriteLine(errors.Count == 0 ? $"Content in {root}: no mistakes." : $"Content in {root}: {errors.Count} mistake(s).");
        return errors.Count == 0 ? 0 : 1;
    }
}
