using Tidelight.Engine.Core;

namespace Tidelight.Engine.Scenes;

/// <summary>
/// How a world finds its scenes, templates and texts: first what its code registered, then its providers
/// (the content folder) in the order they were added. It is the world's one template cache: a template a
/// provider or a content file read is remembered here and read again only after
/// <see cref="ForgetLoadedTemplates"/>. A missing name or path yields null.
/// </summary>
public sealed class ResourceLibrary
{
    private readonly World _world;
    private readonly Dictionary<string, SceneObject> _registered = new(StringComparer.Ordinal);
    private readonly Dictionary<string, SceneObject> _loaded = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> _texts = new(StringComparer.Ordinal);
    private readonly List<IResourceProvider> _providers = new();

    internal ResourceLibrary(World world) => _world = world;

    public void AddProvider(IResourceProvider provider) => _providers.Add(provider);

    /// <summary>A template the world's code made, found by path before any provider is asked.</summary>
    public void RegisterTemplate(string path, SceneObject template)
    {
        if (!template.IsTemplate) throw new ArgumentException("Only template objects can be registered.", nameof(template));
        _registered[path] = template;
    }

    /// <summary>A text the world's code supplies, found by path before any provider is asked.</summary>
    public void RegisterText(string path, string text) => _texts[path] = text;

    /// <summary>The template at the path: registered, else read before, else read now by the first provider that has it.</summary>
    public SceneObject? LoadTemplate(string path)
    {
        SceneObject? known = Known(path);
        if (known != null) return known;
        foreach (IResourceProvider p in _providers)
        {
            SceneObject? found = p.LoadTemplate(_world, path);
            if (found != null)
            {
                _loaded[path] = found;
                return found;
            }
        }
        return null;
    }

    /// <summary>Forgets every template read from a provider or a content file, so the next look-up reads it again (a content reload). Registered ones stay.</summary>
    public void ForgetLoadedTemplates() => _loaded.Clear();

    /// <summary>The text at the path: registered, else the first provider's that has it.</summary>
    public string? LoadText(string path)
    {
        if (_texts.TryGetValue(path, out string? s)) return s;
        foreach (IResourceProvider p in _providers)
        {
            string? found = p.LoadText(path);
            if (found != null) return found;
        }
        return null;
    }

    /// <summary>The scene with this name from the first provider that has it (scenes registered by code are the scene manager's).</summary>
    public SceneSource? FindScene(string name)
    {
        foreach (IResourceProvider p in _providers)
        {
            SceneSource? found = p.FindScene(name);
            if (found != null) return found;
        }
        return null;
    }

    /// <summary>The template the world already has at the path, registered or read before, without asking a provider.</summary>
    internal SceneObject? Known(string path) =>
        _registered.TryGetValue(path, out SceneObject? t) || _loaded.TryGetValue(path, out t) ? t : null;

    /// <summary>Remembers a template a content file read for this world.</summary>
    internal void Remember(string path, SceneObject template) => _loaded[path] = template;
}
