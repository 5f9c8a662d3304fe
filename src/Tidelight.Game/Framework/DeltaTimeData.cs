namespace Tidelight.Game.Framework;

/// <summary>A caller-owned step length, read afresh at every step of the task that uses it (0 holds the task).</summary>
public sealed class DeltaTimeData
{
    public float deltaTime;

    public DeltaTimeData(float deltaTime) => this.deltaTime = deltaTime;

    public float Value
    {
        get => deltaTime;
        set => deltaTime = value;
    }
}
