using Tidelight.Engine.Routines;

namespace Tidelight.Engine.Core;

/// <summary>
/// The life of a world's objects and components: creation and enable hooks as components arrive or objects
/// become active, the start queue, disable hooks as they go inactive, deferred destruction, and the hooks
/// held back while a set of objects is being cloned. The <see cref="World"/> frame loop calls in at fixed
/// points (<see cref="RunStarts"/>, <see cref="ProcessDestroyQueue"/>); objects and components report
/// their changes here as they happen.
/// </summary>
internal sealed class Lifecycle
{
    private readonly World _world;
    private readonly List<Component> _startQueue = new();
    private readonly List<SceneObject> _roots = new();
    private readonly List<SceneObject> _destroyQueue = new();
    private readonly List<Component> _componentDestroyQueue = new();
    private readonly List<SceneObject> _deferredObjects = new();
    private int _deferDepth;
    private bool _componentsDirty;

    public Lifecycle(World world) => _world = world;

    /// <summary>Every component of the scene objects, and those of each per-frame hook.</summary>
    public ComponentLists Components { get; } = new();

    /// <summary>Root objects of the scene and of the persistent set, in creation order.</summary>
    public List<SceneObject> Roots => _roots;

    // ---- creation ----

    public SceneObject CreateObject(string name, Transform? parent)
    {
        var obj = new SceneObject(_world, name, isTemplate: false);
        if (_deferDepth > 0)
        {
            obj.HooksDeferred = true;
            _deferredObjects.Add(obj);
        }
        _roots.Add(obj);
        if (parent != null) obj.Transform.SetParent(parent, worldPositionStays: false);
        return obj;
    }

    public void BeginDeferredHooks() => _deferDepth++;

    public void EndDeferredHooks()
    {
        if (--_deferDepth > 0) return;
        if (_deferredObjects.Count == 0) return;
        var batch = _deferredObjects.ToArray();
        _deferredObjects.Clear();
        foreach (SceneObject obj in batch) obj.HooksDeferred = false;
        foreach (SceneObject obj in batch)
            if (obj.ActiveInHierarchy) ActivateOwnComponents(obj);
    }

    public void ComponentAdded(Component c)
    {
        SceneObject obj = c.SceneObject;
        if (obj.IsTemplate) return;
        Components.Add(c);
        if (obj.HooksDeferred || !obj.ActiveInHierarchy) return;
        AwakeAndEnable(c);
    }

    // ---- enable and activation ----

    public void EnabledChanged(Component c)
    {
        SceneObject obj = c.SceneObject;
        if (obj.IsTemplate || obj.HooksDeferred || c.Destroyed) return;
        if (c.Enabled && c.Awoken && !c.EnableCalled && obj.ActiveInHierarchy) CallOnEnable(c);
        else if (!c.Enabled && c.EnableCalled) CallOnDisable(c);
    }

    public void ActiveChanged(SceneObject obj, bool wasActive)
    {
        bool now = obj.ActiveInHierarchy;
        if (now == wasActive || obj.IsTemplate) return;
        if (now) ActivateTree(obj);
        else DeactivateTree(obj);
    }

    public void ParentChanged(SceneObject obj)
    {
        bool isRoot = obj.Transform.Parent == null;
        int index = _roots.IndexOf(obj);
        if (isRoot && index < 0) _roots.Add(obj);
        else if (!isRoot && index >= 0) _roots.RemoveAt(index);
        // A move under an inactive parent (or out of one) changes activity like SetActive does.
        if (obj.ActiveInHierarchy) ActivateTree(obj);
        else DeactivateTree(obj);
    }

    private void ActivateTree(SceneObject obj)
    {
        if (obj.HooksDeferred || !obj.ActiveInHierarchy) return;
        ActivateOwnComponents(obj);
        for (int i = 0; i < obj.Transform.ChildCount; i++)
        {
            SceneObject child = obj.Transform.GetChild(i).SceneObject;
            if (child.ActiveSelf) ActivateTree(child);
        }
    }

    private void ActivateOwnComponents(SceneObject obj)
    {
        var list = obj.ComponentList;
        for (int i = 0; i < list.Count; i++)
        {
            if (!obj.ActiveInHierarchy) return; // a hook deactivated it again
            AwakeAndEnable(list[i]);
        }
    }

    private void AwakeAndEnable(Component c)
    {
        if (c.Destroyed) return;
        if (c.Phase == ComponentPhase.Created)
        {
            c.MarkAwoken();
            _world.Invoke(c, static x => x.CallAwake(), "Awake");
        }
        if (c.Enabled && !c.EnableCalled && !c.Destroyed && c.SceneObject.ActiveInHierarchy) CallOnEnable(c);
    }

    private void CallOnEnable(Component c)
    {
        if (c.MarkEnabled()) _startQueue.Add(c);
        _world.Invoke(c, static x => x.CallOnEnable(), "OnEnable");
        _world.Renderers.Enabled(c);
    }

    private void CallOnDisable(Component c)
    {
        c.MarkDisabled();
        _world.Invoke(c, static x => x.CallOnDisable(), "OnDisable");
        _world.Renderers.Disabled(c);
    }

    private void DeactivateTree(SceneObject obj)
    {
        if (obj.HooksDeferred) return;
        var list = obj.ComponentList;
        for (int i = 0; i < list.Count; i++)
        {
            Component c = list[i];
            if (c.EnableCalled) CallOnDisable(c);
        }
        RoutineScheduler.StopAll(obj);
        for (int i = 0; i < obj.Transform.ChildCount; i++)
        {
            SceneObject child = obj.Transform.GetChild(i).SceneObject;
            if (child.ActiveSelf) DeactivateTree(child);
        }
    }

    // ---- start ----

    /// <summary>Starts every queued component that is enabled on an active object.</summary>
    public void RunStarts()
    {
        // Components enabled during a Start are started in the same pass.
        for (int i = 0; i < _startQueue.Count; i++)
        {
            Component c = _startQueue[i];
            if (c.Started || c.Destroyed) continue;
            if (!c.IsActiveAndEnabled) continue;
            c.MarkStarted();
            _world.Invoke(c, static x => x.CallStart(), "Start");
        }
        _startQueue.RemoveAll(NotWaitingToStart);
    }

    private static readonly Predicate<Component> NotWaitingToStart = static c => !c.PendingStart;

    // ---- destruction ----

    public void Destroy(SceneObject obj)
    {
        if (obj.PendingDestroy || !obj.IsAlive()) return;
        obj.PendingDestroy = true;
        _destroyQueue.Add(obj);
    }

    public void Destroy(Component component)
    {
        if (component.Destroyed || _componentDestroyQueue.Contains(component)) return;
        _componentDestroyQueue.Add(component);
    }

    /// <summary>Carries out the destructions asked for during the frame: components first, then objects.</summary>
    public void ProcessDestroyQueue()
    {
        for (int i = 0; i < _componentDestroyQueue.Count; i++) DestroyComponentNow(_componentDestroyQueue[i]);
        _componentDestroyQueue.Clear();
        for (int i = 0; i < _destroyQueue.Count; i++) DestroyNow(_destroyQueue[i]);
        _destroyQueue.Clear();
        if (_componentsDirty)
        {
            Components.RemoveDestroyed();
            _componentsDirty = false;
        }
    }

    private void DestroyComponentNow(Component c)
    {
        if (c.Destroyed) return;
        if (c.EnableCalled) CallOnDisable(c);
        c.StopAllRoutines();
        if (c.Awoken) _world.Invoke(c, static x => x.CallOnDestroy(), "OnDestroy");
        c.MarkDestroyed();
        c.SceneObject.RemoveComponent(c);
        _componentsDirty = true;
    }

    /// <summary>Destroys at once: disable hooks of the whole tree, then destroy hooks, then the objects go.</summary>
    private void DestroyNow(SceneObject obj)
    {
        if (!obj.IsAlive()) return;
        if (obj.ActiveInHierarchy) DeactivateTree(obj);
        DestroyTree(obj);
        obj.Transform.RemoveFromParentForDestroy();
        _roots.Remove(obj);
    }

    private void DestroyTree(SceneObject obj)
    {
        foreach (Component c in obj.ComponentList)
        {
            c.StopAllRoutines();
            if (c.Awoken) _world.Invoke(c, static x => x.CallOnDestroy(), "OnDestroy");
            c.MarkDestroyed();
        }
        _componentsDirty = true;
        for (int i = 0; i < obj.Transform.ChildCount; i++) DestroyTree(obj.Transform.GetChild(i).SceneObject);
        obj.State = LifeState.Destroyed;
    }

    /// <summary>Destroys every root that is not kept across scenes (the scene switch does this).</summary>
    public void UnloadSceneObjects()
    {
        foreach (SceneObject root in _roots.ToArray())
            if (!root.IsPersistent) DestroyNow(root);
        Components.RemoveDestroyed();
        _componentsDirty = false;
    }

    /// <summary>Tears everything down, persistent objects last, as at the end of a run.</summary>
    public void DestroyAll()
    {
        foreach (SceneObject root in _roots.ToArray()) if (!root.IsPersistent) DestroyNow(root);
        foreach (SceneObject root in _roots.ToArray()) DestroyNow(root);
        Components.Clear();
    }
}
