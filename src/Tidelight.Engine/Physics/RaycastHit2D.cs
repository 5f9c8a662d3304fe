using Tidelight.Engine.Core;

namespace Tidelight.Engine.Physics;

/// <summary>One collider a ray met: where, at what distance, and the surface normal there.</summary>
public readonly struct RaycastHit2D
{
    internal RaycastHit2D(Collider2D collider, Vec2 point, Vec2 normal, float distance, float fraction)
    {
        this.collider = collider;
        this.point = point;
        this.normal = normal;
        this.distance = distance;
        this.fraction = fraction;
    }

    public Collider2D collider { get; }
    public Vec2 point { get; }

    /// <summary>The surface normal at the hit; for a ray that starts inside, the reverse of the ray.</summary>
    public Vec2 normal { get; }

    /// <summary>Distance from the ray's origin (0 when it starts inside the collider).</summary>
    public float distance { get; }

    /// <summary>Distance as a fraction of the ray's length (0 for an endless ray).</summary>
    public float fraction { get; }

    public Rigidbody2D? rigidbody => collider.attachedRigidbody;
    public Transform transform => collider.Transform;
    public SceneObject sceneObject => collider.SceneObject;

    /// <summary>The physics layer of the hit collider's object.</summary>
    public int layer => collider.SceneObject.Layer;

    public override string ToString() => $"{collider.Name} at {distance:0.###}";
}
