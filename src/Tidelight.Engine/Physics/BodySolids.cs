using Tidelight.Engine.Core;

namespace Tidelight.Engine.Physics;

/// <summary>
/// A body's solid colliders while the body is moved: their shapes go ahead of the transform, which is
/// written once the body's place for the step is known.
/// </summary>
internal static class BodySolids
{
    /// <summary>Rebuilds the body's solid shapes from the transforms; returns the smallest extent among them (0: none).</summary>
    public static float Refresh(Rigidbody2D b)
    {
        float min = float.MaxValue;
        bool any = false;
        List<Collider2D> cs = b.Colliders;
        for (int i = 0; i < cs.Count; i++)
        {
            Collider2D c = cs[i];
            if (!PairRules.IsSolid(c)) continue;
            c.Refresh(force: false);
            for (int s = 0; s < c.ShapeCount; s++)
            {
                float e = c.Shapes[s].MinExtent;
                if (e <= 0f) continue;
                any = true;
                if (e < min) min = e;
            }
        }
        return any ? min : 0f;
    }

    public static void Translate(Rigidbody2D b, float dx, float dy)
    {
        if (dx == 0f && dy == 0f) return;
        List<Collider2D> cs = b.Colliders;
        for (int i = 0; i < cs.Count; i++)
        {
            Collider2D c = cs[i];
            if (PairRules.IsSolid(c)) c.TranslateShapes(dx, dy);
        }
    }

    /// <summary>Writes the body's transform at <paramref name="position"/> (when it moved) and remembers it as where the body stood after this step.</summary>
    public static void Place(Rigidbody2D b, Vec2 position)
    {
        Transform t = b.Transform;
        Vec3 p = t.Position;
        if (position.x != p.x || position.y != p.y) t.Position = new Vec3(position.x, position.y, p.z);
        Vec3 after = t.Position;
        b.LastPosition = new Vec2(after.x, after.y);
    }
}
