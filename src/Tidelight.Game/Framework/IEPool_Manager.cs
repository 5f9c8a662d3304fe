using System.Collections;
using Tidelight.Engine.Routines;

namespace Tidelight.Game.Framework;

/// <summary>
/// The one place where work that spans frames runs: wait-time, keep-time and keep-true tasks, started
/// under a name (one task per name), unnamed, or through a caller's <see cref="RoutineHandle"/> (one task
/// per handle). A task's first step runs inside the starting call. A stopped task never runs its end action.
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
            }
            else
            {
                keys.Add(name);
                iEPool.Add(name, routine);
            }
        }
        StartRoutine(routine);
    }

    public void StartIE(RoutinePack pack)
    {
        if (!string.IsNullOrEmpty(pack.name))
        {
            StartIE(pack.name, pack.ienumerator!);
            return;
        }
        noNameIEPoolPack.Add(pack);
        StartRoutine(pack.ienumerator!);
    }

    public void StartIE(IEnumerator? routine)
    {
        if (routine == null) return;
        StopRoutine(routine);
        StartRoutine(routine);
    }

    public void StopIE(string? name)
    {
        if (name == null || !iEPool.TryGetValue(name, out IEnumerator? routine)) return;
        StopRoutine(routine);
        RemoveIE(name);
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
        iEPool.Clear();
        keys.Clear();
        noNameIEPoolPack.Clear();
    }

    // ---- task starters ----

    public void WaitTimeToDo(string? name, float time, DeltaTimeData? deltaTime, Action? endAction, int TimeScaleState = 0)
    {
        var pack = new RoutinePack(name);
        pack.ienumerator = WaitTimeDoing(pack, time, deltaTime, endAction, TimeScaleState);
        StartIE(pack);
    }

    public void WaitTimeToDo(RoutineHandle handle, float time, DeltaTimeData? deltaTime, Action? endAction, int TimeScaleState = 0)
    {
        StopIE(handle.routine);
        handle.routine = WaitTimeDoing(null, time, deltaTime, endAction, TimeScaleState);
        StartIE(handle.routine);
    }

    public void KeepTimeToDo(string? name, float time, DeltaTimeData? deltaTime, TimeAction? action, Action? endAction, int TimeScaleState = 0)
    {
        var pack = new RoutinePack(name);
        pack.ienumerator = KeepTimeDoing(pack, time, deltaTime, action, endAction, TimeScaleState);
        StartIE(pack);
    }

    public void KeepTimeToDo(RoutineHandle handle, float time, DeltaTimeData? deltaTime, TimeAction? action, Action? endAction, int TimeScaleState = 0)
    {
        StopIE(handle.routine);
        handle.routine = KeepTimeDoing(null, time, deltaTime, action, endAction, TimeScaleState);
        StartIE(handle.routine);
    }

    public void KeepTrueToDo(string? name, SwitchAction? action, int TimeScaleState = 0)
    {
        var pack = new RoutinePack(name);
        pack.ienumerator = KeepTrueDoing(pack, action, TimeScaleState);
        StartIE(pack);
    }

    public void KeepTrueToDo(RoutineHandle handle, SwitchAction? action, int TimeScaleState = 0)
    {
        StopIE(handle.routine);
        handle.routine = KeepTrueDoing(null, action, TimeScaleState);
        StartIE(SceneObject.Name, handle.routine);
    }

    // ---- the routines ----

    private IEnumerator WaitTimeDoing(RoutinePack? pack, float time, DeltaTimeData? deltaTime, Action? endAction, int timeScaleState)
    {
        float remaining = time;
        while (remaining > 0f)
        {
            remaining -= StepLength(deltaTime);
            yield return Pause(timeScaleState);
        }
        Finish(pack, isBreak: false, endAction);
    }

    private IEnumerator KeepTimeDoing(RoutinePack? pack, float time, DeltaTimeData? deltaTime, TimeAction? action, Action? endAction, int timeScaleState)
    {
        float remaining = time;
        bool isBreak = false;
        while (remaining > 0f)
        {
            if (!CallQuietly(action, remaining))
            {
                isBreak = true;
                break;
            }
            remaining -= StepLength(deltaTime);
            yield return Pause(timeScaleState);
        }
        Finish(pack, isBreak, endAction);
    }

    private IEnumerator KeepTrueDoing(RoutinePack? pack, SwitchAction? action, int timeScaleState)
    {
        // An error from the action is not caught: the routine ends there, without its clean-up.
        while (action != null && action())
            yield return Pause(timeScaleState);
        Finish(pack, isBreak: true, null);
    }

    /// <summary>Calls a keep-time action; a missing action or one that fails counts as "stop".</summary>
    private static bool CallQuietly(TimeAction? action, float remaining)
    {
        if (action == null) return false;
        try
        {
            return action(remaining);
        }
        catch (Exception)
        {
            return false;
        }
    }

    private void Finish(RoutinePack? pack, bool isBreak, Action? endAction)
    {
        if (pack != null)
        {
            if (!string.IsNullOrEmpty(pack.name)) StopIE(pack.name);
            else noNameIEPoolPack.Remove(pack);
        }
        if (!isBreak) endAction?.Invoke();
    }

    private float StepLength(DeltaTimeData? deltaTime) => deltaTime?.deltaTime ?? Time.deltaTime;

    private static object? Pause(int timeScaleState) => timeScaleState switch
    {
        1 => Wait.EndOfFrame,
        2 => Wait.FixedStep,
        _ => Wait.NextFrame,
    };
}
