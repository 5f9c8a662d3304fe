namespace Tidelight.Engine.Routines;

/// <summary>
/// What a routine yields to say when it goes on. Yielding null (or <see cref="NextFrame"/>) resumes it in
/// the next frame, after all Update work.
/// </summary>
public abstract class Wait
{
    public static readonly Wait? NextFrame = null;

    /// <summary>Resume after drawing, at the end of the current frame.</summary>
    public static readonly Wait EndOfFrame = new EndOfFrameWait();

    /// <summary>Resume at the next physics step, before the physics runs.</summary>
    public static readonly Wait FixedStep = new FixedStepWait();

    /// <summary>Resume in the first frame in which <paramref name="seconds"/> of scaled game time have passed.</summary>
    public static Wait Seconds(float seconds) => new SecondsWait(seconds);

    internal sealed class EndOfFrameWait : Wait { }
    internal sealed class FixedStepWait : Wait { }

    internal sealed class SecondsWait(float seconds) : Wait
    {
        public float Duration { get; } = seconds;
    }
}
