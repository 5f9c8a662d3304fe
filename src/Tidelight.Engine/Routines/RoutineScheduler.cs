using System.Collections;
using Tidelight.Engine.Core;

namespace Tidelight.Engine.Routines;

/// <summary>
/// Resumes routines at their resume points. Each point keeps the routines waiting for it; a routine
/// that yields again while its point is being processed waits for the next occurrence of that point.
/// The records of routines started with <see cref="StartPooled"/> are never handed out: once a record has
/// left every list (finished, or stopped and passed over), it serves the next such routine.
/// </summary>
public sealed class RoutineScheduler
{
    private readonly World _world;
    private List<Routine> _frame = new(), _frameNext = new();
    private List<Routine> _endOfFrame = new(), _endOfFrameNext = new();
    private List<Routine> _fixed = new(), _fixedNext = new();
    private bool _processingFrame, _processingEnd, _processingFixed;
    private readonly Stack<Routine> _spare = new(64);

    internal RoutineScheduler(World world) => _world = world;

    /// <summary>Routines currently waiting at any point (for tests and diagnostics).</summary>
    public int WaitingCount => _frame.Count + _frameNext.Count + _endOfFrame.Count + _endOfFrameNext.Count + _fixed.Count + _fixedNext.Count;

    internal Routine? Start(Component owner, IEnumerator steps)
    {
        if (!CanStart(owner)) return null;
        var routine = new Routine(owner, steps, pooled: false);
        Run(routine);
        return routine;
    }

    /// <summary>Starts a routine whose record nobody gets to keep; false when the owner cannot run routines.</summary>
    internal bool StartPooled(Component owner, IEnumerator steps)
    {
        if (!CanStart(owner)) return false;
        Routine routine;
        if (_spare.Count > 0)
        {
            routine = _spare.Pop();
            routine.Reuse(owner, steps);
        }
        else routine = new Routine(owner, steps, pooled: true);
        Run(routine);
        return true;
    }

    private bool CanStart(Component owner)
    {
        if (owner.IsAlive() && owner.SceneObject.ActiveInHierarchy) return true;
        _world.Log.Write($"Routine not started: '{owner.SceneObject.Name}' is not active.");
        return false;
    }

    private void Run(Routine routine)
    {
        (routine.Owner.Routines ??= new List<Routine>()).Add(routine);
        Step(routine);
    }

    /// <summary>The scheduler holds the routine nowhere any more: a pooled record may serve again.</summary>
    private void LetGo(Routine r)
    {
        if (!r.Pooled || r.IsRunning) return;
        r.Forget();
        _spare.Push(r);
    }

    internal void ResumeFixedStep() => Process(ref _fixed, ref _fixedNext, ref _processingFixed);
    internal void ResumeNextFrame() => Process(ref _frame, ref _frameNext, ref _processingFrame);
    internal void ResumeEndOfFrame() => Process(ref _endOfFrame, ref _endOfFrameNext, ref _processingEnd);

    private void Process(ref List<Routine> current, ref List<Routine> next, ref bool processing)
    {
        // Routines that yield to this same point while it runs land in 'next' and wait for its next turn.
        processing = true;
        List<Routine> batch = current;
        int i = 0;
        try
        {
            for (; i < batch.Count; i++)
            {
                Routine r = batch[i];
                if (!r.IsRunning)
                {
                    LetGo(r);
                    continue;
                }
                if (!IsDue(r)) { next.Add(r); continue; }
                Step(r);
            }
        }
        finally
        {
            // When a step's error is passed on (tests ask for that), the routines after it still wait.
            for (int j = i + 1; j < batch.Count; j++)
            {
                if (batch[j].IsRunning) next.Add(batch[j]);
                else LetGo(batch[j]);
            }
            batch.Clear();
            current = next;
            next = batch;
            processing = false;
        }
    }

    private bool IsDue(Routine r) => r.Point switch
    {
        ResumePoint.NextFrame => r.YieldFrame < _world.Time.FrameCount,
        ResumePoint.Seconds => r.YieldFrame < _world.Time.FrameCount && _world.Time.ElapsedAsDouble >= r.WakeTime,
        _ => true,
    };

    private void Step(Routine r)
    {
        using World.AmbientScope scope = _world.EnterScope();
        bool more;
        try
        {
            more = r.Steps.MoveNext();
        }
        catch (Exception e)
        {
            r.Stop();
            Component owner = r.Owner;
            LetGo(r);
            _world.ReportHookError(e, owner, "routine");
            return;
        }
        if (!r.IsRunning)
        {
            LetGo(r); // stopped from inside its own step
            return;
        }
        if (!more)
        {
            r.Stop();
            LetGo(r);
            return;
        }
        Enqueue(r, r.Steps.Current);
    }

    private void Enqueue(Routine r, object? yielded)
    {
        r.YieldFrame = _world.Time.FrameCount;
        switch (yielded)
        {
            case Wait.EndOfFrameWait:
                r.Point = ResumePoint.EndOfFrame;
                (_processingEnd ? _endOfFrameNext : _endOfFrame).Add(r);
                break;
            case Wait.FixedStepWait:
                r.Point = ResumePoint.FixedStep;
                (_processingFixed ? _fixedNext : _fixed).Add(r);
                break;
            case Wait.SecondsWait s:
                r.Point = ResumePoint.Seconds;
                r.WakeTime = _world.Time.ElapsedAsDouble + s.Duration;
                (_processingFrame ? _frameNext : _frame).Add(r);
                break;
            default:
                r.Point = ResumePoint.NextFrame;
                (_processingFrame ? _frameNext : _frame).Add(r);
                break;
        }
    }

    /// <summary>Stops every routine of the object's components (deactivation and destruction do this).</summary>
    internal static void StopAll(SceneObject obj)
    {
        IReadOnlyList<Component> list = obj.ComponentList;
        for (int i = 0; i < list.Count; i++) list[i].StopAllRoutines(); // no foreach: its enumerator would be boxed
    }
}
