namespace Tidelight.Engine.Scenes;

/// <summary>
/// A scene load in progress. <see cref="Progress"/> runs from 0 to 0.9 while the scene is prepared and
/// stays at 0.9 while <see cref="AllowSceneActivation"/> is off; once it is on, the switch happens at the
/// start of the next frame and the progress becomes 1.
/// </summary>
public sealed class AsyncSceneLoad
{
    internal AsyncSceneLoad(SceneSource source) => Source = source;

    public SceneSource Source { get; }
    public string SceneName => Source.Name;
    public float Progress { get; internal set; }
    public bool AllowSceneActivation { get; set; } = true;
    public bool IsDone { get; internal set; }
    public bool Prepared { get; internal set; }
    public string? Error { get; internal set; }
}
