using System.Collections;

namespace Tidelight.Game.Framework;

/// <summary>
/// A caller-owned slot holding the timed task last started through it. Starting a task through the same
/// handle stops the one it held; a handle holding a finished task is harmless.
/// </summary>
public sealed class RoutineHandle
{
    public IEnumerator? routine { get; set; }

    public bool HasRoutine => routine != null;
}
