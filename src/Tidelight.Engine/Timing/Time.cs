namespace Tidelight.Engine.Timing;

/// <summary>
/// The clocks of one world. Frame time is clamped at <see cref="MaximumDeltaTime"/>; inside a physics step
/// <see cref="DeltaTime"/> reads the fixed step. Names follow the game's scripts, which read them everywhere.
/// </summary>
public sealed class Time
{
    private float _frameDelta;

    // The clocks add up in doubles: a float sum drifts by seconds within hours and stops moving within days.
    private double _time, _unscaledTime, _fixedTime;

    /// <summary>Scaled time of the current frame, or the fixed step while a physics step runs.</summary>
    public float DeltaTime => InFixedTimeStep ? FixedDeltaTime : _frameDelta;
    public float UnscaledDeltaTime { get; private set; }
    public float FixedDeltaTime { get; set; } = 0.02f;
    public float MaximumDeltaTime { get; set; } = 1f / 3f;
    public float TimeScale { get; set; } = 1f;

    /// <summary>
    /// Whether this frame is paused: the game's clock stands still, the scaled frame time is 0, so no physics
    /// step runs, scaled waits and animations hold and the game clock does not move. Unscaled time goes on
    /// (menus shown over a paused game run on it). Set through <see cref="PauseRequested"/>.
    /// </summary>
    public bool Paused { get; private set; }

    /// <summary>
    /// The pause asked for. It takes hold (or ends) at the start of the next frame, so that every frame is
    /// wholly running or wholly paused and a pause of n frames puts off everything by exactly n frames.
    /// </summary>
    public bool PauseRequested { get; set; }

    /// <summary>Scaled game clock in seconds since the world started.</summary>
    public float Elapsed => (float)_time;
    public float UnscaledElapsed => (float)_unscaledTime;
    public float FixedElapsed => (float)_fixedTime;

    /// <summary>The scaled game clock at full precision, for comparisons that must hold over long runs.</summary>
    public double ElapsedAsDouble => _time;
    public double UnscaledElapsedAsDouble => _unscaledTime;
    public double FixedElapsedAsDouble => _fixedTime;
    public int FrameCount { get; private set; }
    public bool InFixedTimeStep { get; internal set; }

    /// <summary>The frame rate the game asks for; the desktop host paces frames to it (0 or less: unpaced).</summary>
    public int TargetFrameRate { get; set; } = 60;

    internal void BeginFrame(float realDelta)
    {
        Paused = PauseRequested;
        float clamped = Math.Clamp(realDelta, 0f, MaximumDeltaTime);
        UnscaledDeltaTime = clamped;
        _frameDelta = Paused ? 0f : clamped * TimeScale;
        _time += _frameDelta;
        _unscaledTime += clamped;
        FrameCount++;
    }

    internal void AdvanceFixed() => _fixedTime += FixedDeltaTime;
}
