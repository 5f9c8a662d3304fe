using Tidelight.Engine.Core;

namespace Tidelight.Engine.Input;

public enum TouchPhase
{
    Began,
    Moved,
    Stationary,
    Ended,
}

/// <summary>One finger on the screen this frame; positions are in screen pixels of the game's frame, origin bottom-left.</summary>
public readonly record struct Touch(int FingerId, Vec2 Position, TouchPhase Phase);
