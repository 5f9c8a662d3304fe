using Tidelight.Engine.Core;

namespace Tidelight.Game.Framework;

/// <summary>Keeps its object alive across scene loads, once per object name: a later copy destroys itself.</summary>
public sealed class DontDestroy_Tool : Component
{
    public static Dictionary<string, SceneObject> aliveObject = new();

    static DontDestroy_Tool() => World.Starting += _ => aliveObject = new Dictionary<string, SceneObject>();

    protected override void Awake()
    {
        if (aliveObject.ContainsKey(SceneObject.Name))
        {
            Destroy(SceneObject);
            return;
        }
        aliveObject.Add(SceneObject.Name, SceneObject);
        World.KeepAcrossScenes(SceneObject);
    }
}
