using System.Collections;
using Tidelight.Engine.Core;

namespace Tidelight.Engine.Routines;

/// <summary>A running iterator routine owned by a component. Stopping a finished routine does nothing.</summary>
public sealed class Routine
{
    internal Routine(Component owner, IEnumerator steps)
    {
        Owner = owner;
        Steps = steps;
    }

    public Component Owner { get; }
    public IEnumerator Steps { get; }
    public bool IsRunning { get; private set; } = true;

    internal ResumePoint Point { get; set; }
    internal int YieldFrame { get; set; }
    internal double WakeTime { get; set; }

    public void Stop()
    {
        if (!IsRunning) return;
        IsRunning = false;
        Owner.Routines?.Remove(this);
    }
}

internal enum ResumePoint
{
    NextFrame,
    EndOfFrame,
    FixedStep,
    Seconds,
}
