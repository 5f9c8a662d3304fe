using System.Collections;
using Tidelight.Engine.Core;

namespace Tidelight.Engine.Routines;

/// <summary>A running iterator routine owned by a component. Stopping a finished routine does nothing.</summary>
public sealed class Routine
{
    internal Routine(Component owner, IEnumerator steps, bool pooled)
    {
        Owner = owner;
        Steps = steps;
        Pooled = pooled;
    }

    public Component Owner { get; private set; }
    public IEnumerator Steps { get; private set; }
    public bool IsRunning { get; private set; } = true;

    /// <summary>Never handed out, so the scheduler takes it back for another routine once it lets go of it.</summary>
    internal bool Pooled { get; }

    internal ResumePoint Point { get; set; }
    internal int YieldFrame { get; set; }
    internal double WakeTime { get; set; }

    public void Stop()
    {
        if (!IsRunning) return;
        IsRunning = false;
        Owner.Routines?.Remove(this);
    }

    /// <summary>A pooled record waiting for its next routine names neither its last owner nor its steps (and what they hold).</summary>
    internal void Forget()
    {
        Owner = null!;
        Steps = NoSteps;
    }

    private static readonly IEnumerator NoSteps = Array.Empty<object>().GetEnumerator();

    /// <summary>A pooled record taken back into use for another routine.</summary>
    internal void Reuse(Component owner, IEnumerator steps)
    {
        Owner = owner;
        Steps = steps;
        IsRunning = true;
        Point = default;
        YieldFrame = 0;
        WakeTime = 0;
    }
}

internal enum ResumePoint
{
    NextFrame,
    EndOfFrame,
    FixedStep,
    Seconds,
}
