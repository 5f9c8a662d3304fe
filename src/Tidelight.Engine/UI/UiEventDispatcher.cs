using Tidelight.Engine.Core;

namespace Tidelight.Engine.UI;

/// <summary>
/// Sends UI events to the handler components of an object: only live, enabled ones, each handler's
/// exception reported and the rest still served. Allocates nothing once warm.
/// </summary>
internal sealed class UiEventDispatcher
{
    private readonly World _world;
    // One copy of the component list per nesting level: a handler may add or remove components, or
    // send events of its own, while its object's list is being walked.
    private readonly List<List<Component>> _snapshots = new();
    private int _depth;

    public UiEventDispatcher(World world) => _world = world;

    /// <summary>The nearest object at or above <paramref name="start"/> with a live, enabled <typeparamref name="T"/>.</summary>
    public static SceneObject? FindHandler<T>(SceneObject? start) where T : class, IEventSystemHandler
    {
        for (Transform? t = start?.Transform; t != null; t = t.Parent)
        {
            SceneObject obj = t.SceneObject;
            if (!obj.IsAlive()) return null;
            var list = obj.ComponentList;
            for (int i = 0; i < list.Count; i++)
                if (list[i] is T && list[i].IsActiveAndEnabled) return obj;
        }
        return null;
    }

    /// <summary>Sends the event to the nearest handler at or above <paramref name="start"/>; returns that object.</summary>
    public SceneObject? ExecuteHierarchy<T>(SceneObject? start, PointerEventData data, Action<T, PointerEventData> send, string hook)
        where T : class, IEventSystemHandler
    {
        SceneObject? handler = FindHandler<T>(start);
        if (handler != null) Execute(handler, data, send, hook);
        return handler;
    }

    /// <summary>Sends the event to every live, enabled <typeparamref name="T"/> on the object; true when one took it.</summary>
    public bool Execute<T>(SceneObject? target, PointerEventData data, Action<T, PointerEventData> send, string hook)
        where T : class, IEventSystemHandler
    {
        if (target == null || !target.IsAlive() || !HasAny<T>(target.ComponentList)) return false;
        List<Component> snapshot = TakeSnapshot(target.ComponentList);
        bool any = false;
        try
        {
            foreach (Component c in snapshot)
            {
                if (c is not T handler || !c.IsActiveAndEnabled) continue;
                any = true;
                try
                {
                    send(handler, data);
                }
                catch (Exception e)
                {
                    _world.ReportHookError(e, c, hook);
                }
            }
        }
        finally
        {
            snapshot.Clear();
            _depth--;
        }
        return any;
    }

    private static bool HasAny<T>(IReadOnlyList<Component> list)
    {
        for (int i = 0; i < list.Count; i++)
            if (list[i] is T) return true;
        return false;
    }

    private List<Component> TakeSnapshot(IReadOnlyList<Component> list)
    {
        if (_depth == _snapshots.Count) _snapshots.Add(new List<Component>());
        List<Component> snapshot = _snapshots[_depth++];
        for (int i = 0; i < list.Count; i++) snapshot.Add(list[i]);
        return snapshot;
    }
}
