using Tidelight.Engine.Content;
using Tidelight.Engine.Core;
using Tidelight.Engine.Hosting;
using Tidelight.Engine.Storage;
using Tidelight.Game.Sounds;

namespace Tidelight.Game.Tests.Content;

/// <summary>The game's content folder in this checkout, and the project settings it gives the game.</summary>
public static class GameContent
{
    public static string Root()
    {
        for (DirectoryInfo? dir = new(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Tidelight.sln"))) return Path.Combine(dir.FullName, "content");
        throw new InvalidOperationException("No Tidelight.sln above " + AppContext.BaseDirectory);
    }

    /// <summary>A copy of the game's content in <paramref name="folder"/>, to be edited by a test; returns the folder.</summary>
    public static string CopyTo(string folder)
    {
        string source = Root();
        foreach (string file in Directory.EnumerateFiles(source, "*", SearchOption.AllDirectories))
        {
            string to = Path.Combine(folder, Path.GetRelativePath(source, file));
            Directory.CreateDirectory(Path.GetDirectoryName(to)!);
            File.Copy(file, to);
        }
        return folder;
    }

    /// <summary>The game's layers, collision matrix and tags, read from ProjectSettings.jsonc (a fresh copy each call).</summary>
    public static ProjectSettings Settings() => new ContentLibrary(Root()).LoadProjectSettings();

    /// <summary>The content library of <paramref name="root"/> (this checkout's by default) with the game's code and sounds.</summary>
    public static ContentLibrary Library(string? root = null)
    {
        var library = new ContentLibrary(root ?? Root(), new[] { GameCode.Assembly });
        library.AddClipProvider(GameSounds.Get);
        return library;
    }

    /// <summary>
    /// A headless game on the content with <paramref name="scene"/> loaded, frames of <paramref name="step"/>
    /// seconds; <paramref name="beforeLoad"/> runs once the content is attached, before the scene loads.
    /// </summary>
    public static HeadlessHost Host(string scene, IKeyValueStore? store = null, float step = 1f / 60f,
        Action<HeadlessHost>? beforeLoad = null, string? root = null)
    {
        ContentLibrary library = Library(root);
        var host = new HeadlessHost(store ?? new MemoryKeyValueStore(), library.LoadProjectSettings()) { DefaultStep = step };
        library.Attach(host.World);
        beforeLoad?.Invoke(host);
        if (!host.World.Scenes.LoadNow(scene)) throw new InvalidOperationException(host.World.Scenes.LastError);
        return host;
    }
}
