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
    protected static Dictionary<string, SceneObject> aliveObject = new();
    protected static bool isApplictionQuit;
    protected static bool isMultipleDestory;
    private static T? _instance;
    // Copies being destroyed as duplicates. Several can go in one frame (a scene that holds two copies), so
    // each copy carries its own mark and the class-wide flag stays up until the last of them is gone.
    private static int _duplicatesPending;
    private bool _isDuplicate;

    static Singleton_Base()
    {
        // A new world is a new run: forget the managers of the last one.
        World.Starting += _ =>
        {
            aliveObject = new Dictionary<string, SceneObject>();
            isApplictionQuit = false;
            isMultipleDestory = false;
            _duplicatesPending = 0;
            _instance = null;
        };
    }

    public static string className => typeof(T).Name;

    /// <summary>True for a manager that lives across scene loads.</summary>
    public abstract bool isDontDestroy { get; }

    public static T? instance
    {
        get
        {
            if (isApplictionQuit) return null;
            if (_instance.IsAlive()) return _instance;
            World? world = World.Current;
            if (world == null) return null;

            SceneObject? template = world.Resources.LoadTemplate("Pack/Singleton/" + className);
            SceneObject made;
            if (template != null)
            {
                made = world.Instantiate(template);
                _instance = made.GetComponent<T>();
            }
            else
            {
                made = world.CreateObject(className);
                _instance = made.AddComponent<T>();
            }
            made.Name = className;
            return _instance.IsAlive() ? _instance : null;
        }
    }

    /// <summary>Destroys this manager's whole object as a duplicate: the real instance is untouched.</summary>
    public void MultipleDestory()
    {
        if (!_isDuplicate)
        {
            _isDuplicate = true;
            _duplicatesPending++;
        }
        isMultipleDestory = true;
        Destroy(SceneObject);
    }

    protected override void Awake()
    {
        if (aliveObject.ContainsKey(className))
        {
            MultipleDestory();
            return;
        }
        if (isDontDestroy)
        {
            aliveObject.Add(className, SceneObject);
            World.KeepAcrossScenes(SceneObject);
        }
        if (!_instance.IsAlive()) _instance = (T)this;
    }

    protected override void OnDestroy()
    {
        if (_isDuplicate)
        {
            if (--_duplicatesPending == 0) isMultipleDestory = false;
            return;
        }
        Log.Write("-" + SceneObject);
        _instance = null;
        if (isDontDestroy) isApplictionQuit = true;
    }
}
