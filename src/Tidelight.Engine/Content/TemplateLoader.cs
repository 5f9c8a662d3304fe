using System.Runtime.CompilerServices;
using Tidelight.Engine.Core;

namespace Tidelight.Engine.Content;

/// <summary>
/// Reads template files (Resources/Pack/Prefab/Coral.jsonc) into the world's template cache (its
/// <see cref="Scenes.ResourceLibrary"/>), so each is read once per world. A template that includes itself
/// is a mistake.
/// </summary>
internal sealed class TemplateLoader
{
    private readonly ContentLibrary _library;

    // The paths being read in each world now: a path met again while it is read includes itself.
    private readonly ConditionalWeakTable<World, HashSet<string>> _loading = new();

    public TemplateLoader(ContentLibrary library) => _library = library;

    /// <summary>
    /// The template a content file names, found the way the world finds every template: one it has at
    /// hand (registered by code or read before), else this folder's file, else what the world's other
    /// providers have. Null with the reason when there is none or it is wrong.
    /// </summary>
    public SceneObject? LoadForInclusion(World world, string path, List<ContentError> errors, out string? why)
    {
        SceneObject? template = Load(world, path, errors, out why, out bool noFile);
        if (!noFile) return template;
        template = world.Resources.LoadTemplate(path);
        if (template == null) why = $"no template \"{path}\" (no file {FileOf(path)})";
        return template;
    }

    /// <summary>
    /// The template the world has at hand at <paramref name="path"/>, else this folder's file read into the
    /// world's cache. Null with the reason when it is wrong; null with <paramref name="noFile"/> when the
    /// folder has no such file.
    /// </summary>
    public SceneObject? Load(World world, string path, List<ContentError> errors, out string? why, out bool noFile)
    {
        why = null;
        noFile = false;
        SceneObject? known = world.Resources.Known(path);
        if (known != null) return known;
        string file = FileOf(path);
        if (!_library.Files.TryFullPath(file, out string full, out why, ContentLibrary.ResourceFolder)) return null;
        if (!File.Exists(full))
        {
            noFile = true;
            return null;
        }
        HashSet<string> loading = _loading.GetOrCreateValue(world);
        if (!loading.Add(path))
        {
            why = $"the template \"{path}\" includes itself";
            return null;
        }
        try
        {
            SceneObject? root = Read(world, file, errors);
            if (root == null)
            {
                why = $"the template \"{path}\" has mistakes (see {file})";
                return null;
            }
            world.Resources.Remember(path, root);
            return root;
        }
        finally
        {
            loading.Remove(path);
        }
    }

    private static string FileOf(string path) => $"{ContentLibrary.ResourceFolder}/{path}.jsonc";

    /// <summary>The template's root, or null when the file has any mistake.</summary>
    private SceneObject? Read(World world, string file, List<ContentError> errors)
    {
        int before = errors.Count;
        ContentNode? node = _library.Files.ReadFile(file, errors);
        if (node == null) return null;
        var loader = new ContentFileLoader(_library, world, file, errors);
        loader.LoadTemplate(node);
        return errors.Count > before || loader.Roots.Count == 0 ? null : loader.Roots[0];
    }
}
