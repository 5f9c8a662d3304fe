using Tidelight.Engine.Core;

namespace Tidelight.Game.Props;

/// <summary>
/// Marks a prop (by <see cref="propTag"/>) or an object that wants one (<see cref="propTriggerEvent"/> runs when
/// the right prop is brought), for <see cref="PropManager"/>.
/// </summary>
public sealed class PropClass : Component
{
    /// <summary>On a prop: what the prop is.</summary>
    public string propTag = "";

    /// <summary>On a wanting object: what happens when the right prop is brought.</summary>
    public CallbackList<SceneObject> propTriggerEvent = new();

    /// <summary>The prop has been brought: the callbacks run with it, then it leaves play.</summary>
    public void OnPropTriggerEvent(SceneObject prop)
    {
        propTriggerEvent?.Invoke(prop);
        prop.SetActive(false);
    }
}
