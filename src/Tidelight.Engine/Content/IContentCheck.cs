using Tidelight.Engine.Core;

namespace Tidelight.Engine.Content;

/// <summary>
/// A component that checks its own content once its fields are loaded from a file (a tile map's legend,
/// for example). Each problem is reported with the file, the object's path and the component.
/// </summary>
public interface IContentCheck
{
    void CheckContent(ProjectSettings settings, List<string> problems);
}
