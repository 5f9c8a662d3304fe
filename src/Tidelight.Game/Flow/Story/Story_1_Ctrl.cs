namespace Tidelight.Game.Flow.Story;

/// <summary>The script of a level that carries the light energy and its maximum over from the one before.</summary>
public sealed class Story_1_Ctrl : Story_Base
{
    protected override void Start() => OpenLevel();
}
