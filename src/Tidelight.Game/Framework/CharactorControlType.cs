namespace Tidelight.Game.Framework;

/// <summary>The character's events on the bus; each member's name is the event name.</summary>
public enum CharactorControlType
{
    CharactorMpChange = 0,
    GetItem = 1,
    EmitLight = 2,
}
