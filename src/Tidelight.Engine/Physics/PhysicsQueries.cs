using Tidelight.Engine.Core;

namespace Tidelight.Engine.Physics;

/// <summary>
/// Ray casts and overlap tests against the colliders where their transforms stand now, in joining order.
/// They see colliders in the simulation on the layers of the mask, and triggers when the world says so.
/// </summary>
internal sealed class PhysicsQueries
{
    private readonly PhysicsWorld2D _physics;
    private readonly PhysicsRoster _roster;

    public PhysicsQueries(PhysicsWorld2D physics, PhysicsRoster roster)
    {
        _physics = physics;
        _roster = roster;
    }

    public static Shape2D Point(Vec2 point) => Shape2D.MakeBox(point.x, point.y, point.x, point.y);

    public static Shape2D Box(Vec2 center, Vec2 size)
    {
        float hx = MathF.Abs(size.x) * 0.5f, hy = MathF.Abs(size.y) * 0.5f;
        return Shape2D.MakeBox(center.x - hx, center.y - hy, center.x + hx, center.y + hy);
    }

    /// <summary>Every collider the ray meets within <paramref name="distance"/>, nearest first, one hit per collider, into <paramref name="results"/> (cleared first).</summary>
    public int Raycast(Vec2 origin, Vec2 direction, List<RaycastHit2D> results, float distance, int layerMask)
    {
        results.Clear();
        Vec2 dir = direction.Normalized;
        if ((dir.x == 0f && dir.y == 0f) || distance < 0f || float.IsNaN(distance)) return 0;
        _roster.EnsureAttachments();
        List<Collider2D> colliders = _roster.Colliders;
        for (int i = 0; i < colliders.Count; i++)
        {
            Collider2D c = colliders[i];
            if (!Queryable(c, layerMask)) continue;
            if (!NearestHit(c, origin, dir, distance, out float best, out Vec2 normal)) continue;
            float fraction = float.IsPositiveInfinity(distance) || distance == 0f ? 0f : best / distance;
            InsertByDistance(results, new RaycastHit2D(c, origin + dir * best, normal, best, fraction));
        }
        return results.Count;
    }

    /// <summary>The first collider (in joining order) that touches the query shape, or null.</summary>
    public Collider2D? First(in Shape2D query, int layerMask)
    {
        _roster.EnsureAttachments();
        List<Collider2D> colliders = _roster.Colliders;
        for (int i = 0; i < colliders.Count; i++)
        {
            Collider2D c = colliders[i];
            if (Queryable(c, layerMask) && Touches(c, query)) return c;
        }
        return null;
    }

    /// <summary>Every collider that touches the query shape, into <paramref name="results"/> (cleared first); returns the count.</summary>
    public int All(in Shape2D query, List<Collider2D> results, int layerMask)
    {
        results.Clear();
        _roster.EnsureAttachments();
        List<Collider2D> colliders = _roster.Colliders;
        for (int i = 0; i < colliders.Count; i++)
        {
            Collider2D c = colliders[i];
            if (Queryable(c, layerMask) && Touches(c, query)) results.Add(c);
        }
        return results.Count;
    }

    private bool Queryable(Collider2D c, int layerMask) =>
        PairRules.InSimulation(c) && (_physics.QueriesHitTriggers || !c.isTrigger) && (layerMask & (1 << c.SceneObject.Layer)) != 0;

    /// <summary>The nearest of the collider's shapes the ray meets, with the normal there.</summary>
    private static bool NearestHit(Collider2D c, Vec2 origin, Vec2 dir, float distance, out float best, out Vec2 normal)
    {
        c.Refresh(force: false);
        best = float.PositiveInfinity;
        float bnx = 0f, bny = 0f;
        for (int s = 0; s < c.ShapeCount; s++)
        {
            if (c.Shapes[s].Raycast(origin.x, origin.y, dir.x, dir.y, distance, out float d, out float nx, out float ny) && d < best)
            {
                best = d;
                bnx = nx;
                bny = ny;
            }
        }
        normal = new Vec2(bnx, bny);
        return !float.IsPositiveInfinity(best);
    }

    /// <summary>Keeps the hits nearest first; a hit as near as an earlier one goes after it.</summary>
    private static void InsertByDistance(List<RaycastHit2D> results, RaycastHit2D hit)
    {
        int at = results.Count;
        while (at > 0 && results[at - 1].Distance > hit.Distance) at--;
        results.Insert(at, hit);
    }

    private static bool Touches(Collider2D c, in Shape2D query)
    {
        c.Refresh(force: false);
        if (!c.Bounds.Overlaps(query.Box, 0f)) return false;
        for (int s = 0; s < c.ShapeCount; s++)
            if (Shape2D.Overlap(c.Shapes[s], query, 0f)) return true;
        return false;
    }
}
