using Tidelight.Engine.Core;

namespace Tidelight.Engine.Physics;

/// <summary>
/// A solid contact as reported to one side: <see cref="collider"/> is the other side's collider,
/// <see cref="otherCollider"/> this side's own. The physics keeps one record per side for the life of the
/// contact and reports the same record at start, persist and end.
/// </summary>
public sealed class Collision2D
{
    public Collision2D(Collider2D collider, Collider2D otherCollider)
    {
        this.collider = collider;
        this.otherCollider = otherCollider;
    }

    /// <summary>The other collider of the contact.</summary>
    public Collider2D collider { get; internal set; }

    /// <summary>This side's own collider.</summary>
    public Collider2D otherCollider { get; internal set; }

    /// <summary>The other collider's body, if it has one.</summary>
    public Rigidbody2D? rigidbody { get; internal set; }

    /// <summary>This side's body, if it has one.</summary>
    public Rigidbody2D? otherRigidbody { get; internal set; }

    /// <summary>The other collider's object.</summary>
    public SceneObject sceneObject => collider.SceneObject;
    public Transform transform => collider.Transform;
}
