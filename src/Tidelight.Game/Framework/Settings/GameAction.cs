namespace Tidelight.Game.Framework.Settings;

/// <summary>What the player can bind keys and gamepad buttons to.</summary>
public enum GameAction
{
    Left,
    Right,
    Jump,
    Light,
    Pause,
}
