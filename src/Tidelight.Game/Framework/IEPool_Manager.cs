using System.Collections;

namespace Tidelight.Game.Framework;

/// <summary>
/// The one place where work that spans frames runs: wait-time, keep-time and keep-true tasks, started
/// under a name (one task per name), unnamed, or through a caller's <see cref="RoutineHandle"/> (one task
/// per handle). A task's first step runs inside the starting call. A stopped task never runs its end action.
/// While the game is paused every task holds where it stands (no step, no action, no time counted) and goes
/// on from there when the pause ends; only tasks on <see cref="DeltaTimeData.Unscaled"/> run through it.
/// Starting a task allocates nothing once warm: a task object serves again once nothing refers to its task
/// any more (a named or unnamed task that is over or stopped, a handle's task once the handle has the next).
/// </summary>
public sealed class IEPool_Manager : Singleton_Base<IEPool_Manager>
{
    public delegate void Action();
    public delegate bool TimeAction(float time);
    public delegate bool SwitchAction();

    public Dictionary<string, IEnumerator> iEPool = new();
    public List<string> keys = new();
    public List<RoutinePack> noNameIEPoolPack = new();

    public override bool isDontDestroy => true;

    /// <summary>How many times <see cref="Clear"/> has run: a task started before the last clear no longer runs.</summary>
    [NonSerialized] public int clearCount;

    // Task objects whose task is over and forgotten, ready for the next one (room for a busy level's).
    private readonly Stack<TimedTask> _spareTasks = new(64);

    protected override void OnDestroy()
    {
        StopAllRoutines();
        base.OnDestroy();
    }

    // ---- starting and stopping ----

    public void StartIE(string? name, IEnumerator routine)
    {
        if (!string.IsNullOrEmpty(name))
        {
            if (iEPool.TryGetValue(name, out IEnumerator? old))
            {
                StopRoutine(old);
                iEPool[name] = routine;
                if (!ReferenceEquals(old, routine)) Recycle(old);
            }
            else
            {
                keys.Add(name);
                iEPool.Add(name, routine);
            }
        }
        StartPooledRoutine(routine);
    }

    public void StartIE(RoutinePack pack)
    {
        if (!string.IsNullOrEmpty(pack.name))
        {
            StartIE(pack.name, pack.ienumerator!);
            return;
        }
        noNameIEPoolPack.Add(pack);
        StartPooledRoutine(pack.ienumerator!);
    }

    public void StartIE(IEnumerator? routine)
    {
        if (routine == null) return;
        StopRoutine(routine);
        StartPooledRoutine(routine);
    }

    public void StopIE(string? name)
    {
        if (name == null || !iEPool.TryGetValue(name, out IEnumerator? routine)) return;
        StopRoutine(routine);
        RemoveIE(name);
        Recycle(routine);
    }

    public void StopIE(IEnumerator? routine)
    {
        if (routine != null) StopRoutine(routine);
    }

    private void RemoveIE(string? name)
    {
        if (name == null || !iEPool.Remove(name)) return;
        keys.Remove(name);
    }

    /// <summary>Stops every task (named, unnamed and handle tasks alike) without end actions.</summary>
    public void Clear()
    {
        clearCount++;
        for (int i = keys.Count - 1; i >= 0; i--)
            if (iEPool.TryGetValue(keys[i], out IEnumerator? r)) StopRoutine(r);
        StopAllRoutines();
        // The stopped tasks' records would only linger; nothing reads them after a clear.
        foreach (IEnumerator r in iEPool.Values) Recycle(r);
        foreach (RoutinePack pack in noNameIEPoolPack) Recycle(pack.ienumerator);
        iEPool.Clear();
        keys.Clear();
        noNameIEPoolPack.Clear();
    }

    // ---- task starters ----

    public void WaitTimeToDo(string? name, float time, DeltaTimeData? deltaTime, Action? endAction, int TimeScaleState = 0)
    {
        TimedTask task = PackTask(name);
        task.WaitTime(time, deltaTime, endAction, TimeScaleState);
        StartIE(task.Pack);
    }

    public void WaitTimeToDo(RoutineHandle handle, float time, DeltaTimeData? deltaTime, Action? endAction, int TimeScaleState = 0)
    {
        TimedTask task = HandleTask(handle);
        task.WaitTime(time, deltaTime, endAction, TimeScaleState);
        StartIE(task);
    }

    public void KeepTimeToDo(string? name, float time, DeltaTimeData? deltaTime, TimeAction? action, Action? endAction, int TimeScaleState = 0)
    {
        TimedTask task = PackTask(name);
        task.KeepTime(time, deltaTime, action, endAction, TimeScaleState);
        StartIE(task.Pack);
    }

    public void KeepTimeToDo(RoutineHandle handle, float time, DeltaTimeData? deltaTime, TimeAction? action, Action? endAction, int TimeScaleState = 0)
    {
        TimedTask task = HandleTask(handle);
        task.KeepTime(time, deltaTime, action, endAction, TimeScaleState);
        StartIE(task);
    }

    public void KeepTrueToDo(string? name, SwitchAction? action, int TimeScaleState = 0)
    {
        TimedTask task = PackTask(name);
        task.KeepTrue(action, TimeScaleState);
        StartIE(task.Pack);
    }

    /// <summary>Runs under the name of the pool's object as well, so its object is never reused (no caller needs this form).</summary>
    public void KeepTrueToDo(RoutineHandle handle, SwitchAction? action, int TimeScaleState = 0)
    {
        StopIE(handle.routine);
        var task = new TimedTask(this, reusable: false);
        task.BindToPack(null, bound: false);
        task.KeepTrue(action, TimeScaleState);
        handle.routine = task;
        StartIE(SceneObject.Name, task);
    }

    // ---- task objects ----

    private TimedTask TakeTask()
    {
        if (_spareTasks.Count == 0) return new TimedTask(this, reusable: true);
        TimedTask task = _spareTasks.Pop();
        task.Spare = false;
        return task;
    }

    /// <summary>A task object for a named or unnamed task, its record carrying the name.</summary>
    private TimedTask PackTask(string? name)
    {
        TimedTask task = TakeTask();
        task.BindToPack(name, bound: true);
        return task;
    }

    /// <summary>
    /// Stops the handle's task and puts a task object for the next one in the handle. The object the handle
    /// held is only taken back after that, so the handle always gets another one than it had.
    /// </summary>
    private TimedTask HandleTask(RoutineHandle handle)
    {
        IEnumerator? previous = handle.routine;
        StopIE(previous);
        TimedTask task = TakeTask();
        task.BindToPack(null, bound: false);
        handle.routine = task;
        Recycle(previous);
        return task;
    }

    /// <summary>
    /// A task object nothing refers to any more joins the spares: it is stopped or over, out of the names,
    /// the unnamed records and its handle. One whose callback is still running is left to the collector.
    /// </summary>
    private void Recycle(IEnumerator? routine)
    {
        if (routine is not TimedTask task || task.Pool != this || !task.Reusable || task.Busy || task.Spare) return;
        task.Forget();
        task.Spare = true;
        _spareTasks.Push(task);
    }

    /// <summary>The clean-up of a finishing named or unnamed task, before its end action.</summary>
    internal void CleanUp(TimedTask task, RoutinePack pack)
    {
        if (!string.IsNullOrEmpty(pack.name)) StopIE(pack.name);
        else noNameIEPoolPack.Remove(pack);
        Recycle(task);
    }
}
