using Tidelight.Engine.Core;

namespace Tidelight.Engine.Physics;

/// <summary>
/// Moves the bodies in a step. Kinematic bodies go by their velocity. A dynamic body gains gravity, loses
/// velocity to drag, and is carried from where it stood after the last step to where its script and its
/// velocity take it, in sub-steps no longer than half its smallest extent, one axis at a time, stopping at
/// the first solid on the way; the velocity into what stopped it is removed.
/// </summary>
internal sealed class BodyMotion
{
    private readonly PhysicsWorld2D _physics;
    private readonly ObstacleFinder _obstacles;
    private readonly Depenetration _depenetration;

    public BodyMotion(PhysicsWorld2D physics, ObstacleFinder obstacles, Depenetration depenetration)
    {
        _physics = physics;
        _obstacles = obstacles;
        _depenetration = depenetration;
    }

    public static void MoveKinematic(List<Rigidbody2D> bodies, float dt)
    {
        for (int i = 0; i < bodies.Count; i++)
        {
            Rigidbody2D b = bodies[i];
            Vec2 v = b.Velocity;
            if (v.x == 0f && v.y == 0f) continue;
            Transform t = b.Transform;
            Vec3 p = t.Position;
            t.Position = new Vec3(p.x + v.x * dt, p.y + v.y * dt, p.z);
        }
    }

    public void MoveDynamic(Rigidbody2D b, float dt)
    {
        Vec3 p = b.Transform.Position;
        var current = new Vec2(p.x, p.y);
        Vec2 v = b.Velocity + _physics.Gravity * (b.gravityScale * dt);
        if (b.drag > 0f) v *= 1f / (1f + b.drag * dt);

        float minExtent = BodySolids.Refresh(b);
        Vec2 scripted = TakeScriptedMove(b, current, out Vec2 position);
        if (minExtent > 0f)
        {
            _depenetration.PushOutOfSolids(b, ref position, ref v);
            Sweep(b, scripted + v * dt, minExtent, ref position, ref v);
        }
        else
        {
            position += scripted + v * dt;
        }

        BodySolids.Place(b, position);
        b.Velocity = v;
        b.HasLastPosition = true;
    }

    /// <summary>
    /// Moves a dynamic body at once, between steps, as a step would carry it: from where it last stood, by
    /// what its scripts moved it since and by <paramref name="delta"/>, stopping at the first solid on the way.
    /// Its own velocity is left alone; the result says which axes were stopped.
    /// </summary>
    public BodySweep SweepNow(Rigidbody2D b, Vec2 delta)
    {
        Vec3 p = b.Transform.Position;
        var current = new Vec2(p.x, p.y);
        float minExtent = BodySolids.Refresh(b);
        Vec2 scripted = TakeScriptedMove(b, current, out Vec2 position);
        Vec2 total = scripted + delta;
        Vec2 start = position;
        bool stoppedX = false, stoppedY = false;
        if (minExtent > 0f)
        {
            // Out of what closed round it first (a door shut on it since the last step), then on.
            Vec2 noVelocity = Vec2.Zero;
            _depenetration.PushOutOfSolids(b, ref position, ref noVelocity);
            // The signs of the way ahead, zeroed on each axis a solid stops.
            Vec2 ahead = total;
            Sweep(b, total, minExtent, ref position, ref ahead);
            stoppedX = total.x != 0f && ahead.x == 0f;
            stoppedY = total.y != 0f && ahead.y == 0f;
        }
        else position += total;

        BodySolids.Place(b, position);
        b.HasLastPosition = true;
        return new BodySweep(position - start, stoppedX, stoppedY);
    }

    /// <summary>Whether a dynamic body moved by <paramref name="delta"/> along one axis would meet a solid it is not inside already.</summary>
    public bool WouldBeStopped(Rigidbody2D b, Vec2 delta)
    {
        if (BodySolids.Refresh(b) <= 0f) return false;
        bool alongX = delta.y == 0f;
        float d = alongX ? delta.x : delta.y;
        if (d == 0f) return false;
        return AllowedTravel(b, alongX, d) < MathF.Abs(d);
    }

    /// <summary>
    /// The script's move since the last step, to be swept from where the body stood then (<paramref name="start"/>,
    /// where its solid shapes are put back). A long move to a place free of solids is a jump: nothing to sweep.
    /// </summary>
    private Vec2 TakeScriptedMove(Rigidbody2D b, Vec2 current, out Vec2 start)
    {
        start = current;
        if (!b.HasLastPosition) return Vec2.Zero;
        Vec2 moved = current - b.LastPosition;
        if (moved.x == 0f && moved.y == 0f) return Vec2.Zero;
        float teleport = _physics.TeleportDistance;
        if (moved.SqrMagnitude > teleport * teleport && !OverlapsSolid(b)) return Vec2.Zero;
        start = b.LastPosition;
        BodySolids.Translate(b, start.x - current.x, start.y - current.y);
        return moved;
    }

    private void Sweep(Rigidbody2D b, Vec2 total, float minExtent, ref Vec2 position, ref Vec2 v)
    {
        float length = total.Magnitude;
        if (length == 0f) return;
        float maxStep = MathF.Max(0.5f * minExtent, 1e-3f);
        int n = Math.Clamp((int)MathF.Ceiling(length / maxStep), 1, Math.Max(1, _physics.MaxSubsteps));
        float sx = total.x / n, sy = total.y / n;
        for (int k = 0; k < n && (sx != 0f || sy != 0f); k++)
        {
            SweepAxis(b, alongX: true, ref sx, ref position.x, ref v.x);
            SweepAxis(b, alongX: false, ref sy, ref position.y, ref v.y);
        }
    }

    /// <summary>One sub-step along one axis; once blocked, the axis moves no further this step.</summary>
    private void SweepAxis(Rigidbody2D b, bool alongX, ref float step, ref float position, ref float velocity)
    {
        if (step == 0f) return;
        position += MoveAlong(b, alongX, step, out bool blocked);
        if (!blocked) return;
        if (velocity * step > 0f) velocity = 0f;
        step = 0f;
    }

    /// <summary>Moves the body's solid shapes by <paramref name="d"/> along one axis, or as far as the first solid in the way.</summary>
    private float MoveAlong(Rigidbody2D b, bool alongX, float d, out bool blocked)
    {
        float allowed = AllowedTravel(b, alongX, d);
        blocked = allowed < MathF.Abs(d);
        float moved = (d > 0f ? 1f : -1f) * allowed;
        if (moved != 0f)
        {
            if (alongX) BodySolids.Translate(b, moved, 0f);
            else BodySolids.Translate(b, 0f, moved);
        }
        return moved;
    }

    /// <summary>How far the body's solid shapes may travel by <paramref name="d"/> along one axis before one touches a solid.</summary>
    private float AllowedTravel(Rigidbody2D b, bool alongX, float d)
    {
        float allowed = MathF.Abs(d);
        List<Collider2D> cs = b.Colliders;
        for (int i = 0; i < cs.Count; i++)
        {
            Collider2D c = cs[i];
            if (!PairRules.IsSolid(c)) continue;
            for (int s = 0; s < c.ShapeCount; s++) allowed = AllowedTravel(c, b, c.Shapes[s], alongX, d, allowed);
        }
        return allowed;
    }

    /// <summary>How far <paramref name="before"/> may travel by <paramref name="d"/> before it touches a solid it was not already inside, at most <paramref name="allowed"/>.</summary>
    private float AllowedTravel(Collider2D c, Rigidbody2D b, in Shape2D before, bool alongX, float d, float allowed)
    {
        Shape2D after = before;
        if (alongX) after.Translate(d, 0f);
        else after.Translate(0f, d);
        float sign = d > 0f ? 1f : -1f;
        List<Obstacle> near = _obstacles.Near(c, b, Aabb.Union(before.Box, after.Box));
        for (int o = 0; o < near.Count; o++)
        {
            ref readonly Shape2D other = ref near[o].Shape;
            if (!Shape2D.Overlap(after, other, -PairRules.Slop)) continue;
            if (Shape2D.Overlap(before, other, -PairRules.Slop)) continue; // already inside: the depenetration's business
            float travel = Shape2D.TravelUntilTouch(before, other, alongX, sign);
            if (travel < allowed) allowed = MathF.Max(0f, travel);
        }
        return allowed;
    }

    private bool OverlapsSolid(Rigidbody2D b)
    {
        var any = new AnyOverlap();
        _obstacles.VisitNearSolids(b, ref any);
        return any.Found;
    }

    /// <summary>Whether a solid shape overlaps an obstacle; the first one found ends the visit.</summary>
    private struct AnyOverlap : IObstacleVisitor
    {
        public bool Found;

        public bool Visit(in Shape2D shape, in Shape2D obstacle)
        {
            Found = Shape2D.Overlap(shape, obstacle, -PairRules.Slop);
            return !Found;
        }
    }
}
