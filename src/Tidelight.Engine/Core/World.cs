using System.Runtime.ExceptionServices;
using Tidelight.Engine.Audio;
using Tidelight.Engine.Hosting;
using Tidelight.Engine.Input;
using Tidelight.Engine.Physics;
using Tidelight.Engine.Routines;
using Tidelight.Engine.Scenes;
using Tidelight.Engine.Storage;
using Tidelight.Engine.Timing;
using Tidelight.Engine.UI;

namespace Tidelight.Engine.Core;

/// <summary>
/// One running game: its objects, clocks, input, services and the frame loop. The frame loop decides when
/// additions, removals and scene switches are applied; its <see cref="Core.Lifecycle"/> runs the hooks they
/// bring. One frame (<see cref="RunFrame"/>), in order:
/// <list type="number">
/// <item>poll the platform (input, focus) and advance the clocks and sound;</item>
/// <item>apply a scene load asked for in an earlier frame (old scene destroyed, then the new one created);</item>
/// <item>fixed steps: FixedUpdate, routines waiting for the physics step, the physics step and its contact reports;</item>
/// <item>UI pointer events;</item>
/// <item>Start of components that have not started, then Update;</item>
/// <item>routines waiting for the next frame or for seconds, then LateUpdate;</item>
/// <item>drawing, then routines waiting for the end of the frame;</item>
/// <item>deferred destructions.</item>
/// </list>
/// </summary>
public sealed class World
{
    private readonly Lifecycle _lifecycle;
    private int _nextInstanceId;
    private float _fixedAccumulator;

    [ThreadStatic] private static World? t_current;

    /// <summary>
    /// The ambient world of this thread: the one made last on it, the one running a frame or a shutdown, and
    /// for the length of each hook the hook's own world. Code without an object at hand reaches its world
    /// here; a host that drives several worlds from one thread calls <see cref="MakeCurrent"/> between them.
    /// </summary>
    public static World? Current => t_current;

    public World(WorldOptions options)
    {
        Options = options;
        _lifecycle = new Lifecycle(this);
        Settings = options.Settings ?? new ProjectSettings();
        Platform = options.Platform ?? new HeadlessPlatform();
        Store = options.Store ?? new MemoryKeyValueStore();
        Time = new Time { FixedDeltaTime = Settings.FixedDeltaTime };
        Input = new InputState();
        Random = new RandomSource(options.RandomSeed ?? System.Environment.TickCount);
        Log = new GameLog();
        if (options.EchoLog) Log.AddSink(line => Console.Error.WriteLine(line));
        Store.AttachLog(Log.Write);
        Routines = new RoutineScheduler(this);
        Resources = new ResourceLibrary(this);
        Scenes = new SceneManager(this);
        Physics = new PhysicsWorld2D(this);
        Ui = new UiEventSystem(this);
        Audio = new AudioSystem(this, options.AudioOutput);
        t_current = this;
    }

    public WorldOptions Options { get; }
    public ProjectSettings Settings { get; }
    public IPlatform Platform { get; }
    public IKeyValueStore Store { get; }
    public Time Time { get; }
    public InputState Input { get; }

    /// <summary>Random draws of play (seedable through <see cref="WorldOptions.RandomSeed"/> or <see cref="RandomSource.Seed"/>).</summary>
    public RandomSource Random { get; }
    public GameLog Log { get; }
    public RoutineScheduler Routines { get; }
    public ResourceLibrary Resources { get; }
    public SceneManager Scenes { get; }
    public PhysicsWorld2D Physics { get; }
    public UiEventSystem Ui { get; }
    public AudioSystem Audio { get; }

    /// <summary>The cameras, lights and drawables of the world, kept by kind for drawing.</summary>
    public Rendering.RenderLists Renderers { get; } = new();

    /// <summary>This world's copies of the state that game code keeps behind static names.</summary>
    public WorldLocals Locals { get; } = new();

    /// <summary>Makes this world the ambient one of the calling thread.</summary>
    public void MakeCurrent() => t_current = this;

    /// <summary>Makes this world ambient until the scope is disposed, then restores the previous one.</summary>
    internal AmbientScope EnterScope() => new(this);

    internal readonly struct AmbientScope : IDisposable
    {
        private readonly World? _previous;

        public AmbientScope(World world)
        {
            _previous = t_current;
            t_current = world;
        }

        public void Dispose() => t_current = _previous;
    }

    /// <summary>Measures label text for preferred sizes: an estimate headless; the desktop backend sets its fonts' measurer.</summary>
    public ITextMeasurer TextMeasurer { get; set; } = HeadlessTextMeasurer.Instance;

    /// <summary>
    /// How large every label's text is drawn against its font size (the player's text size; 1 draws it as
    /// authored). A UI label grows only as far as its rectangle has room, and never below its font size.
    /// </summary>
    public float TextScale { get; set; } = 1f;

    /// <summary>Errors raised by hooks and routines, each also written to the log.</summary>
    public List<Exception> HookErrors { get; } = new();
    public bool QuitRequested { get; private set; }

    /// <summary>Root objects of the scene and of the persistent set, in creation order.</summary>
    public IReadOnlyList<SceneObject> Roots => _lifecycle.Roots;

    /// <summary>Where objects and components report their changes; it runs their lifecycle hooks.</summary>
    internal Lifecycle Lifecycle => _lifecycle;

    internal int NextInstanceId() => ++_nextInstanceId;

    // ---- creation and destruction ----

    /// <summary>Makes an active object; its components' creation hooks run as they are added.</summary>
    public SceneObject CreateObject(string name, Transform? parent = null) => _lifecycle.CreateObject(name, parent);

    /// <summary>Makes a template object: outside every scene, never updated, only cloned.</summary>
    public SceneObject CreateTemplate(string name, Transform? parent = null)
    {
        var obj = new SceneObject(this, name, isTemplate: true);
        if (parent != null)
        {
            if (!parent.SceneObject.IsTemplate) throw new InvalidOperationException("A template's parent must be a template.");
            obj.Transform.SetParent(parent, worldPositionStays: false);
        }
        return obj;
    }

    /// <summary>
    /// Clones <paramref name="original"/> (a template or a live object) with its children and components.
    /// The clones' creation and enable hooks run inside this call, after every clone exists.
    /// </summary>
    public SceneObject Instantiate(SceneObject original, Transform? parent = null, bool worldPositionStays = false)
    {
        BeginDeferredHooks();
        try
        {
            SceneObject clone = ObjectCloner.Clone(this, original);
            if (parent != null)
                clone.Transform.SetParent(parent, worldPositionStays);
            return clone;
        }
        finally
        {
            EndDeferredHooks();
        }
    }

    /// <summary>
    /// Clones several trees as one set (a scene's roots): references between them point at the copies.
    /// Creation and enable hooks run after every clone exists, in creation order.
    /// </summary>
    public SceneObject[] InstantiateAll(IReadOnlyList<SceneObject> originals)
    {
        BeginDeferredHooks();
        try
        {
            return ObjectCloner.CloneAll(this, originals);
        }
        finally
        {
            EndDeferredHooks();
        }
    }

    /// <summary>Copies a tree into new template objects (under <paramref name="parent"/>, itself a template); no hooks run.</summary>
    public SceneObject CopyAsTemplate(SceneObject original, Transform? parent = null)
    {
        if (parent != null && !parent.SceneObject.IsTemplate) throw new InvalidOperationException("A template's parent must be a template.");
        return ObjectCloner.Clone(this, original, asTemplate: true, templateParent: parent);
    }

    public T Instantiate<T>(T original, Transform? parent = null, bool worldPositionStays = false) where T : Component
    {
        ArgumentNullException.ThrowIfNull(original);
        int index = IndexOfComponent(original);
        SceneObject clone = Instantiate(original.SceneObject, parent, worldPositionStays);
        return (T)clone.ComponentList[index];
    }

    private static int IndexOfComponent(Component c)
    {
        var list = c.SceneObject.ComponentList;
        for (int i = 0; i < list.Count; i++) if (list[i] == c) return i;
        throw new InvalidOperationException("The component is not on its object.");
    }

    /// <summary>Holds back creation hooks of objects made until the matching <see cref="EndDeferredHooks"/>.</summary>
    public void BeginDeferredHooks() => _lifecycle.BeginDeferredHooks();

    /// <summary>Runs the held-back creation and enable hooks, object by object in creation order.</summary>
    public void EndDeferredHooks() => _lifecycle.EndDeferredHooks();

    /// <summary>Destroys the object and its children at the end of the frame.</summary>
    public void Destroy(SceneObject obj) => _lifecycle.Destroy(obj);

    /// <summary>Removes the component at the end of the frame.</summary>
    public void Destroy(Component component) => _lifecycle.Destroy(component);

    /// <summary>Keeps a root object (and its children) across scene loads.</summary>
    public void KeepAcrossScenes(SceneObject obj)
    {
        obj.Transform.Root.SceneObject.IsPersistent = true;
    }

    /// <summary>Asks the host to close the game at the end of this frame.</summary>
    public void Quit()
    {
        QuitRequested = true;
        Platform.Quit();
    }

    private const float FixedStepTolerance = 1e-6f;

    // ---- the frame ----

    /// <summary>Runs one frame with <paramref name="realDelta"/> seconds of real time since the last.</summary>
    public void RunFrame(float realDelta)
    {
        t_current = this;
        // 1. platform, clocks, sound
        Input.BeginFrame();
        Platform.Poll(Input);
        Time.BeginFrame(realDelta);
        Audio.Update(Time.UnscaledDeltaTime);
        if (Input.FocusChanged) BroadcastFocus(Input.HasFocus);

        // 2. scene switch
        Scenes.ApplyPendingLoad();

        // 3. fixed steps. A frame of exactly n steps' length (1/50 s at 50 steps a second) must run n steps,
        // although float sums of it land a hair short: the tolerance is far below a step and above that rounding.
        // There is no explicit cap on the steps of one frame: the frame time is clamped (Time.MaximumDeltaTime,
        // 1/3 s), which at the 0.02 s step allows at most 17.
        _fixedAccumulator += Time.DeltaTime;
        while (_fixedAccumulator >= Time.FixedDeltaTime - FixedStepTolerance)
        {
            _fixedAccumulator -= Time.FixedDeltaTime;
            RunFixedStep();
        }

        // 4. UI pointer events
        Ui.Process(Input);

        // 5. Start, then Update
        _lifecycle.RunStarts();
        CallOnStarted(_lifecycle.Components.Updating, static x => x.CallUpdate(), "Update");

        // 6. routines for the next frame, then LateUpdate
        Routines.ResumeNextFrame();
        CallOnStarted(_lifecycle.Components.LateUpdating, static x => x.CallLateUpdate(), "LateUpdate");

        // 7. drawing, then end-of-frame routines
        Platform.Render(this);
        Routines.ResumeEndOfFrame();

        // 8. deferred destruction
        _lifecycle.ProcessDestroyQueue();
    }

    private void RunFixedStep()
    {
        // Start is not a physics hook: a component starting here reads the frame's time step, as it would in Update.
        _lifecycle.RunStarts();
        Time.InFixedTimeStep = true;
        try
        {
            Time.AdvanceFixed();
            CallOnStarted(_lifecycle.Components.FixedUpdating, static x => x.CallFixedUpdate(), "FixedUpdate");
            Routines.ResumeFixedStep();
            Physics.Step(Time.FixedDeltaTime);
        }
        finally
        {
            Time.InFixedTimeStep = false;
        }
    }

    /// <summary>
    /// Calls a per-frame hook on the listed components that have started and are enabled on active objects.
    /// Components added meanwhile wait for the next pass (they have not started yet anyway).
    /// </summary>
    private void CallOnStarted(List<Component> components, Action<Component> hook, string hookName)
    {
        int count = components.Count;
        for (int i = 0; i < count; i++)
        {
            Component c = components[i];
            if (c.Started && c.IsActiveAndEnabled) Invoke(c, hook, hookName);
        }
    }

    private void BroadcastFocus(bool hasFocus)
    {
        Action<Component> hook = hasFocus ? static x => x.CallOnApplicationFocus(true) : static x => x.CallOnApplicationFocus(false);
        List<Component> listening = _lifecycle.Components.FocusListening;
        int count = listening.Count;
        for (int i = 0; i < count; i++)
        {
            Component c = listening[i];
            if (c.IsActiveAndEnabled) Invoke(c, hook, "OnApplicationFocus");
        }
    }

    internal void Invoke(Component c, Action<Component> hook, string hookName)
    {
        using AmbientScope scope = EnterScope();
        try
        {
            hook(c);
        }
        catch (Exception e)
        {
            ReportHookError(e, c, hookName);
        }
    }

    internal void ReportHookError(Exception e, Component c, string hookName)
    {
        HookErrors.Add(e);
        Log.Write($"Error in {c.GetType().Name}.{hookName} on '{c.Name}': {e.GetType().Name}: {e.Message}");
        if (Options.ThrowHookErrors) ExceptionDispatchInfo.Capture(e).Throw();
    }

    /// <summary>A scene object moved in the hierarchy (templates never reach here).</summary>
    internal void OnParentChanged(SceneObject obj)
    {
        Physics.HierarchyChanged();
        _lifecycle.ParentChanged(obj);
    }

    /// <summary>Destroys every root that is not kept across scenes (the scene switch does this).</summary>
    internal void UnloadSceneObjects()
    {
        _lifecycle.UnloadSceneObjects();
        Ui.Pointers.ForgetDestroyed();
        Physics.ForgetUnloaded();
    }

    /// <summary>Tears everything down, persistent objects last, as at the end of a run.</summary>
    public void Shutdown()
    {
        using AmbientScope scope = EnterScope();
        _lifecycle.DestroyAll();
        Store.Flush();
    }

    /// <summary>Every live object of the scenes (not templates), depth first from the roots.</summary>
    public IEnumerable<SceneObject> AllObjects()
    {
        foreach (SceneObject root in _lifecycle.Roots.ToArray())
            foreach (SceneObject o in Walk(root)) yield return o;
    }

    private static IEnumerable<SceneObject> Walk(SceneObject obj)
    {
        if (!obj.IsAlive()) yield break;
        yield return obj;
        for (int i = 0; i < obj.Transform.ChildCount; i++)
            foreach (SceneObject o in Walk(obj.Transform.GetChild(i).SceneObject)) yield return o;
    }

    /// <summary>Every live, enabled component of type <typeparamref name="T"/> on active objects.</summary>
    public void FindActive<T>(List<T> results) where T : class
    {
        foreach (Component c in _lifecycle.Components.All)
            if (c is T t && c.IsActiveAndEnabled) results.Add(t);
    }

    public T? FindActive<T>() where T : class
    {
        foreach (Component c in _lifecycle.Components.All)
            if (c is T t && c.IsActiveAndEnabled) return t;
        return null;
    }
}
