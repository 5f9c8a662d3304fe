namespace Tidelight.Engine.Rendering;

/// <summary>A number parameter kept within <see cref="Min"/>..<see cref="Max"/> (0..1 unless set otherwise) when read.</summary>
[Serializable]
public sealed class ClampedFloatParameter : VolumeParameter<float>
{
    public float Min;
    public float Max = 1f;

    public ClampedFloatParameter() { }

    public ClampedFloatParameter(float value, float min, float max, bool overrideState) : base(value, overrideState)
    {
        this.Min = min;
        this.Max = max;
    }

    /// <summary>The value within its range when the block sets it, else <paramref name="fallback"/>.</summary>
    public float ClampedOr(float fallback) => OverrideState ? Math.Clamp(value, Min, Math.Max(Min, Max)) : fallback;
}
