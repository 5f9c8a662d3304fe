namespace Tidelight.Game.Framework.Settings;

/// <summary>When the level's touch buttons and sticks are drawn (they work in every mode).</summary>
public enum OnScreenControlsMode
{
    /// <summary>Hidden until the screen is touched, then shown for the rest of the run.</summary>
    Auto,
    On,
    Off,
}
