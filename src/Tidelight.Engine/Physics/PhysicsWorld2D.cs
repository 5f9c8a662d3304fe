using Tidelight.Engine.Core;

namespace Tidelight.Engine.Physics;

/// <summary>
/// The 2D physics of one world, stepped inside each fixed step (after FixedUpdate and the routines waiting
/// for the step). One step, in order:
/// <list type="number">
/// <item>bodies and colliders are read where their transforms stand now (scripts may have moved them);</item>
/// <item>kinematic bodies move by their velocity;</item>
/// <item>each dynamic body gains gravity, loses velocity to drag, and is carried from where it stood after
/// the last step to where its script and its velocity take it, in sub-steps no longer than half its
/// smallest extent, one axis at a time, stopping at the first solid collider on the way; the velocity
/// into what stopped it is removed;</item>
/// <item>overlapping dynamic bodies are pushed apart;</item>
/// <item>this step's touching pairs are found and compared with the last step's: ends are reported first,
/// then starts and persists, to the components of both colliders' objects and of their bodies' objects.</item>
/// </list>
/// A trigger pair needs one side on a dynamic or kinematic body; a solid pair needs one dynamic side. Two
/// colliders of the same body never touch. The layer collision matrix of the project settings applies.
/// </summary>
public sealed class PhysicsWorld2D
{
    /// <summary>Depth below which shapes count as touching rather than overlapping: touching never stops a move.</summary>
    private const float Slop = 1e-4f;
    private const int DepenetrationPasses = 4;

    private readonly World _world;
    private readonly List<Collider2D> _colliders = new();
    private readonly List<Rigidbody2D> _bodies = new();
    private readonly List<Collider2D> _statics = new();
    private readonly List<Collider2D> _movers = new();
    private readonly List<Collider2D> _kinematicSolids = new();
    private readonly List<Rigidbody2D> _dynamic = new();
    private readonly List<Rigidbody2D> _kinematic = new();
    private readonly StaticGrid _grid = new();
    private bool _attachmentsDirty = true;
    private bool _gridDirty = true;

    private readonly ContactTracker _contacts;
    private readonly List<int> _gridHits = new();
    private readonly List<Obstacle> _obstacles = new();

    internal PhysicsWorld2D(World world)
    {
        _world = world;
        _contacts = new ContactTracker(world);
    }

    /// <summary>Acceleration of dynamic bodies with gravity scale 1, world units per second squared.</summary>
    public Vec2 gravity { get; set; } = new(0f, -9.81f);

    /// <summary>Whether ray casts and overlap tests see trigger colliders.</summary>
    public bool queriesHitTriggers { get; set; } = true;

    /// <summary>Shapes closer than this count as touching for contacts (a resting body keeps its contact).</summary>
    public float contactOffset { get; set; } = 1e-3f;

    /// <summary>
    /// A script move of a dynamic body longer than this, to a place free of solids, is taken as a jump to
    /// that place rather than a path to sweep. Shorter moves are always swept, so walls stop them.
    /// </summary>
    public float teleportDistance { get; set; } = 2f;

    /// <summary>The most sub-steps one body takes in one step; beyond it the sub-steps lengthen.</summary>
    public int maxSubsteps { get; set; } = 128;

    /// <summary>Number of live contacts (trigger and solid).</summary>
    public int ContactCount => _contacts.Count;

    // ---- registration ----

    internal void Register(Collider2D c)
    {
        if (c.Registered) return;
        c.Registered = true;
        c.Body = null;
        _colliders.Add(c);
        _attachmentsDirty = true;
    }

    /// <summary>Takes the collider out of the physics and ends its contacts now, reporting each end to both sides.</summary>
    internal void Unregister(Collider2D c)
    {
        if (!c.Registered) return;
        c.Registered = false;
        _colliders.Remove(c);
        _attachmentsDirty = true;
        _contacts.EndContactsOf(c);
    }

    internal void AddBody(Rigidbody2D body)
    {
        if (!_bodies.Contains(body)) _bodies.Add(body);
        _attachmentsDirty = true;
    }

    internal void RemoveBody(Rigidbody2D body)
    {
        _bodies.Remove(body);
        _attachmentsDirty = true;
    }

    /// <summary>A body changed type or simulation, joined or left: colliders find their bodies again.</summary>
    internal void BodyChanged() => _attachmentsDirty = true;

    /// <summary>An object moved in the hierarchy: colliders may belong to another body now.</summary>
    internal void HierarchyChanged() => _attachmentsDirty = true;

    internal void EnsureAttachments()
    {
        if (!_attachmentsDirty) return;
        _attachmentsDirty = false;
        _gridDirty = true;
        _statics.Clear();
        _movers.Clear();
        _kinematicSolids.Clear();
        _dynamic.Clear();
        _kinematic.Clear();
        for (int i = 0; i < _bodies.Count; i++) _bodies[i].Colliders.Clear();
        for (int i = 0; i < _colliders.Count; i++)
        {
            Collider2D c = _colliders[i];
            Rigidbody2D? body = Rigidbody2D.FindFor(c);
            c.Body = body;
            body?.Colliders.Add(c);
            if (body != null && !body.simulated) continue;
            if (body == null || body.bodyType == RigidbodyType2D.Static) _statics.Add(c);
            else
            {
                _movers.Add(c);
                if (body.bodyType == RigidbodyType2D.Kinematic) _kinematicSolids.Add(c);
            }
        }
        for (int i = 0; i < _bodies.Count; i++)
        {
            Rigidbody2D b = _bodies[i];
            if (!b.simulated) continue;
            if (b.bodyType == RigidbodyType2D.Dynamic) _dynamic.Add(b);
            else if (b.bodyType == RigidbodyType2D.Kinematic) _kinematic.Add(b);
        }
    }

    private static bool InSimulation(Collider2D c) => c.Registered && (c.Body == null || c.Body.simulated);

    private bool LayersCollide(Collider2D a, Collider2D b) => _world.Settings.LayersCollide(a.SceneObject.Layer, b.SceneObject.Layer);

    // ---- the step ----

    internal void Step(float dt)
    {
        _contacts.BeginStep();

        EnsureAttachments();
        for (int i = 0; i < _statics.Count; i++)
            if (_statics[i].Refresh(force: false)) _gridDirty = true;
        if (_gridDirty)
        {
            _grid.Build(_statics);
            _gridDirty = false;
        }

        MoveKinematicBodies(dt);
        for (int i = 0; i < _kinematicSolids.Count; i++) _kinematicSolids[i].Refresh(force: false);
        for (int i = 0; i < _dynamic.Count; i++) MoveDynamicBody(_dynamic[i], dt);
        SeparateDynamicBodies();

        for (int i = 0; i < _movers.Count; i++) _movers[i].Refresh(force: false);
        _contacts.Find(_movers, _grid, contactOffset);
        _contacts.Dispatch();
    }

    private void MoveKinematicBodies(float dt)
    {
        for (int i = 0; i < _kinematic.Count; i++)
        {
            Rigidbody2D b = _kinematic[i];
            Vec2 v = b.velocity;
            if (v.x == 0f && v.y == 0f) continue;
            Transform t = b.Transform;
            Vec3 p = t.Position;
            t.Position = new Vec3(p.x + v.x * dt, p.y + v.y * dt, p.z);
        }
    }

    private void MoveDynamicBody(Rigidbody2D b, float dt)
    {
        Transform t = b.Transform;
        Vec3 p3 = t.Position;
        var current = new Vec2(p3.x, p3.y);
        Vec2 v = b.velocity + gravity * (b.gravityScale * dt);
        if (b.drag > 0f) v *= 1f / (1f + b.drag * dt);

        float minExtent = RefreshSolidShapes(b);
        Vec2 start = current;
        Vec2 scripted = Vec2.zero;
        if (b.HasLastPosition)
        {
            Vec2 moved = current - b.LastPosition;
            if (moved.x != 0f || moved.y != 0f)
            {
                bool jump = moved.sqrMagnitude > teleportDistance * teleportDistance && !OverlapsSolid(b);
                if (!jump)
                {
                    start = b.LastPosition;
                    scripted = moved;
                    TranslateSolids(b, start.x - current.x, start.y - current.y);
                }
            }
        }

        Vec2 position = start;
        if (minExtent > 0f)
        {
            Depenetrate(b, ref position, ref v);
            Sweep(b, scripted + v * dt, minExtent, ref position, ref v);
        }
        else
        {
            position += scripted + v * dt;
        }

        if (position != current) t.Position = new Vec3(position.x, position.y, p3.z);
        b.velocity = v;
        Vec3 after = t.Position;
        b.LastPosition = new Vec2(after.x, after.y);
        b.HasLastPosition = true;
    }

    /// <summary>Rebuilds the body's solid shapes from the transforms; returns the smallest extent among them (0: none).</summary>
    private static float RefreshSolidShapes(Rigidbody2D b)
    {
        float min = float.MaxValue;
        bool any = false;
        List<Collider2D> cs = b.Colliders;
        for (int i = 0; i < cs.Count; i++)
        {
            Collider2D c = cs[i];
            if (c.isTrigger || !c.Registered) continue;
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

    private static void TranslateSolids(Rigidbody2D b, float dx, float dy)
    {
        if (dx == 0f && dy == 0f) return;
        List<Collider2D> cs = b.Colliders;
        for (int i = 0; i < cs.Count; i++)
        {
            Collider2D c = cs[i];
            if (!c.isTrigger && c.Registered) c.TranslateShapes(dx, dy);
        }
    }

    private void Sweep(Rigidbody2D b, Vec2 total, float minExtent, ref Vec2 position, ref Vec2 v)
    {
        float length = total.magnitude;
        if (length == 0f) return;
        float maxStep = MathF.Max(0.5f * minExtent, 1e-3f);
        int n = Math.Clamp((int)MathF.Ceiling(length / maxStep), 1, Math.Max(1, maxSubsteps));
        float sx = total.x / n, sy = total.y / n;
        for (int k = 0; k < n && (sx != 0f || sy != 0f); k++)
        {
            if (sx != 0f)
            {
                float moved = MoveAlong(b, alongX: true, sx, out bool blocked);
                position.x += moved;
                if (blocked)
                {
                    if (v.x * sx > 0f) v.x = 0f;
                    sx = 0f;
                }
            }
            if (sy != 0f)
            {
                float moved = MoveAlong(b, alongX: false, sy, out bool blocked);
                position.y += moved;
                if (blocked)
                {
                    if (v.y * sy > 0f) v.y = 0f;
                    sy = 0f;
                }
            }
        }
    }

    /// <summary>Moves the body's solid shapes by <paramref name="d"/> along one axis, or as far as the first solid in the way.</summary>
    private float MoveAlong(Rigidbody2D b, bool alongX, float d, out bool blocked)
    {
        float sign = d > 0f ? 1f : -1f;
        float distance = MathF.Abs(d);
        float allowed = distance;
        List<Collider2D> cs = b.Colliders;
        for (int i = 0; i < cs.Count; i++)
        {
            Collider2D c = cs[i];
            if (c.isTrigger || !c.Registered) continue;
            for (int s = 0; s < c.ShapeCount; s++)
            {
                Shape2D before = c.Shapes[s];
                Shape2D after = before;
                if (alongX) after.Translate(d, 0f);
                else after.Translate(0f, d);
                CollectObstacles(c, b, Aabb.Union(before.Box, after.Box));
                for (int o = 0; o < _obstacles.Count; o++)
                {
                    Obstacle ob = _obstacles[o];
                    ref readonly Shape2D other = ref ob.Collider.Shapes[ob.Shape];
                    if (!Shape2D.Overlap(after, other, -Slop)) continue;
                    if (Shape2D.Overlap(before, other, -Slop)) continue; // already inside: the depenetration's business
                    float travel = Shape2D.TravelUntilTouch(before, other, alongX, sign);
                    if (travel < allowed) allowed = MathF.Max(0f, travel);
                }
            }
        }
        blocked = allowed < distance;
        float moved = sign * allowed;
        if (moved != 0f)
        {
            if (alongX) TranslateSolids(b, moved, 0f);
            else TranslateSolids(b, 0f, moved);
        }
        return moved;
    }

    /// <summary>Pushes the body out of the solids it overlaps, deepest overlap first (so a tile seam never wins over the floor).</summary>
    private void Depenetrate(Rigidbody2D b, ref Vec2 position, ref Vec2 v)
    {
        for (int pass = 0; pass < DepenetrationPasses; pass++)
        {
            float bestScore = 0f, bestNx = 0f, bestNy = 0f, bestDepth = 0f;
            List<Collider2D> cs = b.Colliders;
            for (int i = 0; i < cs.Count; i++)
            {
                Collider2D c = cs[i];
                if (c.isTrigger || !c.Registered) continue;
                for (int s = 0; s < c.ShapeCount; s++)
                {
                    Shape2D shape = c.Shapes[s];
                    CollectObstacles(c, b, shape.Box);
                    for (int o = 0; o < _obstacles.Count; o++)
                    {
                        Obstacle ob = _obstacles[o];
                        ref readonly Shape2D other = ref ob.Collider.Shapes[ob.Shape];
                        if (!Shape2D.Overlap(shape, other, -Slop)) continue;
                        if (!Shape2D.Separation(shape, other, out float nx, out float ny, out float depth)) continue;
                        float score = OverlapArea(shape.Box, other.Box) + depth * 1e-6f;
                        if (score > bestScore)
                        {
                            bestScore = score;
                            bestNx = nx;
                            bestNy = ny;
                            bestDepth = depth;
                        }
                    }
                }
            }
            if (bestScore <= 0f) return;
            float dx = bestNx * bestDepth, dy = bestNy * bestDepth;
            TranslateSolids(b, dx, dy);
            position.x += dx;
            position.y += dy;
            float into = v.x * bestNx + v.y * bestNy;
            if (into < 0f)
            {
                v.x -= bestNx * into;
                v.y -= bestNy * into;
            }
        }
    }

    private static float OverlapArea(in Aabb a, in Aabb b)
    {
        float w = MathF.Min(a.MaxX, b.MaxX) - MathF.Max(a.MinX, b.MinX);
        float h = MathF.Min(a.MaxY, b.MaxY) - MathF.Max(a.MinY, b.MinY);
        return w > 0f && h > 0f ? w * h : 0f;
    }

    private bool OverlapsSolid(Rigidbody2D b)
    {
        List<Collider2D> cs = b.Colliders;
        for (int i = 0; i < cs.Count; i++)
        {
            Collider2D c = cs[i];
            if (c.isTrigger || !c.Registered) continue;
            for (int s = 0; s < c.ShapeCount; s++)
            {
                Shape2D shape = c.Shapes[s];
                CollectObstacles(c, b, shape.Box);
                for (int o = 0; o < _obstacles.Count; o++)
                {
                    Obstacle ob = _obstacles[o];
                    if (Shape2D.Overlap(shape, ob.Collider.Shapes[ob.Shape], -Slop)) return true;
                }
            }
        }
        return false;
    }

    /// <summary>The solid shapes of static colliders and kinematic bodies near <paramref name="area"/> that stop <paramref name="c"/>.</summary>
    private void CollectObstacles(Collider2D c, Rigidbody2D body, in Aabb area)
    {
        _obstacles.Clear();
        _gridHits.Clear();
        _grid.Query(area, _gridHits);
        StaticGrid.Entry[] entries = _grid.Entries;
        for (int i = 0; i < _gridHits.Count; i++)
        {
            StaticGrid.Entry e = entries[_gridHits[i]];
            Collider2D o = e.Collider;
            if (o.isTrigger || !o.Registered || !LayersCollide(c, o)) continue;
            _obstacles.Add(new Obstacle(o, e.Shape));
        }
        for (int i = 0; i < _kinematicSolids.Count; i++)
        {
            Collider2D o = _kinematicSolids[i];
            if (o.isTrigger || !o.Registered || o.Body == body || !o.Bounds.Overlaps(area, 0f) || !LayersCollide(c, o)) continue;
            for (int s = 0; s < o.ShapeCount; s++)
                if (o.Shapes[s].Box.Overlaps(area, 0f)) _obstacles.Add(new Obstacle(o, s));
        }
    }

    /// <summary>Dynamic bodies that overlap are pushed half each way, then out of the solids that push may have put them in.</summary>
    private void SeparateDynamicBodies()
    {
        for (int i = 0; i < _dynamic.Count; i++)
        {
            Rigidbody2D a = _dynamic[i];
            for (int j = i + 1; j < _dynamic.Count; j++)
            {
                Rigidbody2D b = _dynamic[j];
                if (!FindBodyOverlap(a, b, out float nx, out float ny, out float depth)) continue;
                float half = depth * 0.5f;
                Push(a, nx * half, ny * half);
                Push(b, -nx * half, -ny * half);
                Vec2 va = a.velocity, vb = b.velocity;
                float closing = (va.x - vb.x) * nx + (va.y - vb.y) * ny;
                if (closing < 0f)
                {
                    a.velocity = new Vec2(va.x - nx * closing * 0.5f, va.y - ny * closing * 0.5f);
                    b.velocity = new Vec2(vb.x + nx * closing * 0.5f, vb.y + ny * closing * 0.5f);
                }
                Settle(a);
                Settle(b);
            }
        }
    }

    private bool FindBodyOverlap(Rigidbody2D a, Rigidbody2D b, out float nx, out float ny, out float depth)
    {
        nx = ny = depth = 0f;
        float bestScore = 0f;
        for (int i = 0; i < a.Colliders.Count; i++)
        {
            Collider2D ca = a.Colliders[i];
            if (ca.isTrigger || !ca.Registered) continue;
            for (int j = 0; j < b.Colliders.Count; j++)
            {
                Collider2D cb = b.Colliders[j];
                if (cb.isTrigger || !cb.Registered || !ca.Bounds.Overlaps(cb.Bounds, 0f) || !LayersCollide(ca, cb)) continue;
                for (int s = 0; s < ca.ShapeCount; s++)
                {
                    for (int u = 0; u < cb.ShapeCount; u++)
                    {
                        ref readonly Shape2D sa = ref ca.Shapes[s];
                        ref readonly Shape2D sb = ref cb.Shapes[u];
                        if (!Shape2D.Overlap(sa, sb, -Slop)) continue;
                        if (!Shape2D.Separation(sa, sb, out float x, out float y, out float d)) continue;
                        float score = OverlapArea(sa.Box, sb.Box) + d * 1e-6f;
                        if (score <= bestScore) continue;
                        bestScore = score;
                        nx = x;
                        ny = y;
                        depth = d;
                    }
                }
            }
        }
        return bestScore > 0f;
    }

    private static void Push(Rigidbody2D b, float dx, float dy)
    {
        TranslateSolids(b, dx, dy);
        Transform t = b.Transform;
        Vec3 p = t.Position;
        t.Position = new Vec3(p.x + dx, p.y + dy, p.z);
    }

    private void Settle(Rigidbody2D b)
    {
        Vec3 p = b.Transform.Position;
        var position = new Vec2(p.x, p.y);
        Vec2 v = b.velocity;
        Depenetrate(b, ref position, ref v);
        b.velocity = v;
        if (position.x != p.x || position.y != p.y) b.Transform.Position = new Vec3(position.x, position.y, p.z);
        Vec3 after = b.Transform.Position;
        b.LastPosition = new Vec2(after.x, after.y);
    }

    internal bool IsTouching(Collider2D a, Collider2D b) => _contacts.IsTouching(a, b);

    // ---- queries ----

    /// <summary>Every collider the ray meets within <paramref name="distance"/>, nearest first, one hit per collider.</summary>
    public RaycastHit2D[] Raycast(Vec2 origin, Vec2 direction, float distance = float.PositiveInfinity, int layerMask = LayerMask.DefaultRaycastLayers)
    {
        var hits = new List<RaycastHit2D>();
        Raycast(origin, direction, hits, distance, layerMask);
        return hits.ToArray();
    }

    /// <summary>As <see cref="Raycast(Vec2, Vec2, float, int)"/>, into <paramref name="results"/> (cleared first); returns the count.</summary>
    public int Raycast(Vec2 origin, Vec2 direction, List<RaycastHit2D> results, float distance = float.PositiveInfinity, int layerMask = LayerMask.DefaultRaycastLayers)
    {
        results.Clear();
        Vec2 dir = direction.normalized;
        if ((dir.x == 0f && dir.y == 0f) || distance < 0f || float.IsNaN(distance)) return 0;
        EnsureAttachments();
        for (int i = 0; i < _colliders.Count; i++)
        {
            Collider2D c = _colliders[i];
            if (!Queryable(c, layerMask)) continue;
            c.Refresh(force: false);
            float best = float.PositiveInfinity, bnx = 0f, bny = 0f;
            for (int s = 0; s < c.ShapeCount; s++)
            {
                if (c.Shapes[s].Raycast(origin.x, origin.y, dir.x, dir.y, distance, out float d, out float nx, out float ny) && d < best)
                {
                    best = d;
                    bnx = nx;
                    bny = ny;
                }
            }
            if (float.IsPositiveInfinity(best)) continue;
            float fraction = float.IsPositiveInfinity(distance) || distance == 0f ? 0f : best / distance;
            var hit = new RaycastHit2D(c, origin + dir * best, new Vec2(bnx, bny), best, fraction);
            int at = results.Count;
            while (at > 0 && results[at - 1].distance > best) at--;
            results.Insert(at, hit);
        }
        return results.Count;
    }

    /// <summary>The first collider (in joining order) that contains the point, or null.</summary>
    public Collider2D? OverlapPoint(Vec2 point, int layerMask = -1) => First(Shape2D.MakeBox(point.x, point.y, point.x, point.y), layerMask);

    public int OverlapPointAll(Vec2 point, List<Collider2D> results, int layerMask = -1) =>
        All(Shape2D.MakeBox(point.x, point.y, point.x, point.y), results, layerMask);

    public Collider2D? OverlapCircle(Vec2 center, float radius, int layerMask = -1) => First(Shape2D.MakeCircle(center.x, center.y, radius), layerMask);

    public int OverlapCircleAll(Vec2 center, float radius, List<Collider2D> results, int layerMask = -1) =>
        All(Shape2D.MakeCircle(center.x, center.y, radius), results, layerMask);

    public Collider2D? OverlapBox(Vec2 center, Vec2 size, int layerMask = -1) => First(BoxShape(center, size), layerMask);

    public int OverlapBoxAll(Vec2 center, Vec2 size, List<Collider2D> results, int layerMask = -1) => All(BoxShape(center, size), results, layerMask);

    private static Shape2D BoxShape(Vec2 center, Vec2 size)
    {
        float hx = MathF.Abs(size.x) * 0.5f, hy = MathF.Abs(size.y) * 0.5f;
        return Shape2D.MakeBox(center.x - hx, center.y - hy, center.x + hx, center.y + hy);
    }

    private Collider2D? First(in Shape2D query, int layerMask)
    {
        EnsureAttachments();
        for (int i = 0; i < _colliders.Count; i++)
        {
            Collider2D c = _colliders[i];
            if (Queryable(c, layerMask) && Touches(c, query)) return c;
        }
        return null;
    }

    private int All(in Shape2D query, List<Collider2D> results, int layerMask)
    {
        results.Clear();
        EnsureAttachments();
        for (int i = 0; i < _colliders.Count; i++)
        {
            Collider2D c = _colliders[i];
            if (Queryable(c, layerMask) && Touches(c, query)) results.Add(c);
        }
        return results.Count;
    }

    private bool Queryable(Collider2D c, int layerMask) =>
        InSimulation(c) && (queriesHitTriggers || !c.isTrigger) && (layerMask & (1 << c.SceneObject.Layer)) != 0;

    private static bool Touches(Collider2D c, in Shape2D query)
    {
        c.Refresh(force: false);
        if (!c.Bounds.Overlaps(query.Box, 0f)) return false;
        for (int s = 0; s < c.ShapeCount; s++)
            if (Shape2D.Overlap(c.Shapes[s], query, 0f)) return true;
        return false;
    }

    private readonly record struct Obstacle(Collider2D Collider, int Shape);
}
