using Tidelight.Engine.Core;

namespace Tidelight.Engine.Content;

/// <summary>
/// A component or a data value that checks its own content once its fields are loaded from a file (a tile
/// map's legend, a keyed group's keys). Each problem is reported with the file, the object's path and the
/// component or field.
/// </summary>
public interface IContentCheck
{
    void CheckContent(ProjectSettings settings, List<string> problems);
}
