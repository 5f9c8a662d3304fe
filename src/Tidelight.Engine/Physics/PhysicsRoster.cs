namespace Tidelight.Engine.Physics;

/// <summary>
/// Who takes part in the physics: the joined colliders and bodies, sorted by role again whenever one joins,
/// leaves or changes, and the grid over the static colliders' shapes.
/// </summary>
internal sealed class PhysicsRoster
{
    private readonly List<Collider2D> _colliders = new();
    private readonly List<Rigidbody2D> _bodies = new();
    private readonly List<Collider2D> _statics = new();
    private readonly List<Collider2D> _movers = new();
    private readonly List<Collider2D> _kinematicSolids = new();
    private readonly List<Rigidbody2D> _dynamic = new();
    private readonly List<Rigidbody2D> _kinematic = new();
    private bool _attachmentsDirty = true;
    private bool _gridDirty = true;
    private bool _staticShapesChanged;

    /// <summary>Every joined collider, in joining order.</summary>
    public List<Collider2D> Colliders => _colliders;

    /// <summary>Colliders of simulated kinematic or dynamic bodies.</summary>
    public List<Collider2D> Movers => _movers;

    /// <summary>Colliders of simulated kinematic bodies: they stop dynamic bodies as statics do.</summary>
    public List<Collider2D> KinematicSolids => _kinematicSolids;

    public List<Rigidbody2D> Dynamic => _dynamic;

    public List<Rigidbody2D> Kinematic => _kinematic;

    /// <summary>The static colliders' shapes, as they stood at the last <see cref="RefreshStatics"/>.</summary>
    public StaticGrid Grid { get; } = new();

    /// <summary>Adds the collider; false when it had joined already.</summary>
    public bool Add(Collider2D c)
    {
        if (c.Registered) return false;
        c.Registered = true;
        c.Body = null;
        _colliders.Add(c);
        _attachmentsDirty = true;
        return true;
    }

    /// <summary>Takes the collider out; false when it had not joined.</summary>
    public bool Remove(Collider2D c)
    {
        if (!c.Registered) return false;
        c.Registered = false;
        _colliders.Remove(c);
        _attachmentsDirty = true;
        return true;
    }

    public void AddBody(Rigidbody2D body)
    {
        if (!_bodies.Contains(body)) _bodies.Add(body);
        _attachmentsDirty = true;
    }

    public void RemoveBody(Rigidbody2D body)
    {
        _bodies.Remove(body);
        _attachmentsDirty = true;
    }

    /// <summary>A static collider's shapes were rebuilt (by a query, a bounds read): the grid must look at it.</summary>
    public void MarkStaticShapesChanged() => _staticShapesChanged = true;

    /// <summary>Whether a static collider moved or changed since the statics were last read.</summary>
    public bool StaticsChanged => _staticShapesChanged || _gridDirty || _attachmentsDirty;

    /// <summary>Colliders find their bodies again before they are next used.</summary>
    public void MarkAttachmentsDirty() => _attachmentsDirty = true;

    /// <summary>After a join, leave or change: each collider finds its body, and the role lists are rebuilt.</summary>
    public void EnsureAttachments()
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
        for (int i = 0; i < _colliders.Count; i++) _colliders[i].SceneObject.StaticColliders = 0;
        for (int i = 0; i < _colliders.Count; i++) Attach(_colliders[i]);
        for (int i = 0; i < _bodies.Count; i++)
        {
            Rigidbody2D b = _bodies[i];
            if (!b.Simulated) continue;
            if (b.bodyType == RigidbodyType2D.Dynamic) _dynamic.Add(b);
            else if (b.bodyType == RigidbodyType2D.Kinematic) _kinematic.Add(b);
        }
    }

    /// <summary>
    /// Reads the statics where their transforms stand (unless <paramref name="readTransforms"/> is false and
    /// none joined, left, changed or had its shapes rebuilt since); the grid is rebuilt only when one moved,
    /// changed, joined or left.
    /// </summary>
    public void RefreshStatics(bool readTransforms = true)
    {
        if (readTransforms || _gridDirty || _staticShapesChanged)
        {
            _staticShapesChanged = false;
            for (int i = 0; i < _statics.Count; i++)
            {
                Collider2D c = _statics[i];
                c.Refresh(force: false);
                if (!c.ShapesChangedForGrid) continue;
                c.ShapesChangedForGrid = false;
                _gridDirty = true;
            }
        }
        if (!_gridDirty) return;
        Grid.Build(_statics);
        _gridDirty = false;
    }

    private void Attach(Collider2D c)
    {
        Rigidbody2D? body = Rigidbody2D.FindFor(c);
        c.Body = body;
        body?.Colliders.Add(c);
        if (body != null && !body.Simulated) return;
        if (body == null || body.bodyType == RigidbodyType2D.Static)
        {
            _statics.Add(c);
            c.SceneObject.StaticColliders++;
        }
        else
        {
            _movers.Add(c);
            if (body.bodyType == RigidbodyType2D.Kinematic) _kinematicSolids.Add(c);
        }
    }
}
