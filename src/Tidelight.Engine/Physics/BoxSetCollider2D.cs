using Tidelight.Engine.Core;

namespace Tidelight.Engine.Physics;

/// <summary>
/// One collider made of many axis-aligned boxes, given in the object's local units: the solid cells of a
/// tile map, merged into rows by the content loader. Contacts and ray hits count the whole set as one
/// collider; a body resting across two boxes of the set has one contact with it.
/// </summary>
public sealed class BoxSetCollider2D : Collider2D
{
    [SerializeField] private List<Rect> _boxes = new();

    /// <summary>The local rectangles; after changing the list in place, call <see cref="SetBoxes"/> or <see cref="MarkChanged"/>.</summary>
    public IReadOnlyList<Rect> Boxes => _boxes;

    public void SetBoxes(IEnumerable<Rect> rects)
    {
        _boxes = new List<Rect>(rects);
        Changed();
    }

    public void AddBox(Rect rect)
    {
        _boxes.Add(rect);
        Changed();
    }

    public void ClearBoxes()
    {
        _boxes.Clear();
        Changed();
    }

    /// <summary>Tells the physics that the boxes changed.</summary>
    public void MarkChanged() => Changed();

    internal override void BuildShapes(Vec2 position, Vec2 scale)
    {
        EnsureShapeCapacity(_boxes.Count);
        float ox = offset.x, oy = offset.y;
        for (int i = 0; i < _boxes.Count; i++)
        {
            Rect r = _boxes[i];
            float ax = position.x + (r.x + ox) * scale.x;
            float bx = position.x + (r.x + r.width + ox) * scale.x;
            float ay = position.y + (r.y + oy) * scale.y;
            float by = position.y + (r.y + r.height + oy) * scale.y;
            Shapes[i] = Shape2D.MakeBox(MathF.Min(ax, bx), MathF.Min(ay, by), MathF.Max(ax, bx), MathF.Max(ay, by));
        }
        ShapeCount = _boxes.Count;
    }
}
