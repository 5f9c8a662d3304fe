using Tidelight.Engine.Core;

namespace Tidelight.Engine.Physics;

/// <summary>
/// A 2D collider: an axis-aligned shape at its object's position, scaled by the object's scale (rotation is
/// not applied). Belongs to the nearest enabled <see cref="Rigidbody2D"/> on its object or an ancestor;
/// without one it is static. It takes part in the physics while enabled on an active object: it joins in
/// <see cref="OnEnable"/> and leaves in <see cref="OnDisable"/>, and leaving ends its live contacts at once
/// with end reports to both sides (this is how disabling, deactivating or destroying ends contacts).
/// </summary>
public abstract class Collider2D : Component
{
    [SerializeField] private bool _isTrigger;
    [SerializeField] private Vec2 _offset;

    // Physics bookkeeping, never serialized.
    internal bool Registered;
    internal Rigidbody2D? Body;
    internal Shape2D[] Shapes = new Shape2D[1];
    internal int ShapeCount;
    internal Aabb Bounds;
    internal int PairStamp;
    private int _version;
    private int _builtVersion = -1;
    private Vec3 _builtPosition;
    private Vec3 _builtScale;

    /// <summary>A trigger reports overlaps but never pushes or stops anything.</summary>
    public bool isTrigger
    {
        get => _isTrigger;
        set => _isTrigger = value;
    }

    /// <summary>The shape's centre relative to the object's position, in the object's scaled units.</summary>
    public Vec2 offset
    {
        get => _offset;
        set { _offset = value; Changed(); }
    }

    /// <summary>The body this collider belongs to, or null for a static collider.</summary>
    public Rigidbody2D? AttachedRigidbody
    {
        get
        {
            if (Registered) World.Physics.EnsureAttachments();
            return Registered ? Body : Rigidbody2D.FindFor(this);
        }
    }

    /// <summary>The world rectangle around the shape, read from where the object stands now.</summary>
    public Bounds2D WorldBounds
    {
        get
        {
            Refresh(force: false);
            return new Bounds2D(new Vec2(Bounds.MinX, Bounds.MinY), new Vec2(Bounds.MaxX, Bounds.MaxY));
        }
    }

    /// <summary>Whether the world point lies inside the shape (edges included).</summary>
    public bool OverlapPoint(Vec2 point)
    {
        Refresh(force: false);
        for (int i = 0; i < ShapeCount; i++)
            if (Shapes[i].Contains(point.x, point.y)) return true;
        return false;
    }

    /// <summary>Whether this collider has a live contact (trigger or solid) with <paramref name="other"/>.</summary>
    public bool IsTouching(Collider2D other) => Registered && World.Physics.IsTouching(this, other);

    protected sealed override void OnEnable() => World.Physics.Register(this);

    protected sealed override void OnDisable() => World.Physics.Unregister(this);

    /// <summary>Shape parameters changed: the world shapes are rebuilt before they are next used.</summary>
    protected void Changed()
    {
        _version++;
        if (Registered && Body == null) World.Physics.StaticShapesChanged();
    }

    /// <summary>Writes the world shapes for an object at <paramref name="position"/> with <paramref name="scale"/>.</summary>
    internal abstract void BuildShapes(Vec2 position, Vec2 scale);

    /// <summary>Rebuilds the world shapes when the object moved or the shape changed; true when they changed.</summary>
    internal bool Refresh(bool force)
    {
        Transform t = Transform;
        Vec3 position = t.Position;
        Vec3 scale = t.LossyScale;
        if (!force && _builtVersion == _version && position == _builtPosition && scale == _builtScale) return false;
        _builtVersion = _version;
        _builtPosition = position;
        _builtScale = scale;
        BuildShapes(new Vec2(position.x, position.y), new Vec2(scale.x, scale.y));
        UpdateBounds();
        ShapesChangedForGrid = true;
        if (Registered && Body == null) World.Physics.StaticShapesChanged();
        return true;
    }

    /// <summary>
    /// Set whenever the shapes are rebuilt, by whoever asked (a step, a ray cast, a bounds read), and cleared
    /// by the static grid once it has taken them in: a query between two steps must not hide a change from it.
    /// </summary>
    internal bool ShapesChangedForGrid;

    /// <summary>Moves the built shapes by (dx, dy) without reading the transform (used while a body is swept).</summary>
    internal void TranslateShapes(float dx, float dy)
    {
        for (int i = 0; i < ShapeCount; i++) Shapes[i].Translate(dx, dy);
        Bounds.Translate(dx, dy);
        _builtVersion = -1; // the transform will be written after the sweep; rebuild from it then
    }

    internal void EnsureShapeCapacity(int count)
    {
        if (Shapes.Length < count) Array.Resize(ref Shapes, Math.Max(count, Shapes.Length * 2));
    }

    private void UpdateBounds()
    {
        if (ShapeCount == 0)
        {
            Vec3 p = _builtPosition;
            Bounds = new Aabb(p.x, p.y, p.x, p.y);
            return;
        }
        Aabb b = Shapes[0].Box;
        for (int i = 1; i < ShapeCount; i++) b = Aabb.Union(b, Shapes[i].Box);
        Bounds = b;
    }
}
