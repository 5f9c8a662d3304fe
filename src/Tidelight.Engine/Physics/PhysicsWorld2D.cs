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
    private readonly PhysicsRoster _roster = new();
    private readonly ContactTracker _contacts;
    private readonly Depenetration _depenetration;
    private readonly BodyMotion _motion;
    private readonly PhysicsQueries _queries;
    private readonly ObstacleFinder _obstacles;
    private readonly World _world;
    private int _staticsReadFrame = -1;

    internal PhysicsWorld2D(World world)
    {
        _world = world;
        _contacts = new ContactTracker(world);
        _obstacles = new ObstacleFinder(world, _roster);
        _depenetration = new Depenetration(world, _obstacles);
        _motion = new BodyMotion(this, _obstacles, _depenetration);
        _queries = new PhysicsQueries(this, _roster);
    }

    /// <summary>Acceleration of dynamic bodies with gravity scale 1, world units per second squared.</summary>
    public Vec2 Gravity { get; set; } = new(0f, -9.81f);

    /// <summary>Whether ray casts and overlap tests see trigger colliders.</summary>
    public bool QueriesHitTriggers { get; set; } = true;

    /// <summary>Shapes closer than this count as touching for contacts (a resting body keeps its contact).</summary>
    public float ContactOffset { get; set; } = 1e-3f;

    /// <summary>
    /// A script move of a dynamic body longer than this, to a place free of solids, is taken as a jump to
    /// that place rather than a path to sweep. Shorter moves are always swept, so walls stop them.
    /// </summary>
    public float TeleportDistance { get; set; } = 2f;

    /// <summary>The most sub-steps one body takes in one step; beyond it the sub-steps lengthen.</summary>
    public int MaxSubsteps { get; set; } = 128;

    /// <summary>Number of live contacts (trigger and solid).</summary>
    public int ContactCount => _contacts.Count;

    // ---- registration ----

    internal void Register(Collider2D c) => _roster.Add(c);

    /// <summary>Takes the collider out of the physics and ends its contacts now, reporting each end to both sides.</summary>
    internal void Unregister(Collider2D c)
    {
        if (_roster.Remove(c)) _contacts.EndContactsOf(c);
    }

    internal void AddBody(Rigidbody2D body) => _roster.AddBody(body);

    internal void RemoveBody(Rigidbody2D body) => _roster.RemoveBody(body);

    /// <summary>A body changed type or simulation, joined or left: colliders find their bodies again.</summary>
    internal void BodyChanged() => _roster.MarkAttachmentsDirty();

    /// <summary>An object moved in the hierarchy: colliders may belong to another body now.</summary>
    internal void HierarchyChanged() => _roster.MarkAttachmentsDirty();

    internal void EnsureAttachments() => _roster.EnsureAttachments();

    /// <summary>A static collider rebuilt its shapes: the next sweep brings the grid up to date.</summary>
    internal void StaticShapesChanged() => _roster.MarkStaticShapesChanged();

    internal bool IsTouching(Collider2D a, Collider2D b) => _contacts.IsTouching(a, b);

    /// <summary>
    /// After a scene's objects are gone: the role lists and the grid are made of what is left, and the lists
    /// kept between calls forget the last obstacles, so nothing here keeps an unloaded scene alive.
    /// </summary>
    internal void ForgetUnloaded()
    {
        _roster.EnsureAttachments();
        _roster.RefreshStatics(readTransforms: false);
        _obstacles.Forget();
    }

    // ---- the step ----

    internal void Step(float dt)
    {
        _contacts.BeginStep();
        _roster.EnsureAttachments();
        // Statics are read again only when one of them moved or changed: they say so themselves.
        _roster.RefreshStatics(readTransforms: false);

        BodyMotion.MoveKinematic(_roster.Kinematic, dt);
        RefreshShapes(_roster.KinematicSolids);
        List<Rigidbody2D> dynamic = _roster.Dynamic;
        for (int i = 0; i < dynamic.Count; i++) _motion.MoveDynamic(dynamic[i], dt);
        _depenetration.SeparateBodies(dynamic);

        RefreshShapes(_roster.Movers);
        _contacts.Find(_roster.Movers, _roster.Grid, ContactOffset);
        _contacts.Dispatch();
    }

    private static void RefreshShapes(List<Collider2D> colliders)
    {
        for (int i = 0; i < colliders.Count; i++) colliders[i].Refresh(force: false);
    }

    /// <summary>
    /// Moves a simulated dynamic body now, between steps, stopping it at the first solid on the way (see
    /// <see cref="Rigidbody2D.Sweep"/>). Other bodies only move by <paramref name="delta"/>.
    /// </summary>
    internal BodySweep SweepBody(Rigidbody2D body, Vec2 delta)
    {
        if (!body.Registered || !body.Simulated || body.bodyType != RigidbodyType2D.Dynamic)
        {
            Transform t = body.Transform;
            Vec3 p = t.Position;
            t.Position = new Vec3(p.x + delta.x, p.y + delta.y, p.z);
            return new BodySweep(delta, false, false);
        }
        // Nothing to do for a body that stands where it stood, among statics that stand where they stood.
        if (delta == Vec2.Zero && !_roster.StaticsChanged && body.HasLastPosition && body.Position == body.LastPosition)
            return new BodySweep(Vec2.Zero, false, false);
        _roster.EnsureAttachments();
        ReadStaticsForScripts();
        return _motion.SweepNow(body, delta);
    }

    /// <summary>
    /// Before a script's sweep or test: the statics are read where they stand at the first of these in a
    /// frame (every body of a level sweeps every frame; reading every static for each would cost the square
    /// of the level), and the grid follows colliders that joined, left, changed or were rebuilt at once.
    /// </summary>
    private void ReadStaticsForScripts()
    {
        int frame = _world.Time.FrameCount;
        bool read = frame != _staticsReadFrame;
        _staticsReadFrame = frame;
        _roster.RefreshStatics(read);
    }

    /// <summary>Whether a simulated dynamic body moved by <paramref name="delta"/> (along x or along y) would meet a solid.</summary>
    internal bool WouldBeStopped(Rigidbody2D body, Vec2 delta)
    {
        if (!body.Registered || !body.Simulated || body.bodyType != RigidbodyType2D.Dynamic) return false;
        _roster.EnsureAttachments();
        ReadStaticsForScripts();
        return _motion.WouldBeStopped(body, delta);
    }

    // ---- queries ----

    /// <summary>Every collider the ray meets within <paramref name="distance"/>, nearest first, one hit per collider.</summary>
    public RaycastHit2D[] Raycast(Vec2 origin, Vec2 direction, float distance = float.PositiveInfinity, int layerMask = LayerMask.DefaultRaycastLayers)
    {
        var hits = new List<RaycastHit2D>();
        Raycast(origin, direction, hits, distance, layerMask);
        return hits.ToArray();
    }

    /// <summary>As <see cref="Raycast(Vec2, Vec2, float, int)"/>, into <paramref name="results"/> (cleared first); returns the count.</summary>
    public int Raycast(Vec2 origin, Vec2 direction, List<RaycastHit2D> results, float distance = float.PositiveInfinity, int layerMask = LayerMask.DefaultRaycastLayers) =>
        _queries.Raycast(origin, direction, results, distance, layerMask);

    /// <summary>The first collider (in joining order) that contains the point, or null.</summary>
    public Collider2D? OverlapPoint(Vec2 point, int layerMask = -1) => _queries.First(PhysicsQueries.Point(point), layerMask);

    public int OverlapPointAll(Vec2 point, List<Collider2D> results, int layerMask = -1) =>
        _queries.All(PhysicsQueries.Point(point), results, layerMask);

    public Collider2D? OverlapCircle(Vec2 center, float radius, int layerMask = -1) =>
        _queries.First(Shape2D.MakeCircle(center.x, center.y, radius), layerMask);

    public int OverlapCircleAll(Vec2 center, float radius, List<Collider2D> results, int layerMask = -1) =>
        _queries.All(Shape2D.MakeCircle(center.x, center.y, radius), results, layerMask);

    public Collider2D? OverlapBox(Vec2 center, Vec2 size, int layerMask = -1) => _queries.First(PhysicsQueries.Box(center, size), layerMask);

    public int OverlapBoxAll(Vec2 center, Vec2 size, List<Collider2D> results, int layerMask = -1) =>
        _queries.All(PhysicsQueries.Box(center, size), results, layerMask);
}
