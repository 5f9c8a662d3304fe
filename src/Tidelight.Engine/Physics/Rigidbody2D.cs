using Tidelight.Engine.Core;

namespace Tidelight.Engine.Physics;

/// <summary>
/// A 2D physics body on an object. Its colliders are those on its object and descendants that have no
/// nearer body. Each physics step a simulated dynamic body gains gravity × <see cref="gravityScale"/>,
/// loses velocity to <see cref="drag"/>, moves by its velocity, and is stopped by the solid colliders it
/// meets. A script may also move the object's transform between steps: the next step carries the body
/// from where it last stood to where the script put it, so walls still stop it; setting
/// <see cref="Position"/> instead places it without that sweep.
/// </summary>
public sealed class Rigidbody2D : Component
{
    [SerializeField] private RigidbodyType2D _bodyType = RigidbodyType2D.Dynamic;
    [SerializeField] private float _drag;
    [SerializeField] private float _gravityScale = 1f;
    [SerializeField] private bool _simulated = true;
    private Vec2 _velocity;

    // Physics bookkeeping, never serialized.
    internal bool Registered;
    internal readonly List<Collider2D> Colliders = new();
    internal Vec2 LastPosition;
    internal bool HasLastPosition;

    public RigidbodyType2D bodyType
    {
        get => _bodyType;
        set
        {
            if (_bodyType == value) return;
            _bodyType = value;
            if (value == RigidbodyType2D.Static) _velocity = Vec2.Zero;
            Changed();
        }
    }

    /// <summary>True for a kinematic body; setting false makes it dynamic.</summary>
    public bool IsKinematic
    {
        get => _bodyType == RigidbodyType2D.Kinematic;
        set => bodyType = value ? RigidbodyType2D.Kinematic : RigidbodyType2D.Dynamic;
    }

    /// <summary>A body that is not simulated takes no part at all: it does not move, touch or get hit by queries.</summary>
    public bool Simulated
    {
        get => _simulated;
        set
        {
            if (_simulated == value) return;
            _simulated = value;
            Changed();
        }
    }

    /// <summary>World units per second.</summary>
    public Vec2 Velocity
    {
        get => _velocity;
        set => _velocity = _bodyType == RigidbodyType2D.Static ? Vec2.Zero : value;
    }

    /// <summary>Linear drag: each step the velocity is divided by 1 + drag × step.</summary>
    public float drag
    {
        get => _drag;
        set => _drag = MathF.Max(0f, value);
    }

    public float gravityScale
    {
        get => _gravityScale;
        set => _gravityScale = value;
    }

    /// <summary>The body's world position (x, y). Setting it places the body there at once, without sweeping the way.</summary>
    public Vec2 Position
    {
        get
        {
            Vec3 p = Transform.Position;
            return new Vec2(p.x, p.y);
        }
        set
        {
            Vec3 p = Transform.Position;
            Transform.Position = new Vec3(value.x, value.y, p.z);
            HasLastPosition = false;
        }
    }

    /// <summary>
    /// Moves a simulated dynamic body by <paramref name="delta"/> now rather than at the next step, stopping it
    /// at the first solid on the way, so a script that moves its body in a frame's update never leaves it
    /// inside a wall for the frame to draw. Kinematic and static bodies just move. The velocity is left alone.
    /// </summary>
    public BodySweep Sweep(Vec2 delta) => World.Physics.SweepBody(this, delta);

    /// <summary>Whether a move by <paramref name="delta"/> (along x or along y) would meet a solid; the body does not move.</summary>
    public bool WouldBeStopped(Vec2 delta) => World.Physics.WouldBeStopped(this, delta);

    protected override void OnEnable()
    {
        HasLastPosition = false;
        Registered = true;
        World.Physics.AddBody(this);
    }

    protected override void OnDisable()
    {
        Registered = false;
        HasLastPosition = false;
        World.Physics.RemoveBody(this);
    }

    private void Changed()
    {
        HasLastPosition = false;
        if (Registered) World.Physics.BodyChanged();
    }

    internal bool IsMoving => _simulated && _bodyType != RigidbodyType2D.Static;

    /// <summary>The nearest enabled body on the collider's object or an ancestor.</summary>
    internal static Rigidbody2D? FindFor(Collider2D collider)
    {
        for (Transform? t = collider.Transform; t != null; t = t.Parent)
        {
            var list = t.SceneObject.ComponentList;
            for (int i = 0; i < list.Count; i++)
                if (list[i] is Rigidbody2D rb && rb.Registered && !rb.Destroyed) return rb;
        }
        return null;
    }
}
