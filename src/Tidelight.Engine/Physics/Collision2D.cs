using Tidelight.Engine.Core;

namespace Tidelight.Engine.Physics;

/// <summary>
/// A solid contact as reported to one side: <see cref="Collider"/> is the other side's collider,
/// <see cref="OtherCollider"/> this side's own. The physics keeps one record per side for the life of the
/// contact and reports the same record at start, persist and end.
/// </summary>
public sealed class Collision2D
{
    public Collision2D(Collider2D collider, Collider2D otherCollider)
    {
        this.Collider = collider;
        this.OtherCollider = otherCollider;
    }

    /// <summary>The other collider of the contact.</summary>
    public Collider2D Collider { get; internal set; }

    /// <summary>This side's own collider.</summary>
    public Collider2D OtherCollider { get; internal set; }

    /// <summary>The other collider's body, if it has one.</summary>
    public Rigidbody2D? Rigidbody { get; internal set; }

    /// <summary>This side's body, if it has one.</summary>
    public Rigidbody2D? OtherRigidbody { get; internal set; }

    /// <summary>The contact is over and its record pooled: it names no collider or body any more.</summary>
    internal void Forget()
    {
        Collider = null!;
        OtherCollider = null!;
        Rigidbody = OtherRigidbody = null;
    }

    /// <summary>The other collider's object.</summary>
    public SceneObject SceneObject => Collider.SceneObject;
    public Transform Transform => Collider.Transform;
}
