using System.Collections;
using Tidelight.Engine.Input;
using Tidelight.Engine.Physics;
using Tidelight.Engine.Routines;
using Tidelight.Engine.Timing;

namespace Tidelight.Engine.Core;

/// <summary>
/// The base of every script and engine component. Hooks, in the order the engine runs them:
/// <list type="number">
/// <item><see cref="Awake"/>: once, when the object is first active in the hierarchy (at once from
/// <see cref="SceneObject.AddComponent{T}"/> on an active object; after all objects of a scene or clone exist).</item>
/// <item><see cref="OnEnable"/>: each time the component becomes enabled on an active object.</item>
/// <item><see cref="Start"/>: once, before the first <see cref="FixedUpdate"/> or <see cref="Update"/> it gets.</item>
/// <item><see cref="FixedUpdate"/> each physics step, then trigger and collision reports;
/// <see cref="Update"/> each frame; <see cref="LateUpdate"/> after all per-frame work.</item>
/// <item><see cref="OnDisable"/>: when disabled, deactivated or destroyed; <see cref="OnDestroy"/>: once,
/// at the end of the frame of destruction, only if <see cref="Awake"/> ran.</item>
/// </list>
/// Per-frame hooks run only while the component is enabled and its object active in the hierarchy.
/// </summary>
public abstract class Component
{
    private bool _enabled = true;
    private SceneObject? _sceneObject;
    internal List<Routine>? Routines;

    public SceneObject SceneObject => _sceneObject ?? throw new InvalidOperationException($"{GetType().Name} is not attached to an object.");
    public Transform Transform => SceneObject.Transform;
    public World World => SceneObject.World;
    public Time Time => World.Time;
    public InputState Input => World.Input;
    public string Name => SceneObject.Name;
    public int InstanceId { get; private set; }

    internal ComponentPhase Phase { get; private set; }

    /// <summary>Awake ran and the component has not been destroyed.</summary>
    internal bool Awoken => Phase is not (ComponentPhase.Created or ComponentPhase.Destroyed);

    /// <summary>Between its OnEnable and its OnDisable.</summary>
    internal bool EnableCalled => Phase is ComponentPhase.EnabledBeforeStart or ComponentPhase.Running;

    internal bool Started => Phase is ComponentPhase.Running or ComponentPhase.Disabled;

    /// <summary>In the start queue: enabled at least once, not started yet.</summary>
    internal bool PendingStart => Phase is ComponentPhase.EnabledBeforeStart or ComponentPhase.DisabledBeforeStart;

    internal bool Destroyed => Phase == ComponentPhase.Destroyed;

    internal void MarkAwoken() => Phase = ComponentPhase.Awoken;

    /// <summary>OnEnable is about to run; true when the component must join the start queue (its first enable).</summary>
    internal bool MarkEnabled()
    {
        bool first = Phase == ComponentPhase.Awoken;
        Phase = Started ? ComponentPhase.Running : ComponentPhase.EnabledBeforeStart;
        return first;
    }

    internal void MarkDisabled() => Phase = Started ? ComponentPhase.Disabled : ComponentPhase.DisabledBeforeStart;

    /// <summary>Start is about to run; whether OnEnable is in force stays as it was.</summary>
    internal void MarkStarted() => Phase = EnableCalled ? ComponentPhase.Running : ComponentPhase.Disabled;

    internal void MarkDestroyed() => Phase = ComponentPhase.Destroyed;

    internal bool IsAliveCore => !Destroyed && _sceneObject != null && _sceneObject.IsAlive();

    /// <summary>Whether the component takes part; changing it runs <see cref="OnEnable"/> or <see cref="OnDisable"/>.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (_sceneObject != null) World.Lifecycle.EnabledChanged(this);
        }
    }

    /// <summary>Enabled, on an object that is active in the hierarchy, and not destroyed.</summary>
    public bool IsActiveAndEnabled => _enabled && !Destroyed && _sceneObject != null && _sceneObject.ActiveInHierarchy;

    /// <summary>The hooks this component's type overrides.</summary>
    internal FrameHooks Hooks { get; private set; }

    internal void Attach(SceneObject owner)
    {
        _sceneObject = owner;
        Hooks = FrameHookOverrides.Of(GetType());
        InstanceId = owner.World.NextInstanceId();
    }

    /// <summary>Right after the component is added to its object, before any hook: a part of the object's placement takes its place on the transform.</summary>
    internal virtual void JoinedObject() { }

    /// <summary>Right after the component is taken off its object (destroyed): a part of the placement hands its place on.</summary>
    internal virtual void LeftObject() { }

    protected virtual void Awake() { }
    protected virtual void OnEnable() { }
    protected virtual void Start() { }
    protected virtual void FixedUpdate() { }
    protected virtual void Update() { }
    protected virtual void LateUpdate() { }
    protected virtual void OnDisable() { }
    protected virtual void OnDestroy() { }
    protected virtual void OnApplicationFocus(bool hasFocus) { }

    internal void CallAwake() => Awake();
    internal void CallOnEnable() => OnEnable();
    internal void CallStart() => Start();
    internal void CallFixedUpdate() => FixedUpdate();
    internal void CallUpdate() => Update();
    internal void CallLateUpdate() => LateUpdate();
    internal void CallOnDisable() => OnDisable();
    internal void CallOnDestroy() => OnDestroy();
    internal void CallOnApplicationFocus(bool hasFocus) => OnApplicationFocus(hasFocus);

    public virtual void OnTriggerEnter2D(Collider2D other) { }
    public virtual void OnTriggerStay2D(Collider2D other) { }
    public virtual void OnTriggerExit2D(Collider2D other) { }
    public virtual void OnCollisionEnter2D(Collision2D collision) { }
    public virtual void OnCollisionStay2D(Collision2D collision) { }
    public virtual void OnCollisionExit2D(Collision2D collision) { }

    public T? GetComponent<T>() where T : class => SceneObject.GetComponent<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => SceneObject.GetComponentInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class => SceneObject.GetComponentInParent<T>(includeInactive);

    /// <summary>
    /// Starts a routine owned by this component. Its first step runs inside this call; it then resumes at
    /// the point each yielded value asks for (null: next frame; see <see cref="Wait"/>). Returns null, with a
    /// log line, when the object is not active.
    /// </summary>
    public Routine? StartRoutine(IEnumerator steps) => World.Routines.Start(this, steps);

    /// <summary>
    /// Starts a routine as <see cref="StartRoutine"/> does, but keeps its record to the engine, which reuses
    /// the record once the routine is over: starting routines this way allocates nothing once warm. Stop it
    /// with <see cref="StopRoutine(IEnumerator?)"/>. False, with a log line, when the object is not active.
    /// </summary>
    public bool StartPooledRoutine(IEnumerator steps) => World.Routines.StartPooled(this, steps);

    /// <summary>Stops the running routine made from <paramref name="steps"/>; a finished or unknown one is ignored.</summary>
    public void StopRoutine(IEnumerator? steps)
    {
        if (steps == null || Routines == null) return;
        for (int i = Routines.Count - 1; i >= 0; i--)
            if (Routines[i].Steps == steps) Routines[i].Stop();
    }

    public void StopRoutine(Routine? routine) => routine?.Stop();

    public void StopAllRoutines()
    {
        if (Routines == null) return;
        for (int i = Routines.Count - 1; i >= 0; i--) Routines[i].Stop();
    }

    public static void Destroy(SceneObject? obj) => obj?.World.Destroy(obj);
    public static void Destroy(Component? component) => component?.World.Destroy(component);

    public override string ToString() => _sceneObject == null ? GetType().Name : $"{_sceneObject.Name} ({GetType().Name})";
}
