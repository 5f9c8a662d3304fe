using System.Collections;
using Tidelight.Engine.Routines;

namespace Tidelight.Game.Framework;

/// <summary>
/// The routine of one task of the <see cref="IEPool_Manager"/>: a wait-time, keep-time or keep-true task,
/// written out as a step machine instead of an iterator, so that the pool can run the same object again
/// for a later task once nothing refers to this one any more. Each step does exactly what one resume of
/// the iterator form did.
/// </summary>
internal sealed class TimedTask : IEnumerator
{
    private enum Kind : byte
    {
        WaitTime,
        KeepTime,
        KeepTrue,
    }

    private enum Stage : byte
    {
        NotStarted,
        Running,
        Over,
    }

    private readonly IEPool_Manager _pool;
    private Kind _kind;
    private Stage _stage;
    private float _remaining;
    private DeltaTimeData? _deltaTime;
    private IEPool_Manager.TimeAction? _timeAction;
    private IEPool_Manager.SwitchAction? _switchAction;
    private IEPool_Manager.Action? _endAction;
    private int _timeScaleState;
    private bool _loopDone, _isBreak;
    private object? _current;

    private bool _boundToPack;

    public TimedTask(IEPool_Manager pool, bool reusable)
    {
        _pool = pool;
        Reusable = reusable;
        Pack = new RoutinePack(this);
    }

    /// <summary>The record the task has while it runs as a named or unnamed task.</summary>
    public RoutinePack Pack { get; }

    /// <summary>May serve a later task (false for the one kind of task that is both named and held in a handle).</summary>
    public bool Reusable { get; }

    public IEPool_Manager Pool => _pool;

    /// <summary>
    /// A callback of the task's is running: the step will go on afterwards, so the object cannot be
    /// handed to another task now, even if the callback stops this one.
    /// </summary>
    public bool Busy { get; private set; }

    /// <summary>Waiting in the pool's spares for its next task.</summary>
    public bool Spare { get; set; }

    public object? Current => _current;

    /// <summary>The next task will clean up its record when it finishes (a named or unnamed task), or has none (a handle's).</summary>
    public void BindToPack(string? name, bool bound)
    {
        _boundToPack = bound;
        Pack.name = bound ? name : null;
    }

    public void WaitTime(float time, DeltaTimeData? deltaTime, IEPool_Manager.Action? endAction, int timeScaleState)
    {
        Prepare(Kind.WaitTime, timeScaleState);
        _remaining = time;
        _deltaTime = deltaTime;
        _endAction = endAction;
    }

    public void KeepTime(float time, DeltaTimeData? deltaTime, IEPool_Manager.TimeAction? action, IEPool_Manager.Action? endAction, int timeScaleState)
    {
        Prepare(Kind.KeepTime, timeScaleState);
        _remaining = time;
        _deltaTime = deltaTime;
        _timeAction = action;
        _endAction = endAction;
    }

    public void KeepTrue(IEPool_Manager.SwitchAction? action, int timeScaleState)
    {
        Prepare(Kind.KeepTrue, timeScaleState);
        _switchAction = action;
    }

    /// <summary>Lets go of the last task's callbacks and name, so that a task waiting for reuse keeps nothing alive.</summary>
    public void Forget()
    {
        Prepare(_kind, 0);
        _stage = Stage.Over;
        BindToPack(null, bound: false);
    }

    private void Prepare(Kind kind, int timeScaleState)
    {
        _kind = kind;
        _stage = Stage.NotStarted;
        _timeScaleState = timeScaleState;
        _loopDone = _isBreak = false;
        _remaining = 0f;
        _deltaTime = null;
        _timeAction = null;
        _switchAction = null;
        _endAction = null;
        _current = null;
    }

    public bool MoveNext() => _stage switch
    {
        Stage.Over => false,
        _ => _kind switch
        {
            Kind.WaitTime => StepWaitTime(),
            Kind.KeepTime => StepKeepTime(),
            _ => StepKeepTrue(),
        },
    };

    public void Reset() => throw new NotSupportedException("A timed task runs once; the pool starts a new one.");

    // Wait-time: count down, then the end action. A pause holds it before each step and before the end.
    private bool StepWaitTime()
    {
        _stage = Stage.Running;
        if (_remaining > 0f)
        {
            if (Holds()) return Pause();
            _remaining -= StepLength();
            return Pause();
        }
        return Holds() ? Pause() : Finish(isBreak: false);
    }

    // Keep-time: the action with the remaining time while time remains (a false, a missing action or an
    // error stops the task without its end action), then the end action; a pause holds it as it does a wait.
    private bool StepKeepTime()
    {
        _stage = Stage.Running;
        if (!_loopDone)
        {
            if (_remaining > 0f)
            {
                if (Holds()) return Pause();
                if (CallTimeAction())
                {
                    _remaining -= StepLength();
                    return Pause();
                }
                _isBreak = true;
            }
            _loopDone = true;
        }
        return Holds() ? Pause() : Finish(_isBreak);
    }

    // Keep-true: the action until it returns false; a pause holds it before each call. Its error is not
    // caught: the task ends there, without its clean-up, and a named one stays registered.
    private bool StepKeepTrue()
    {
        _stage = Stage.Running;
        if (Holds()) return Pause();
        if (_switchAction == null) return Finish(isBreak: true);
        bool goOn;
        Busy = true;
        try
        {
            goOn = _switchAction();
        }
        catch
        {
            _stage = Stage.Over;
            throw;
        }
        finally
        {
            Busy = false;
        }
        return goOn ? Pause() : Finish(isBreak: true);
    }

    private bool CallTimeAction()
    {
        if (_timeAction == null) return false;
        Busy = true;
        try
        {
            return _timeAction(_remaining);
        }
        catch (Exception)
        {
            return false;
        }
        finally
        {
            Busy = false;
        }
    }

    private float StepLength() => _deltaTime == null ? _pool.Time.DeltaTime
        : _deltaTime.isUnscaled ? _pool.Time.UnscaledDeltaTime
        : _deltaTime.deltaTime;

    /// <summary>Whether the task waits out the game's pause: every task does, but one on the unscaled step length.</summary>
    private bool Holds() => _pool.Time.Paused && _deltaTime?.isUnscaled != true;

    private bool Pause()
    {
        _current = _timeScaleState switch
        {
            1 => Wait.EndOfFrame,
            2 => Wait.FixedStep,
            _ => Wait.NextFrame,
        };
        return true;
    }

    /// <summary>
    /// Clean-up, then the end action. Everything this object needs is read first: the clean-up may hand it
    /// to the next task, and the end action may start that task on it, so nothing is written afterwards.
    /// </summary>
    private bool Finish(bool isBreak)
    {
        IEPool_Manager.Action? endAction = isBreak ? null : _endAction;
        RoutinePack? pack = _boundToPack ? Pack : null;
        _stage = Stage.Over;
        _deltaTime = null;
        _timeAction = null;
        _switchAction = null;
        _endAction = null;
        _current = null;
        if (pack != null) _pool.CleanUp(this, pack);
        endAction?.Invoke();
        return false;
    }
}
