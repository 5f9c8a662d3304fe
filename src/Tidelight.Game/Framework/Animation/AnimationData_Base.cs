using Tidelight.Engine.Core;

namespace Tidelight.Game.Framework.Animation;

/// <summary>A data asset describing an animation: shared by every player that uses it.</summary>
[Serializable]
public abstract class AnimationData_Base : IAsset
{
    /// <summary>The asset's name (the name players report as the current animation).</summary>
    public string name = "";

    /// <summary>Playback speed factor of this animation.</summary>
    public float speed = 1f;

    /// <summary>Length of the animation in seconds.</summary>
    public abstract float length { get; }

    public override string ToString() => $"{name} ({GetType().Name})";
}
