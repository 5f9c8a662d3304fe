using Tidelight.Engine.Core;
using Tidelight.Engine.Physics;

namespace Tidelight.Game.Framework;

/// <summary>
/// Sits next to a collider (a sensor, a light circle) and turns the contact reports its object receives
/// into four scene-configured callback lists: trigger entry and exit, collision entry and exit. It keeps
/// the colliders touching it (<c>colliders</c>), remembers which have had their entry event (<c>entered</c>),
/// filters events by the other object's layer, and can replay entries for what it touches.
/// </summary>
public class Collider2DEvent_Ctrl : Component
{
    /// <summary>When false, contacts are still tracked but reports fire no events.</summary>
    public bool isActive = true;

    [SerializeField] private LayerMask layer = LayerMask.Everything;

    /// <summary>Continuous mode: fire entries on every step a contact persists, not on its start.</summary>
    public bool isContine;

    [SerializeField] private Collider2D? _collider;
    [SerializeField] private List<Collider2D> colliders = new();
    private readonly HashSet<Collider2D> entered = new();

    public CallbackList<Collider2D>? triggerEnterEvent = new();
    public CallbackList<Collision2D>? colliderEnterEvent = new();
    public CallbackList<Collider2D>? triggerExitEvent = new();
    public CallbackList<Collision2D>? colliderExitEvent = new();

    /// <summary>The relay's own collider: the one set in the scene, or else the first on the relay's object.</summary>
    public Collider2D? collider
    {
        get
        {
            if (!_collider.IsAlive()) _collider = GetComponent<Collider2D>();
            return _collider;
        }
    }

    internal IReadOnlyList<Collider2D> Listed => colliders;
    internal bool HasEntered(Collider2D c) => entered.Contains(c);

    protected override void OnEnable()
    {
        colliders.Clear();
        entered.Clear();
    }

    protected override void OnDisable()
    {
        entered.Clear();
    }

    /// <summary>Replays entries for the listed contacts, last listed first; with <paramref name="isReal"/> also those already entered.</summary>
    public virtual void TriggerEnterEvent(bool isReal)
    {
        for (int i = colliders.Count - 1; i >= 0; i--)
        {
            if (i >= colliders.Count) continue; // an event shortened the list
            Collider2D c = colliders[i];
            if (!c.IsAlive()) continue;
            if (isReal || !entered.Contains(c)) TriggerEnterEvent(c);
        }
    }

    /// <summary>
    /// Replays entries nearest first: the list is reordered farthest first (adjacent swaps, one pass per
    /// entry), then walked from the nearest; after each contact, whether or not it fired, a true
    /// <paramref name="breakJudge"/> stops the walk.
    /// </summary>
    public virtual void TriggerClosestEnterEvent(bool isReal, GeneralTool_Ctrl.ReturnBoolDelegate? breakJudge)
    {
        int passes = colliders.Count;
        for (int pass = 0; pass < passes; pass++)
        {
            for (int j = 0; j + 1 < colliders.Count; j++)
            {
                if (DistanceTo(colliders[j]) < DistanceTo(colliders[j + 1]))
                    (colliders[j], colliders[j + 1]) = (colliders[j + 1], colliders[j]);
            }
        }
        for (int i = colliders.Count - 1; i >= 0; i--)
        {
            if (i >= colliders.Count) continue;
            Collider2D c = colliders[i];
            if (c.IsAlive() && (isReal || !entered.Contains(c))) TriggerEnterEvent(c);
            if (breakJudge != null && breakJudge()) return;
        }
    }

    public virtual void TriggerEnterEvent(Collider2D collider)
    {
        if (!LayerPasses(collider)) return;
        triggerEnterEvent?.Invoke(collider);
        entered.Add(collider);
    }

    public virtual void TriggerExitEvent(Collider2D collider)
    {
        if (!LayerPasses(collider)) return;
        triggerExitEvent?.Invoke(collider);
        entered.Remove(collider);
    }

    public virtual void ColliderEnterEvent(Collision2D collision)
    {
        if (!LayerPasses(collision.Collider)) return;
        colliderEnterEvent?.Invoke(collision);
        entered.Add(collision.Collider);
    }

    public virtual void ColliderExitEvent(Collision2D collision)
    {
        if (!LayerPasses(collision.Collider)) return;
        colliderExitEvent?.Invoke(collision);
        entered.Remove(collision.Collider);
    }

    public override void OnTriggerEnter2D(Collider2D other)
    {
        if (isContine || other == collider) return;
        List(other);
        if (isActive && !entered.Contains(other)) TriggerEnterEvent(other);
    }

    public override void OnTriggerStay2D(Collider2D other)
    {
        if (!isContine) return;
        List(other);
        if (isActive) TriggerEnterEvent(other);
    }

    public override void OnTriggerExit2D(Collider2D other)
    {
        if (other == collider) return;
        bool wasListed = colliders.Remove(other);
        if (isActive && wasListed) TriggerExitEvent(other);
    }

    public override void OnCollisionEnter2D(Collision2D collision)
    {
        Collider2D other = collision.Collider;
        if (isContine || other == collider) return;
        List(other);
        if (isActive && !entered.Contains(other)) ColliderEnterEvent(collision);
    }

    public override void OnCollisionStay2D(Collision2D collision)
    {
        Collider2D other = collision.Collider;
        if (!isContine || other == collider) return;
        List(other);
        if (isActive) ColliderEnterEvent(collision);
    }

    public override void OnCollisionExit2D(Collision2D collision)
    {
        Collider2D other = collision.Collider;
        if (other == collider) return;
        bool wasListed = colliders.Remove(other);
        if (isActive && wasListed) ColliderExitEvent(collision);
    }

    private void List(Collider2D other)
    {
        if (!colliders.Contains(other)) colliders.Add(other);
    }

    /// <summary>Bit L of the mask, for the layer L of the other collider's object.</summary>
    private bool LayerPasses(Collider2D other) => layer.Contains(other.SceneObject.Layer);

    private float DistanceTo(Collider2D other) => Vec3.Distance(other.Transform.Position, Transform.Position);
}
