using Tidelight.Engine.Core;

namespace Tidelight.Game.Framework;

/// <summary>
/// Reuses scene objects under pool names: each name has a list of objects in use and a queue of idle
/// (inactive) ones. Creating takes the oldest idle object, or clones a template; hiding puts an object
/// back, at once or after a delay. The pool outlives scenes, but its objects go with their scene unless
/// their parent survives.
/// </summary>
public sealed class ObjectPool_Manager : Singleton_Base<ObjectPool_Manager>
{
    [NonSerialized] public Dictionary<string, List<SceneObject>> activeObjectPool = new();
    [NonSerialized] public Dictionary<string, Queue<SceneObject>> unactiveObjectPool = new();

    /// <summary>One callback per object the pool ever made; each destroys its object if it still exists.</summary>
    [NonSerialized] public Action? selfDestroyAction;

    // How many times each object has been handed out: a delayed hide asked for during one use must not
    // hide the object once it has gone back to the queue and been handed out again.
    private Dictionary<SceneObject, int> handOuts = new();

    public override bool isDontDestroy => true;

    /// <summary>The in-use list of a pool name, made empty first when the name has none.</summary>
    public List<SceneObject> CreateAciveGroup(string name)
    {
        if (!activeObjectPool.TryGetValue(name, out List<SceneObject>? list))
        {
            list = new List<SceneObject>();
            activeObjectPool.Add(name, list);
        }
        return list;
    }

    /// <summary>
    /// An active object of the pool name under <paramref name="parent"/>: the oldest idle one, else a clone
    /// of <paramref name="template"/> (kept where the template stands in the world), else a new empty
    /// object. An oldest idle one destroyed meanwhile leaves the queue and a new object is made; the idle
    /// ones behind it wait their turn. The object keeps its world placement when put under the parent.
    /// </summary>
    public SceneObject Create(string name, SceneObject? template, Transform? parent)
    {
        SceneObject? obj = TakeIdle(name);
        if (obj == null)
        {
            if (template == null)
            {
                obj = World.CreateObject(name);
            }
            else
            {
                obj = World.Instantiate(template);
                obj.Transform.Position = template.Transform.Position;
                obj.Transform.Rotation = template.Transform.Rotation;
            }
            RememberMade(obj);
        }
        obj.Transform.SetParent(parent, worldPositionStays: true);
        obj.SetActive(true);
        CreateAciveGroup(name).Add(obj);
        CountHandOut(obj);
        return obj;
    }

    /// <summary>
    /// The component form: the oldest idle object's <typeparamref name="T"/> (moved under the parent,
    /// keeping its world placement), else a clone of <paramref name="template"/> made directly under the
    /// parent, the template's placement taken relative to it. The clone is made also when the oldest idle
    /// object was destroyed (it leaves the queue) or has no <typeparamref name="T"/> (it stays idle). A
    /// template is required.
    /// </summary>
    public T Create<T>(string name, T template, Transform? parent) where T : Component
    {
        ArgumentNullException.ThrowIfNull(template);
        T? component = TakeIdle(name, static obj => obj.GetComponent<T>());
        if (component != null)
        {
            component.Transform.SetParent(parent, worldPositionStays: true);
        }
        else
        {
            component = World.Instantiate(template, parent, worldPositionStays: false);
            RememberMade(component.SceneObject);
        }
        component.SceneObject.SetActive(true);
        CreateAciveGroup(name).Add(component.SceneObject);
        CountHandOut(component.SceneObject);
        return component;
    }

    /// <summary>Returns an object to the idle queue of the name, now or after <paramref name="delay"/> seconds (a task a scene change may stop).</summary>
    public void Hide(string name, SceneObject target, float delay = 0f)
    {
        if (delay <= 0f)
        {
            HideNow(name, target);
            return;
        }
        int use = handOuts.GetValueOrDefault(target);
        IEPool_Manager.instance?.WaitTimeToDo((string?)null, delay, null, () =>
        {
            if (handOuts.GetValueOrDefault(target) == use) HideNow(name, target);
        });
    }

    /// <summary>Returns every in-use object of the name to its queue, the last handed out first.</summary>
    public void HideGroup(string name)
    {
        if (!activeObjectPool.TryGetValue(name, out List<SceneObject>? list)) return;
        Queue<SceneObject> queue = QueueOf(name);
        for (int i = list.Count - 1; i >= 0; i--)
        {
            SceneObject obj = list[i];
            list.RemoveAt(i);
            if (!obj.IsAlive()) continue;
            queue.Enqueue(obj);
            obj.SetActive(false);
        }
    }

    /// <summary>Destroys every object the pool made that still exists and forgets all pool names.</summary>
    public void Reset()
    {
        selfDestroyAction?.Invoke();
        selfDestroyAction = null;
        handOuts = new Dictionary<SceneObject, int>();
        activeObjectPool = new Dictionary<string, List<SceneObject>>();
        unactiveObjectPool = new Dictionary<string, Queue<SceneObject>>();
    }

    private void HideNow(string name, SceneObject target)
    {
        if (activeObjectPool.TryGetValue(name, out List<SceneObject>? list)) list.Remove(target);
        if (!target.IsAlive()) return;
        Queue<SceneObject> queue = QueueOf(name);
        if (!queue.Contains(target)) queue.Enqueue(target);
        target.SetActive(false);
    }

    /// <summary>
    /// The oldest idle object of the name, or null when there is none or it was destroyed meanwhile (it
    /// leaves the queue and the caller makes a new object; the idle ones behind it wait their turn).
    /// </summary>
    private SceneObject? TakeIdle(string name) => TakeIdle(name, static obj => obj);

    /// <summary>
    /// What <paramref name="use"/> makes of the oldest idle object, which then leaves the queue. Null when
    /// there is none, when it was destroyed (it leaves the queue) or when <paramref name="use"/> finds
    /// nothing in it (it stays idle for a create that can use it).
    /// </summary>
    private TResult? TakeIdle<TResult>(string name, Func<SceneObject, TResult?> use) where TResult : class
    {
        Queue<SceneObject> queue = QueueOf(name);
        if (!queue.TryPeek(out SceneObject? front)) return null;
        if (!front.IsAlive())
        {
            queue.Dequeue();
            handOuts.Remove(front);
            return null;
        }
        TResult? result = use(front);
        if (result != null) queue.Dequeue();
        return result;
    }

    private void CountHandOut(SceneObject obj) => handOuts[obj] = handOuts.GetValueOrDefault(obj) + 1;

    private Queue<SceneObject> QueueOf(string name)
    {
        if (!unactiveObjectPool.TryGetValue(name, out Queue<SceneObject>? queue))
        {
            queue = new Queue<SceneObject>();
            unactiveObjectPool.Add(name, queue);
        }
        return queue;
    }

    private void RememberMade(SceneObject obj)
    {
        selfDestroyAction += () =>
        {
            if (obj.IsAlive()) Destroy(obj);
        };
    }
}
