using Tidelight.Engine.Core;

namespace Tidelight.Engine.Physics;

/// <summary>
/// An axis-aligned box of <see cref="size"/> centred at the object's position plus <see cref="Collider2D.offset"/>.
/// A box flattened to no width or no height (a size or a scale of 0) is no shape at all: it touches nothing
/// and stops nothing, as a door scaled flat to open must.
/// </summary>
public sealed class BoxCollider2D : Collider2D
{
    [SerializeField] private Vec2 _size = Vec2.One;

    public Vec2 size
    {
        get => _size;
        set { _size = value; Changed(); }
    }

    internal override void BuildShapes(Vec2 position, Vec2 scale)
    {
        float cx = position.x + offset.x * scale.x;
        float cy = position.y + offset.y * scale.y;
        float hx = MathF.Abs(_size.x * scale.x) * 0.5f;
        float hy = MathF.Abs(_size.y * scale.y) * 0.5f;
        if (hx == 0f || hy == 0f)
        {
            ShapeCount = 0;
            return;
        }
        Shapes[0] = Shape2D.MakeBox(cx - hx, cy - hy, cx + hx, cy + hy);
        ShapeCount = 1;
    }
}
