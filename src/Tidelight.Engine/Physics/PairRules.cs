using Tidelight.Engine.Core;

namespace Tidelight.Engine.Physics;

/// <summary>Which colliders stop one another, touch one another, or are seen at all.</summary>
internal static class PairRules
{
    /// <summary>Depth below which shapes count as touching rather than overlapping: touching never stops a move.</summary>
    public const float Slop = 1e-4f;

    /// <summary>A collider that stops moves and is pushed out of: joined and not a trigger.</summary>
    public static bool IsSolid(Collider2D c) => !c.isTrigger && c.Registered;

    public static bool InSimulation(Collider2D c) => c.Registered && (c.Body == null || c.Body.Simulated);

    public static bool LayersCollide(World world, Collider2D a, Collider2D b) =>
        world.Settings.LayersCollide(a.SceneObject.Layer, b.SceneObject.Layer);

    /// <summary>
    /// Whether the two may touch: never two colliders of one body, only on layers that collide; a trigger
    /// pair needs one side on a dynamic or kinematic body, a solid pair one dynamic side.
    /// </summary>
    public static bool MayTouch(World world, Collider2D a, Collider2D b, out bool trigger)
    {
        trigger = a.isTrigger || b.isTrigger;
        if (a.Body != null && a.Body == b.Body) return false;
        if (!LayersCollide(world, a, b)) return false;
        if (trigger) return IsMoving(a) || IsMoving(b);
        return IsDynamic(a) || IsDynamic(b);
    }

    private static bool IsMoving(Collider2D c) => c.Body != null && c.Body.IsMoving;

    private static bool IsDynamic(Collider2D c) => c.Body != null && c.Body.Simulated && c.Body.bodyType == RigidbodyType2D.Dynamic;
}
