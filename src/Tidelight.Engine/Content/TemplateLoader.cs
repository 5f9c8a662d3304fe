using System.Runtime.CompilerServices;
using Tidelight.Engine.Core;

namespace Tidelight.Engine.Content;

/// <summary>
/// Reads template files (Resources/Pack/Prefab/Coral.jsonc) once per world. A template path without a file
/// falls back to the templates the world's code registered; a template that includes itself is a mistake.
/// </summary>
internal sealed class TemplateLoader
{
    private readonly ContentLibrary _library;
    private readonly ConditionalWeakTable<World, Dictionary<string, SceneObject>> _templates = new();
    private readonly HashSet<string> _loading = new(StringComparer.Ordinal);

    public TemplateLoader(ContentLibrary library) => _library = library;

    /// <summary>
    /// The template at <paramref name="path"/>; null with the reason when it is wrong. With
    /// <paramref name="missingIsError"/> false a missing file gives null without a reason.
    /// </summary>
    public SceneObject? LoadForInclusion(World world, string path, List<ContentError> errors, out string? why, bool missingIsError = true)
    {
        why = null;
        Dictionary<string, SceneObject> cache = _templates.GetOrCreateValue(world);
        if (cache.TryGetValue(path, out SceneObject? cached)) return cached;
        string file = $"{ContentLibrary.ResourceFolder}/{path}.jsonc";
        if (!_library.Files.TryFullPath(file, out string full, out why, ContentLibrary.ResourceFolder)) return null;
        if (!File.Exists(full))
        {
            SceneObject? registered = missingIsError ? world.Resources.LoadTemplate(path) : null;
            if (registered == null && missingIsError) why = $"no template \"{path}\" (no file {file})";
            return registered;
        }
        if (!_loading.Add(path))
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
            cache[path] = root;
            return root;
        }
        finally
        {
            _loading.Remove(path);
        }
    }

    /// <summary>Forgets the world's templates, also where its resources remembered them, so the files are read again.</summary>
    public void Forget(World world)
    {
        if (!_templates.TryGetValue(world, out Dictionary<string, SceneObject>? cache)) return;
        var paths = new HashSet<string>(cache.Keys, StringComparer.Ordinal);
        world.Resources.ForgetLoadedTemplates(paths.Contains);
        cache.Clear();
    }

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
