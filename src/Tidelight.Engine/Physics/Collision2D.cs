namespace Tidelight.Engine.Physics;

/// <summary>A solid contact as reported to one side: <see cref="collider"/> is the other side's collider.</summary>
public sealed class Collision2D
{
    public Collision2D(Collider2D collider, Collider2D otherCollider)
    {
        this.collider = collider;
        this.otherCollider = otherCollider;
    }

    /// <summary>The other collider of the contact.</summary>
    public Collider2D collider { get; }

    /// <summary>This side's own collider.</summary>
    public Collider2D otherCollider { get; }
}
