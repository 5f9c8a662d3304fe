using Tidelight.Engine.Core;
using Tidelight.Engine.Scenes;

namespace Tidelight.Engine.Content;

/// <summary>
/// Serves the content folder's scene files, templates and texts to <see cref="ResourceLibrary"/>. A
/// missing template is normal (managers without one start from their defaults); a wrong one is written
/// to the log and treated as missing.
/// </summary>
internal sealed class ContentResourceProvider : IResourceProvider
{
    private readonly ContentLibrary _library;

    public ContentResourceProvider(ContentLibrary library) => _library = library;

    public SceneSource? FindScene(string name) => _library.SceneExists(name) ? new ContentScene(_library, name) : null;

    public SceneObject? LoadTemplate(World world, string path)
    {
        try
        {
            return _library.LoadTemplate(world, path);
        }
        catch (ContentException e)
        {
            world.Log.Write($"Template '{path}' could not be loaded: {e.Message}");
            return null;
        }
    }

    public string? LoadText(string path) => _library.LoadText(path);
}
