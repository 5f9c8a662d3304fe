namespace Tidelight.Game.Framework;

/// <summary>
/// A caller-owned step length, read afresh at every step of the task that uses it (0 holds the task).
/// <see cref="Unscaled"/> is the real frame time instead: a task on it runs while the game is paused
/// (the pause menu's own fades), where every other task holds.
/// </summary>
public sealed class DeltaTimeData
{
    /// <summary>Steps by the real frame time and goes on while the game is paused.</summary>
    public static readonly DeltaTimeData Unscaled = new(0f) { isUnscaled = true };

    public float deltaTime;

    /// <summary>Set on <see cref="Unscaled"/>: the task steps by the real frame time and ignores the pause.</summary>
    public bool isUnscaled { get; private init; }

    public DeltaTimeData(float deltaTime) => this.deltaTime = deltaTime;

    public float Value
    {
        get => deltaTime;
        set => deltaTime = value;
    }
}
