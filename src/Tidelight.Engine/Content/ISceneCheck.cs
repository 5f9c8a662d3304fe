namespace Tidelight.Engine.Content;

/// <summary>
/// A component that checks how it stands in a whole scene, once the scene is loaded: what a template leaves
/// for the scene that uses it to fill in (a controller's character, for example). Templates on their own are
/// not checked this way. Each problem is reported with the file, the object's path and the component.
/// </summary>
public interface ISceneCheck
{
    void CheckScene(List<string> problems);
}
