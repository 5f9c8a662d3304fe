using Tidelight.Engine.Core;

namespace Tidelight.Engine.Physics;

/// <summary>
/// Pushes dynamic bodies out of what they overlap: out of solids, deepest overlap first, and apart from one
/// another, half each way. The velocity into what pushed is removed.
/// </summary>
internal sealed class Depenetration
{
    private const int Passes = 4;

    private readonly World _world;
    private readonly ObstacleFinder _obstacles;
    private readonly BodyPairSweep _sweep = new();

    public Depenetration(World world, ObstacleFinder obstacles)
    {
        _world = world;
        _obstacles = obstacles;
    }

    /// <summary>Pushes the body's solid shapes, and <paramref name="position"/> with them, out of the solids they overlap, a few times at most.</summary>
    public void PushOutOfSolids(Rigidbody2D b, ref Vec2 position, ref Vec2 v)
    {
        for (int pass = 0; pass < Passes; pass++)
        {
            DeepestOverlap deepest = DeepestSolidOverlap(b);
            if (!deepest.Found) return;
            float nx = deepest.Nx, ny = deepest.Ny;
            float dx = nx * deepest.Depth, dy = ny * deepest.Depth;
            BodySolids.Translate(b, dx, dy);
            position.x += dx;
            position.y += dy;
            float into = v.x * nx + v.y * ny;
            if (into < 0f)
            {
                v.x -= nx * into;
                v.y -= ny * into;
            }
        }
    }

    /// <summary>Dynamic bodies that overlap are pushed half each way, then out of the solids that push may have put them in.</summary>
    /// <remarks>
    /// Pairs are taken in the order of a loop over every pair (i before j, j rising), each where the bodies
    /// stand after the pushes before it; only the pairs that overlap are looked at.
    /// </remarks>
    public void SeparateBodies(List<Rigidbody2D> dynamic)
    {
        if (dynamic.Count < 2) return;
        _sweep.Build(dynamic);
        for (int i = 0; i < dynamic.Count; i++)
        {
            for (int j = _sweep.NextOverlapping(i, i); j >= 0; j = _sweep.NextOverlapping(i, j))
            {
                if (!Separate(dynamic[i], dynamic[j])) continue;
                _sweep.Moved(i);
                _sweep.Moved(j);
            }
        }
    }

    private DeepestOverlap DeepestSolidOverlap(Rigidbody2D b)
    {
        var deepest = new DeepestOverlap();
        _obstacles.VisitNearSolids(b, ref deepest);
        return deepest;
    }

    /// <summary>Pushes the two apart when they overlap; false when they do not.</summary>
    private bool Separate(Rigidbody2D a, Rigidbody2D b)
    {
        DeepestOverlap overlap = DeepestBodyOverlap(a, b);
        if (!overlap.Found) return false;
        float nx = overlap.Nx, ny = overlap.Ny;
        float half = overlap.Depth * 0.5f;
        Push(a, nx * half, ny * half);
        Push(b, -nx * half, -ny * half);
        Vec2 va = a.Velocity, vb = b.Velocity;
        float closing = (va.x - vb.x) * nx + (va.y - vb.y) * ny;
        if (closing < 0f)
        {
            a.Velocity = new Vec2(va.x - nx * closing * 0.5f, va.y - ny * closing * 0.5f);
            b.Velocity = new Vec2(vb.x + nx * closing * 0.5f, vb.y + ny * closing * 0.5f);
        }
        Settle(a);
        Settle(b);
        return true;
    }

    private DeepestOverlap DeepestBodyOverlap(Rigidbody2D a, Rigidbody2D b)
    {
        var deepest = new DeepestOverlap();
        for (int i = 0; i < a.Colliders.Count; i++)
        {
            Collider2D ca = a.Colliders[i];
            if (!PairRules.IsSolid(ca)) continue;
            for (int j = 0; j < b.Colliders.Count; j++)
            {
                Collider2D cb = b.Colliders[j];
                if (!PairRules.IsSolid(cb) || !ca.Bounds.Overlaps(cb.Bounds, 0f) || !PairRules.LayersCollide(_world, ca, cb)) continue;
                for (int s = 0; s < ca.ShapeCount; s++)
                    for (int u = 0; u < cb.ShapeCount; u++)
                        deepest.Consider(ca.Shapes[s], cb.Shapes[u]);
            }
        }
        return deepest;
    }

    private static void Push(Rigidbody2D b, float dx, float dy)
    {
        BodySolids.Translate(b, dx, dy);
        Transform t = b.Transform;
        Vec3 p = t.Position;
        t.Position = new Vec3(p.x + dx, p.y + dy, p.z);
    }

    /// <summary>After a push, out of the solids again, and this is where the body stood after the step.</summary>
    private void Settle(Rigidbody2D b)
    {
        Vec3 p = b.Transform.Position;
        var position = new Vec2(p.x, p.y);
        Vec2 v = b.Velocity;
        PushOutOfSolids(b, ref position, ref v);
        b.Velocity = v;
        BodySolids.Place(b, position);
    }
}
