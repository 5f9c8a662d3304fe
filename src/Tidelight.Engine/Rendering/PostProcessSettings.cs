namespace Tidelight.Engine.Rendering;

/// <summary>One block of a <see cref="PostProcessVolume"/>: a named kind of effect and its parameters.</summary>
[Serializable]
public abstract class PostProcessSettings
{
    /// <summary>Switches the whole block off, whatever its parameters say.</summary>
    public bool Active = true;

    /// <summary>Whether the block's parameters ask for its effect at all.</summary>
    public abstract bool IsActive();
}
