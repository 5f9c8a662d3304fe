using Tidelight.Engine.Core;

namespace Tidelight.Game.Flow;

/// <summary>Runs its callbacks before its first frame: how a scene's data calls an operation as the scene opens.</summary>
public sealed class StartEvent_Ctrl : Component
{
    public CallbackList startEvent = new();

    protected override void Start() => startEvent.Invoke();
}
