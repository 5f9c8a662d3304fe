using Tidelight.Engine.Core;

namespace Tidelight.Engine.Physics;

/// <summary>A circle of <see cref="radius"/> centred at the object's position plus <see cref="Collider2D.offset"/>; the larger scale axis scales it.</summary>
public sealed class CircleCollider2D : Collider2D
{
    [SerializeField] private float _radius = 0.5f;

    public float radius
    {
        get => _radius;
        set { _radius = value; Changed(); }
    }

    internal override void BuildShapes(Vec2 position, Vec2 scale)
    {
        float cx = position.x + offset.x * scale.x;
        float cy = position.y + offset.y * scale.y;
        float r = MathF.Max(0f, _radius) * MathF.Max(MathF.Abs(scale.x), MathF.Abs(scale.y));
        Shapes[0] = Shape2D.MakeCircle(cx, cy, r);
        ShapeCount = 1;
    }
}
