namespace Tidelight.Engine.Rendering;

/// <summary>
/// A parameter of a <see cref="PostProcessSettings"/> block: a value and whether this block sets it
/// (<see cref="OverrideState"/>). A parameter the block does not set keeps the block's default. One written
/// in a content file is set by its block unless the file says <c>"OverrideState": false</c>.
/// </summary>
[Serializable]
public class VolumeParameter<T>
{
    public T value = default!;
    public bool OverrideState = true;

    public VolumeParameter() { }

    public VolumeParameter(T value, bool overrideState)
    {
        this.value = value;
        this.OverrideState = overrideState;
    }

    /// <summary>The value when the block sets it, else <paramref name="fallback"/>.</summary>
    public T ValueOr(T fallback) => OverrideState ? value : fallback;
}
