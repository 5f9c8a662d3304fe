using Tidelight.Engine.Core;

namespace Tidelight.Game.Framework;

/// <summary>Keeps its object alive across scene loads, once per object name: a later copy destroys itself.</summary>
public sealed class DontDestroy_Tool : Component
{
    /// <summary>The kept objects of the ambient world, by name.</summary>
    public static Dictionary<string, SceneObject> aliveObject => WorldLocal<AliveObjects>.Value;

    private sealed class AliveObjects : Dictionary<string, SceneObject>;

    protected override void Awake()
    {
        Dictionary<string, SceneObject> aliveObject = WorldLocal<AliveObjects>.Of(World);
        if (aliveObject.ContainsKey(SceneObject.Name))
        {
            Destroy(SceneObject);
            return;
        }
        aliveObject.Add(SceneObject.Name, SceneObject);
        World.KeepAcrossScenes(SceneObject);
    }
}
