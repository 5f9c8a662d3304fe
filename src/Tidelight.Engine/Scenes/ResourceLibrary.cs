using Tidelight.Engine.Core;

namespace Tidelight.Engine.Scenes;

/// <summary>Finds templates and texts by a path inside the content folder, for example "Pack/Singleton/UIManager".</summary>
public interface IResourceProvider
{
    SceneObject? LoadTemplate(World world, string path);
    string? LoadText(string path);
}

/// <summary>
/// Look-up of templates and texts by path: first what was registered by code, then the providers (the
/// content folder). Templates are loaded once and cached. A missing path yields null.
/// </summary>
public sealed class ResourceLibrary
{
    private readonly World _world;
    private readonly Dictionary<string, SceneObject> _templates = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> _texts = new(StringComparer.Ordinal);
    private readonly List<IResourceProvider> _providers = new();

    internal ResourceLibrary(World world) => _world = world;

    public void AddProvider(IResourceProvider provider) => _providers.Add(provider);

    public void RegisterTemplate(string path, SceneObject template)
    {
        if (!template.IsTemplate) throw new ArgumentException("Only template objects can be registered.", nameof(template));
        _templates[path] = template;
    }

    public void RegisterText(string path, string text) => _texts[path] = text;

    public SceneObject? LoadTemplate(string path)
    {
        if (_templates.TryGetValue(path, out SceneObject? t)) return t;
        foreach (IResourceProvider p in _providers)
        {
            SceneObject? found = p.LoadTemplate(_world, path);
            if (found != null)
            {
                _templates[path] = found;
                return found;
            }
        }
        return null;
    }

    /// <summary>Forgets templates loaded from providers so the next look-up reads them again (a content reload).</summary>
    public void ForgetLoadedTemplates(Func<string, bool>? which = null)
    {
        foreach (string path in _templates.Keys.ToArray())
            if (which == null || which(path)) _templates.Remove(path);
    }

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
}
