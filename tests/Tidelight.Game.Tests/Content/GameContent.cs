using Tidelight.Engine.Content;
using Tidelight.Engine.Core;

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

    /// <summary>The game's layers, collision matrix and tags, read from ProjectSettings.jsonc (a fresh copy each call).</summary>
    public static ProjectSettings Settings() => new ContentLibrary(Root()).LoadProjectSettings();
}
