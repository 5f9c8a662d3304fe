namespace Tidelight.Engine.Core;

/// <summary>
/// An object of the scene graph: name, tag, physics layer, active flag, a <see cref="Transform"/> and an
/// ordered list of components. Objects are made by <see cref="World.CreateObject"/>, by cloning a template
/// (<see cref="World.Instantiate"/>) or by a scene; they are destroyed at the end of the frame.
/// </summary>
public sealed class SceneObject
{
    private readonly List<Component> _components = new();
    private bool _activeSelf = true;
    // Whether this object and all its ancestors are active by their own flags, kept up to date as flags
    // and parents change so the check is not a climb up the tree.
    private bool _activeChain = true;
    private int _layer;

    internal SceneObject(World world, string name, bool isTemplate)
    {
        World = world;
        Name = name;
        IsTemplate = isTemplate;
        InstanceId = world.NextInstanceId();
        Transform = new Transform(this);
    }

    /// <summary>How many of this object's colliders are static (the physics roster keeps it): moving the object tells the physics.</summary>
    internal int StaticColliders;

    public World World { get; }
    public string Name { get; set; }
    public string Tag { get; set; } = "Untagged";
    public Transform Transform { get; }

    /// <summary>Unique among all objects and components of the run.</summary>
    public int InstanceId { get; }

    /// <summary>Physics layer, 0..31, named in the project settings.</summary>
    public int Layer
    {
        get => _layer;
        set
        {
            if (value is < 0 or > 31) throw new ArgumentOutOfRangeException(nameof(value), value, "A layer is 0..31.");
            _layer = value;
        }
    }

    /// <summary>A template lives outside every scene: it is only cloned, never updated.</summary>
    public bool IsTemplate { get; }

    /// <summary>Kept across scene loads (set on roots by <see cref="World.KeepAcrossScenes"/>).</summary>
    public bool IsPersistent { get; internal set; }

    public bool ActiveSelf => _activeSelf;

    /// <summary>Active by its own flag and every ancestor's, alive, and not a template.</summary>
    public bool ActiveInHierarchy => _activeChain && !IsTemplate && State == LifeState.Alive;

    internal LifeState State { get; set; } = LifeState.Alive;
    internal bool HooksDeferred { get; set; }
    internal bool PendingDestroy { get; set; }
    internal IReadOnlyList<Component> ComponentList => _components;

    /// <summary>False once the object has been destroyed (at the end of the frame it was destroyed in).</summary>
    public bool IsAlive() => State == LifeState.Alive;

    public void SetActive(bool value)
    {
        if (_activeSelf == value) return;
        bool wasActive = ActiveInHierarchy;
        _activeSelf = value;
        RefreshActiveChain();
        World.Lifecycle.ActiveChanged(this, wasActive);
    }

    /// <summary>
    /// Works out again whether this object and its ancestors are all active by their own flags, after its
    /// flag or its parent changed; its children follow when the answer changed. Runs before any hook
    /// hears of the change, so every hook sees the new activity of the whole tree.
    /// </summary>
    internal void RefreshActiveChain()
    {
        Transform? parent = Transform.Parent;
        bool chain = _activeSelf && (parent == null || parent.SceneObject._activeChain);
        if (chain == _activeChain) return;
        _activeChain = chain;
        for (int i = 0; i < Transform.ChildCount; i++) Transform.GetChild(i).SceneObject.RefreshActiveChain();
    }

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    public Component AddComponent(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract)
            throw new ArgumentException($"'{type.Name}' is not a concrete component type.", nameof(type));
        return AddComponent((Component)Activator.CreateInstance(type)!);
    }

    /// <summary>The hooks any of the object's components overrides (a contact nobody here listens for is not walked through them).</summary>
    internal FrameHooks Hooks { get; private set; }

    internal Component AddComponent(Component component)
    {
        if (State != LifeState.Alive) throw new InvalidOperationException($"'{Name}' has been destroyed.");
        component.Attach(this);
        _components.Add(component);
        Hooks |= component.Hooks;
        component.JoinedObject();
        World.Lifecycle.ComponentAdded(component);
        return component;
    }

    internal void RemoveComponent(Component component)
    {
        _components.Remove(component);
        Hooks = FrameHooks.None;
        for (int i = 0; i < _components.Count; i++) Hooks |= _components[i].Hooks;
        component.LeftObject();
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (Component c in _components)
            if (c is T t && c.IsAlive()) return t;
        return null;
    }

    public Component? GetComponent(Type type)
    {
        foreach (Component c in _components)
            if (type.IsInstanceOfType(c) && c.IsAlive()) return c;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component != null;
    }

    public void GetComponents<T>(List<T> results) where T : class
    {
        foreach (Component c in _components)
            if (c is T t && c.IsAlive()) results.Add(t);
    }

    public List<T> GetComponents<T>() where T : class
    {
        var list = new List<T>();
        GetComponents(list);
        return list;
    }

    /// <summary>First <typeparamref name="T"/> on this object or its descendants, depth first; inactive objects only when asked.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return null;
        T? own = GetComponent<T>();
        if (own != null) return own;
        foreach (Transform child in Transform.Children)
        {
            T? found = child.SceneObject.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectInChildren(list, includeInactive);
        return list;
    }

    private void CollectInChildren<T>(List<T> list, bool includeInactive) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return;
        GetComponents(list);
        foreach (Transform child in Transform.Children)
            child.SceneObject.CollectInChildren(list, includeInactive);
    }

    /// <summary>First <typeparamref name="T"/> on this object or its nearest ancestor that has one.</summary>
    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class
    {
        for (Transform? t = Transform; t != null; t = t.Parent)
        {
            if (!includeInactive && !t.SceneObject.ActiveInHierarchy) continue;
            T? found = t.SceneObject.GetComponent<T>();
            if (found != null) return found;
        }
        return null;
    }

    /// <summary>Every <typeparamref name="T"/> on this object and all its ancestors, nearest object first.</summary>
    public List<T> GetComponentsInParent<T>(bool includeInactive = true) where T : class
    {
        var list = new List<T>();
        GetComponentsInParent(list, includeInactive);
        return list;
    }

    /// <summary>Adds every <typeparamref name="T"/> on this object and all its ancestors to <paramref name="results"/>, nearest object first.</summary>
    public void GetComponentsInParent<T>(List<T> results, bool includeInactive = true) where T : class
    {
        for (Transform? t = Transform; t != null; t = t.Parent)
            if (includeInactive || t.SceneObject.ActiveInHierarchy) t.SceneObject.GetComponents(results);
    }

    /// <summary>A direct child by name, or a descendant by a '/'-separated path.</summary>
    public SceneObject? FindChild(string path) => Transform.Find(path)?.SceneObject;

    internal void OnParentChanged()
    {
        if (!IsTemplate) World.OnParentChanged(this);
    }

    public override string ToString() => $"{Name} (SceneObject)";
}

internal enum LifeState
{
    Alive,
    Destroyed,
}
