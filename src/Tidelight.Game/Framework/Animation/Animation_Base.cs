using Tidelight.Engine.Core;

namespace Tidelight.Game.Framework.Animation;

/// <summary>A scene component that can show the state of its animation at any time after its start.</summary>
public abstract class Animation_Base : Component
{
    /// <summary>Shows the animation as it stands <paramref name="time"/> seconds after its start.</summary>
    public abstract void Run(float time);
}
