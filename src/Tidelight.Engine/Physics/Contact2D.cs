namespace Tidelight.Engine.Physics;

/// <summary>
/// A live pair of touching colliders, kept from the step it starts to the step it ends. Side A is the
/// collider with the lower instance number. Pooled: the records are reused for later contacts.
/// </summary>
internal sealed class Contact2D
{
    public Collider2D A = null!;
    public Collider2D B = null!;
    public Rigidbody2D? BodyA;
    public Rigidbody2D? BodyB;
    public bool IsTrigger;
    public long Key;
    public int SeenStep;
    public bool Live;

    /// <summary>Whether each side has been told of the contact; a side never hears an end without its start.</summary>
    public bool HeardA, HeardB;

    /// <summary>The record side A is given (its <c>collider</c> is B), and side B's.</summary>
    public Collision2D ForA = null!;
    public Collision2D ForB = null!;

    public void Set(Collider2D a, Collider2D b, bool isTrigger, long key, int step)
    {
        A = a;
        B = b;
        IsTrigger = isTrigger;
        Key = key;
        SeenStep = step;
        Live = true;
        HeardA = HeardB = false;
        ForA ??= new Collision2D(b, a);
        ForB ??= new Collision2D(a, b);
        ForA.Collider = b;
        ForA.OtherCollider = a;
        ForB.Collider = a;
        ForB.OtherCollider = b;
        SetBodies();
    }

    /// <summary>Bodies are read again at every report, so a collider moved to another body reports there.</summary>
    public void SetBodies()
    {
        BodyA = A.Body;
        BodyB = B.Body;
        ForA.Rigidbody = BodyB;
        ForA.OtherRigidbody = BodyA;
        ForB.Rigidbody = BodyA;
        ForB.OtherRigidbody = BodyB;
    }

    /// <summary>Back to the pool: the record and its two reports name nothing, so a pooled record keeps no collider (nor its scene) alive.</summary>
    public void Clear()
    {
        A = null!;
        B = null!;
        BodyA = BodyB = null;
        Live = false;
        ForA?.Forget();
        ForB?.Forget();
    }
}
