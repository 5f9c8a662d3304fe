namespace Tidelight.Engine.Rendering;

/// <summary>A number parameter kept within <see cref="min"/>..<see cref="max"/> (0..1 unless set otherwise) when read.</summary>
[Serializable]
public sealed class ClampedFloatParameter : VolumeParameter<float>
{
    public float min;
    public float max = 1f;

    public ClampedFloatParameter() { }

    public ClampedFloatParameter(float value, float min, float max, bool overrideState) : base(value, overrideState)
    {
        this.min = min;
        this.max = max;
    }

    /// <summary>The value within its range when the block sets it, else <paramref name="fallback"/>.</summary>
    public float ClampedOr(float fallback) => overrideState ? Math.Clamp(value, min, Math.Max(min, max)) : fallback;
}
