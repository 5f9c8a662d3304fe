using Tidelight.Engine.Core;

namespace Tidelight.Engine.Scenes;

/// <summary>
/// A source of scenes by name and of templates and texts by path inside the content folder (for example
/// "Pack/Singleton/UIManager"). A world asks its providers in the order they were added; each answers
/// null for what it does not have.
/// </summary>
public interface IResourceProvider
{
    /// <summary>The scene with this name, not yet prepared; null when this source has none.</summary>
    SceneSource? FindScene(string name);

    /// <summary>The template at the path, read for <paramref name="world"/>; null when there is none or it is wrong (reported in the world's log).</summary>
    SceneObject? LoadTemplate(World world, string path);

    /// <summary>The text at the path; null when there is none.</summary>
    string? LoadText(string path);
}
