using Tidelight.Engine.Core;
using Tidelight.Engine.Physics;

namespace Tidelight.Game.Units.Enemy;

/// <summary>
/// A ground enemy, outside the light protocol. It walks between <see cref="walkStartPos"/> and
/// <see cref="walkEndPos"/>; once <see cref="target"/> enters its trigger it chases it, jumping when the
/// target is well above; the player-mimetic event sends it back to its start, from where it patrols again.
/// It raises that event itself, once, when <see cref="tikTemp"/> runs out. It moves by setting its
/// position (in the plane z = 0) and uses its physics body only to jump.
/// </summary>
public class Enemy_Base : Component
{
    public enum EnemyStatus
    {
        walking = 0,
        tracing = 1,
        returnPos = 2,
    }

    // The square of 1e-5 in single precision: closer than that, the enemy is at a point.
    private const float AtPointSqr = 9.9999994e-11f;
    private const float GroundedSpeed = 0.01f;

    /// <summary>Seconds left until this enemy raises the player-mimetic event.</summary>
    public float tikTemp = 10f;
    /// <summary>What the enemy chases once it enters the trigger (normally the character).</summary>
    public SceneObject? target;
    public Vec2 walkStartPos;
    public Vec2 walkEndPos;
    /// <summary>World units per second while walking and returning.</summary>
    public float walkSpeed = 1f;
    /// <summary>World units per second while chasing.</summary>
    public float traceSpeed = 1f;
    /// <summary>The vertical speed a jump gives.</summary>
    public float jumpForce = 3f;
    /// <summary>A goal higher than this above the enemy makes a grounded enemy jump.</summary>
    public float jumpThreshod = 1f;

    protected Rigidbody2D? rb;
    protected EnemyStatus status = EnemyStatus.walking;
    /// <summary>While walking: heading for <see cref="walkEndPos"/>.</summary>
    protected bool toEnd = true;

    private int _subscriptions;

    public EnemyStatus Status => status;

    protected override void OnEnable()
    {
        Transform.Position = new Vec3(walkStartPos.x, walkStartPos.y, 0f);
        // Every enable subscribes again: an enemy enabled twice answers each event twice.
        EventHandler.PlayerMimeticEvent += OnPlayerMimeticEvent;
        _subscriptions++;
    }

    protected override void OnDestroy()
    {
        // A destroyed enemy must not go on answering the event (and writing its log line) for the rest of the run.
        for (; _subscriptions > 0; _subscriptions--) EventHandler.PlayerMimeticEvent -= OnPlayerMimeticEvent;
    }

    protected override void Start() => rb = GetComponent<Rigidbody2D>();

    protected override void Update()
    {
        CountDown();
        switch (status)
        {
            case EnemyStatus.walking: Walk(); break;
            case EnemyStatus.tracing: MoveTo(Flat(target != null && target.IsAlive() ? target.Transform.Position : Transform.Position)); break;
            case EnemyStatus.returnPos: Return(); break;
        }
    }

    public override void OnTriggerEnter2D(Collider2D other)
    {
        if (target == null || other.SceneObject != target) return;
        status = EnemyStatus.tracing;
        World.Log.Note("onTrace");
    }

    public void OnPlayerMimeticEvent()
    {
        status = EnemyStatus.returnPos;
        World.Log.Note("returnStartPos");
    }

    private void CountDown()
    {
        if (tikTemp <= 0f) return;
        tikTemp -= Time.DeltaTime;
        // Reaching 0 exactly counts too: a countdown that lands on 0 has run out.
        if (tikTemp > 0f) return;
        tikTemp = 0f;
        EventHandler.CallPlayerMimeticEvent();
        World.Log.Note("needReturn");
    }

    private void Walk()
    {
        if (IsAt(walkStartPos)) toEnd = true;
        Vec2 goal;
        if (IsAt(walkEndPos))
        {
            toEnd = false;
            goal = walkStartPos;
        }
        else goal = toEnd ? walkEndPos : walkStartPos;
        MoveTo(goal);
    }

    private void Return()
    {
        if (!IsAt(walkStartPos))
        {
            MoveTo(walkStartPos);
            return;
        }
        status = EnemyStatus.walking;
        World.Log.Note("onwalking");
    }

    private void MoveTo(Vec2 goal)
    {
        float speed = status == EnemyStatus.tracing ? traceSpeed : walkSpeed;
        float step = speed * Time.DeltaTime;
        Vec2 at = Flat(Transform.Position);
        Vec2 to = goal - at;
        float distanceSqr = to.SqrMagnitude;
        Vec2 next = distanceSqr == 0f || (step >= 0f && distanceSqr <= step * step) ? goal : at + to / MathF.Sqrt(distanceSqr) * step;
        Transform.Position = new Vec3(next.x, next.y, 0f);

        if (to.y > jumpThreshod && rb.IsAlive() && MathF.Abs(rb.Velocity.y) < GroundedSpeed)
            rb.Velocity = new Vec2(rb.Velocity.x, jumpForce);

        Vec3 scale = Transform.LocalScale;
        float sx = MathF.Abs(scale.x);
        Transform.LocalScale = new Vec3(to.x < 0f ? -sx : sx, scale.y, scale.z);
    }

    private bool IsAt(Vec2 point) => (Flat(Transform.Position) - point).SqrMagnitude < AtPointSqr;

    private static Vec2 Flat(Vec3 v) => new(v.x, v.y);
}
