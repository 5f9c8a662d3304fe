using Tidelight.Engine.Core;

namespace Tidelight.Engine.Physics;

/// <summary>One collider a ray met: where, at what distance, and the surface normal there.</summary>
public readonly struct RaycastHit2D
{
    internal RaycastHit2D(Collider2D collider, Vec2 point, Vec2 normal, float distance, float fraction)
    {
        this.Collider = collider;
        this.Point = point;
        this.Normal = normal;
        this.Distance = distance;
        this.Fraction = fraction;
    }

    public Collider2D Collider { get; }
    public Vec2 Point { get; }

    /// <summary>The surface normal at the hit; for a ray that starts inside, the reverse of the ray.</summary>
    public Vec2 Normal { get; }

    /// <summary>Distance from the ray's origin (0 when it starts inside the collider).</summary>
    public float Distance { get; }

    /// <summary>Distance as a fraction of the ray's length (0 for an endless ray).</summary>
    public float Fraction { get; }

    public Rigidbody2D? Rigidbody => Collider.AttachedRigidbody;
    public Transform Transform => Collider.Transform;
    public SceneObject SceneObject => Collider.SceneObject;

    /// <summary>The physics layer of the hit collider's object.</summary>
    public int Layer => Collider.SceneObject.Layer;

    public override string ToString() => $"{Collider.Name} at {Distance:0.###}";
}
