namespace Tidelight.Engine.Physics;

/// <summary>One solid shape that may stop a moving body: shape <see cref="ShapeIndex"/> of <see cref="Collider"/>.</summary>
internal readonly record struct Obstacle(Collider2D Collider, int ShapeIndex)
{
    public ref readonly Shape2D Shape => ref Collider.Shapes[ShapeIndex];
}
