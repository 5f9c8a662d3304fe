using System.Diagnostics;
using System.Reflection;
using Tidelight.Engine.Content;
using Tidelight.Engine.Core;
using Tidelight.Engine.Hosting;
using Tidelight.Engine.Raylib.Hosting;
using Tidelight.Engine.Storage;
using Tidelight.Game;
using Tidelight.Game.Framework.Language;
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
        if (line.CheckContent) return CheckContent();

        var early = new List<string>();
        string? root = ContentLocation.Find(AppContext.BaseDirectory, Environment.CurrentDirectory, preferCheckout: line.Development);
        ContentLibrary? content = root == null ? null : new ContentLibrary(root, GameTypes);
        if (content == null) early.Add("No content folder found: there are no scenes to load.");
        // A scene that is not there is answered before a window opens: the names there are, and exit code 1.
        if (line.Scene != null && content != null && !content.SceneExists(line.Scene))
        {
            Console.Error.WriteLine($"Scene '{line.Scene}' does not exist.");
            Console.Error.WriteLine(SceneList(content));
            return 1;
        }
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
            Verbose = line.Verbose,
            IconPath = Path.Combine(AppContext.BaseDirectory, "icon.svg"),
            // A machine that cannot draw Chinese starts the game in English, unless the player chose a language.
            DefaultsWithoutFullFont = new Dictionary<string, string> { [LocalizationManager.languageKey] = nameof(LocalizationManager.LanguageType.English) },
        };
        DesktopHost host;
        try
        {
            host = new DesktopHost(options, store, settings);
        }
        catch (DisplayUnavailableException e)
        {
            Console.Error.WriteLine(e.Message);
            return DisplayUnavailableException.ExitCode;
        }
        using (host)
        {
            // A scene that fails to load leaves the window open with the reason drawn in red.
            bool started = Start(host.World, line, content, early);
            host.Run();
            if (line.Frames != null)
                Console.WriteLine($"Ran {host.FramesRun} frames in scene '{host.World.Scenes.ActiveSceneName}', {host.MeanFrameMilliseconds:0.000} ms per frame.");
            return started ? 0 : 1;
        }
    }

    private static int RunHeadless(CommandLine line, FileKeyValueStore store, ProjectSettings settings, ContentLibrary? content, List<string> early)
    {
        var platform = new HeadlessPlatform();
        var world = new World(new WorldOptions { Platform = platform, Store = store, Settings = settings });
        var echo = new ConsoleEcho(line.Verbose);
        echo.Attach(world.Log);
        store.AttachLog(echo.Loud(world.Log));
        if (line.Screenshot != null) world.Log.Write("--screenshot needs a window: no screenshot in --headless mode.");
        if (!Start(world, line, content, early)) return 1;
        var clock = Stopwatch.StartNew();
        int frames = 0;
        while (!platform.QuitCalled && (line.Frames == null || frames < line.Frames))
        {
            int rate = Math.Max(1, world.Time.TargetFrameRate);
            world.RunFrame(1f / rate);
            frames++;
            // An endless headless run keeps real time; a counted one runs as fast as it can.
            if (line.Frames == null)
            {
                double wait = frames / (double)rate - clock.Elapsed.TotalSeconds;
                if (wait > 0) Thread.Sleep(TimeSpan.FromSeconds(wait));
            }
        }
        // The objects torn down report themselves to the log; the console has no use for the list.
        echo.Silently(world.Shutdown);
        Console.WriteLine($"Ran {world.Time.FrameCount} frames headless in scene '{world.Scenes.ActiveSceneName}'.");
        return 0;
    }

    /// <summary>Attaches the content folder's scenes and loads the first; false (with the reason in the log and on screen) when it could not be loaded.</summary>
    private static bool Start(World world, CommandLine line, ContentLibrary? content, List<string> early)
    {
        foreach (string message in early) world.Log.Write(message);
        if (content != null)
        {
            content.AddClipProvider(GameSounds.Get);
            content.Attach(world);
            if (line.Development) content.InstallDevelopmentReload(world);
        }
        string scene = line.Scene ?? FirstScene;
        bool loaded = world.Scenes.LoadNow(scene);
        if (!loaded && !world.Scenes.Exists(scene)) world.Log.Write(SceneList(content));
        return loaded;
    }

    private static string SceneList(ContentLibrary? content)
    {
        string[] names = content?.SceneNames().ToArray() ?? Array.Empty<string>();
        return names.Length == 0 ? "There are no scenes in this build." : $"The scenes there are: {string.Join(", ", names)}.";
    }

    /// <summary>Loads every content file and prints each mistake; exit code 1 when there is any.</summary>
    private static int CheckContent()
    {
        // The files to check are the ones being edited: the checkout's, before a build's copy.
        string? root = ContentLocation.Find(AppContext.BaseDirectory, Environment.CurrentDirectory, preferCheckout: true);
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
