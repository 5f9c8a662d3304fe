using Tidelight.Engine.Core;

namespace Tidelight.Engine.Physics;

/// <summary>What a <see cref="Rigidbody2D.Sweep"/> did: how far the body went (its scripts' earlier moves since the last step included) and which way a solid stopped it.</summary>
public readonly record struct BodySweep(Vec2 Moved, bool StoppedX, bool StoppedY);
