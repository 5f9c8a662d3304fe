namespace Tidelight.Engine.Physics;

/// <summary>How a body moves: by the physics, by its velocity only, or not at all.</summary>
public enum RigidbodyType2D
{
    /// <summary>Moved by gravity, drag and its velocity, and pushed out of the solid colliders it meets.</summary>
    Dynamic,
    /// <summary>Moved by its velocity only; never pushed.</summary>
    Kinematic,
    /// <summary>Does not move; its colliders count as static.</summary>
    Static,
}
