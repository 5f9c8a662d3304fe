/*
 * Checks a whole content folder by loading it the way the game does and gathering the mistakes the
 * loaders throw. Check reads the settings first, starts a headless host with them, then takes the
 * paths from Files one by one and passes each to CheckFile, which picks the loader from the folder
 * and suffix. The same library and world serve the whole run, so content cached for one file is
 * there for the next.
 */
using System.Reflection;
using Tidelight.Engine.Audio;
using Tidelight.Engine.Core;
using Tidelight.Engine.Hosting;

namespace Tidelight.Engine.Content;

/// <summary>
/// Loads every content file (project settings, scenes, templates, materials and data assets) without
/// running any game code and lists every mistake. Used by "--check-content" and by the content test.
/// </summary>
public static class ContentChecker
{
    public static List<ContentError> Check(string contentRoot, IEnumerable<Assembly>? assemblies = null, params Func<string, AudioClip?>[] clipProviders)
    {
        var library = new ContentLibrary(contentRoot, assemblies);
        foreach (Func<string, AudioClip?> p in clipProviders) library.AddClipProvider(p);
        var errors = new List<ContentError>();
        ProjectSettings settings;
        try
        {
            settings = library.LoadProjectSettings();
        }
        catch (ContentException e)
        {
            errors.AddRange(e.Errors);
            // Default settings stand in for wrong ones, so the host can still start and the other
            // files are checked in the same run.
            settings = new ProjectSettings();
        }
        using var host = new HeadlessHost(settings: settings, throwHookErrors: false);
        host.World.Log.ClearSinks();
        foreach (string file in Files(library)) errors.AddRange(CheckFile(library, host.World, file));
        return errors;
    }

    /// <summary>Every content file the loader reads, relative to the content folder, in a stable order.</summary>
    public static IEnumerable<string> Files(ContentLibrary library)
    {
        foreach (string scene in library.SceneNames()) yield return $"{ContentLibrary.SceneFolder}/{scene}.jsonc";
        foreach (string template in library.TemplatePaths()) yield return $"{ContentLibrary.ResourceFolder}/{template}.jsonc";
        // The scene and template listings give nothing for a missing folder, but enumerating one
        // here would throw.
        if (!Directory.Exists(library.Root)) yield break;
        // Materials and data assets may lie anywhere under the root, so the whole tree is searched
        // and the suffix decides. Separators become '/', the form CheckFile compares against.
        foreach (string f in Directory.EnumerateFiles(library.Root, "*.jsonc", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
            if (f.EndsWith(ContentLibrary.MaterialSuffix, StringComparison.Ordinal) || f.EndsWith(ContentLibrary.AssetSuffix, StringComparison.Ordinal))
                yield return Path.GetRelativePath(library.Root, f).Replace(Path.DirectorySeparatorChar, '/');
    }

    /// <summary>Loads one content file in <paramref name="world"/> and returns its mistakes.</summary>
    public static List<ContentError> CheckFile(ContentLibrary library, World world, string file)
    {
        var errors = new List<ContentError>();
        try
        {
            // Suffixes are tested before the folder counts, so "Scenes/Fog.material.jsonc" is
            // loaded as a material. For "Scenes/Sandbox.jsonc" the slice drops 7 characters in
            // front and 6 at the end, leaving "Sandbox"; the path must therefore end in ".jsonc".
            if (file.StartsWith(ContentLibrary.SceneFolder + "/", StringComparison.Ordinal) && !file.EndsWith(ContentLibrary.MaterialSuffix, StringComparison.Ordinal) && !file.EndsWith(ContentLibrary.AssetSuffix, StringComparison.Ordinal))
                library.LoadSceneTemplates(world, file[(ContentLibrary.SceneFolder.Length + 1)..^".jsonc".Length]);
            else if (file.EndsWith(ContentLibrary.MaterialSuffix, StringComparison.Ordinal))
                library.LoadMaterialFile(file);
            else if (file.EndsWith(ContentLibrary.AssetSuffix, StringComparison.Ordinal))
                library.LoadDataAssetFile(world, file);
            else if (file.StartsWith(ContentLibrary.ResourceFolder + "/", StringComparison.Ordinal))
                library.LoadTemplate(world, file[(ContentLibrary.ResourceFolder.Length + 1)..^".jsonc".Length]);
            else if (file == ContentLibrary.SettingsFile)
                library.LoadProjectSettings();
            else
                errors.Add(new ContentError(file, 0, "", "", "is not a kind of content file the game reads"));
        }
        catch (ContentException e)
        {
            // Errors are records and compare by value, so a mistake with the same file, line,
            // path, field and message is listed once for this file.
            foreach (ContentError error in e.Errors)
                if (!errors.Contains(error)) errors.Add(error);
        }
        return errors;
    }
}
