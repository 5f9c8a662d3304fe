using Tidelight.Engine.Core;

namespace Tidelight.Game.Framework;

/// <summary>
/// A scene-wide manager reached through <see cref="instance"/>: the current manager, or one made on demand
/// from the template "Pack/Singleton/&lt;class name&gt;" (or bare, when there is no template). Persistent
/// managers survive scene loads and destroy any later copy of themselves; once one is destroyed (the run is
/// ending) the lookup of its class yields nothing.
/// </summary>
public abstract class Singleton_Base<T> : Singleton_Base where T : Singleton_Base<T>, new()
{
    protected static Dictionary<string, SceneObject> aliveObject => registry.aliveObject;

    protected static bool isApplictionQuit
    {
        get => registry.isApplictionQuit;
        set => registry.isApplictionQuit = value;
    }

    protected static bool isMultipleDestory
    {
        get => registry.isMultipleDestory;
        set => registry.isMultipleDestory = value;
    }

    private bool _isDuplicate;

    // Each world has its own managers: the lookup of a class is a lookup in the ambient world.
    private static Registry registry => WorldLocal<Registry>.Value;

    private sealed class Registry
    {
        public readonly Dictionary<string, SceneObject> aliveObject = new();
        public bool isApplictionQuit;
        public bool isMultipleDestory;
        public T? instance;

        // Copies being destroyed as duplicates. Several can go in one frame (a scene that holds two copies), so
        // each copy carries its own mark and the class-wide flag stays up until the last of them is gone.
        public int duplicatesPending;
    }

    public static string className => typeof(T).Name;

    /// <summary>True for a manager that lives across scene loads.</summary>
    public abstract bool isDontDestroy { get; }

    public static T? instance
    {
        get
        {
            World? world = World.Current;
            if (world == null) return null;
            Registry r = WorldLocal<Registry>.Of(world);
            if (r.isApplictionQuit) return null;
            if (r.instance.IsAlive()) return r.instance;

            SceneObject? template = world.Resources.LoadTemplate("Pack/Singleton/" + className);
            SceneObject made;
            if (template != null)
            {
                made = world.Instantiate(template);
                r.instance = made.GetComponent<T>();
            }
            else
            {
                made = world.CreateObject(className);
                r.instance = made.AddComponent<T>();
            }
            made.Name = className;
            return r.instance.IsAlive() ? r.instance : null;
        }
    }

    /// <summary>Destroys this manager's whole object as a duplicate: the real instance is untouched.</summary>
    public void MultipleDestory()
    {
        Registry r = WorldLocal<Registry>.Of(World);
        if (!_isDuplicate)
        {
            _isDuplicate = true;
            r.duplicatesPending++;
        }
        r.isMultipleDestory = true;
        Destroy(SceneObject);
    }

    protected override void Awake()
    {
        Registry r = WorldLocal<Registry>.Of(World);
        if (r.aliveObject.ContainsKey(className))
        {
            MultipleDestory();
            return;
        }
        if (isDontDestroy)
        {
            r.aliveObject.Add(className, SceneObject);
            World.KeepAcrossScenes(SceneObject);
        }
        if (!r.instance.IsAlive()) r.instance = (T)this;
    }

    protected override void OnDestroy()
    {
        Registry r = WorldLocal<Registry>.Of(World);
        if (_isDuplicate)
        {
            if (--r.duplicatesPending == 0) r.isMultipleDestory = false;
            return;
        }
        Log.Note("-" + SceneObject);
        r.instance = null;
        if (isDontDestroy) r.isApplictionQuit = true;
    }
}
