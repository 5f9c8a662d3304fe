namespace Tidelight.Game.UI;

/// <summary>Which way a looping grid scrolls: the side its first row sits at.</summary>
public enum DirectionType
{
    Up = 0,
    Left = 1,
    Down = 2,
    Right = 3,
}
