using Tidelight.Engine.Animation;
using Tidelight.Engine.Core;
using Tidelight.Engine.Physics;
using Tidelight.Engine.Rendering;
using Tidelight.Game.Flow;
using Tidelight.Game.Framework;
using Tidelight.Game.Framework.Animation;
using Tidelight.Game.Units.Item;

namespace Tidelight.Game.Units.Charactor;

/// <summary>
/// The glowing creature the player steers. It keeps its own velocity, gravity and drag and moves its
/// object directly every frame; its physics body only supplies collisions and the drag value. Ground,
/// ceiling and front sensors (collider relays on child objects) report to <see cref="SetGround"/>,
/// <see cref="TouchCeilling"/>, <see cref="TouchRightWall"/> and <see cref="ExitRightWall"/> through
/// scene wiring. The light energy, pulse and colour live in the other half of this class.
/// </summary>
public sealed partial class Unit_Charactor_Ctrl : Unit_Base
{
    /// <summary>The size unit of the character: resting light radius, light-circle radius, item-fan radius.</summary>
    public const float SizeUnit = 0.32f;
    public const float Gravity = 9.81f * SizeUnit;
    private const float GroundAnimationThreshold = 0.1f;

    // How far below the body the ground may be for the character to stand on it: a little more than the
    // ground sensor reaches below the body (0.02 in the template), so the two agree.
    private const float GroundReach = 0.03f;

    // The round body rolls over a lip up to half its radius high when it walks: resting on a ledge's corner
    // it sits a little lower than the ledge's top, and walking on must lift it onto the top.
    private const float StepHeight = 0.07f;

    public GameManager.ColorType colorType = GameManager.ColorType.None;
    public List<Unit_Base> touchUnits = new();
    public HashSet<Unit_Base> mpRecoveryUnits = new();
    public List<Unit_Item_Ctrl> ownItems = new();
    public HashSet<Collider2D> touchLeftWall_HashSet = new();
    public HashSet<Collider2D> touchRightWall_HashSet = new();
    public float moveSpeed = 1f;
    public float jumpForce = 5f;
    public int _mp;
    [SerializeField] private Rigidbody2D? _rigibody;
    [SerializeField] private Animator? _animator;
    public float verticalVelocity;
    public float moveDirection;
    public Vec3 velocity;
    public int jumpValue;
    public int jumpCount = 2;
    public bool isGround;
    public bool isEmitingLight;
    public HashSet<string> moveLocks = new();
    public HashSet<string> lightLocks = new();
    public Transform? headPoint;
    public Collider2DEvent_Ctrl? light_ColliderEventCtrl;
    public FrameAnimation_Ctrl? aniamtion_Ctrl;
    public Light2D? light;
    public RoutineHandle emitLightIE = new();
    public RoutineHandle setColorIE = new();

    public override UnitType unitType => UnitType.Charactor;

    public bool isTouchLeftWall => touchLeftWall_HashSet.Count > 0;
    public bool isTouchRightWall => touchRightWall_HashSet.Count > 0;

    public Rigidbody2D? rigibody
    {
        get
        {
            if (!_rigibody.IsAlive()) _rigibody = GetComponent<Rigidbody2D>();
            return _rigibody;
        }
    }

    public Animator? animator
    {
        get
        {
            if (!_animator.IsAlive()) _animator = GetComponent<Animator>() ?? GetComponentInChildren<Animator>(includeInactive: true);
            return _animator;
        }
    }

    // ---- lifecycle ----

    protected override void Awake()
    {
        base.Awake();
        Time.TargetFrameRate = 60;
    }

    protected override void Start()
    {
        base.Start();
        mp = mpMax;
        jumpValue = jumpCount;
        Init();
    }

    /// <summary>Back to the level-start state; velocity, energy, colour, items and a running pulse are kept.</summary>
    public void Init()
    {
        aniamtion_Ctrl?.Play("Idle", false);
        touchUnits.Clear();
        innerUnits.Clear();
        moveLocks.Clear();
        lightLocks.Clear();
        verticalVelocity = 0;
        touchLeftWall_HashSet.Clear();
        touchRightWall_HashSet.Clear();
        if (lightCircle != null) lightCircle.radius = 0;
    }

    protected override void Update()
    {
        float dt = Time.DeltaTime;
        MoveItems(dt);

        LandOnBody(); // on a creature since the physics pushed it there: standing, before any fall
        if (moveLocks.Count == 0 && !isGround) velocity.y -= Gravity * dt;

        animator?.SetBool("isGround", isGround && MathF.Abs(velocity.y) < GroundAnimationThreshold);
        animator?.SetFloat("verticalVelocityBlend", velocity.y);

        // Drag and integration run while locked and on the ground too: a locked character drifts.
        velocity -= velocity * (rigibody?.drag ?? 0f) * dt;
        MoveBody(velocity * dt);
        LandOnBody();
        FollowGround();

        aniamtion_Ctrl?.Play(isGround && moveDirection == 0 ? "Idle" : "Run", false);

        RecoverMp();
    }

    /// <summary>
    /// After the frame's timed work, before it is drawn: out of anything that closed round the body meanwhile
    /// (a sea-grass door shutting on it), so the character is never drawn inside it.
    /// </summary>
    protected override void LateUpdate()
    {
        Rigidbody2D? body = rigibody;
        if (body != null && body.bodyType == RigidbodyType2D.Dynamic) body.Sweep(Vec2.Zero);
    }

    /// <summary>Carried items float in a fan above the head: one straight up, more spread 30° apart.</summary>
    private void MoveItems(float dt)
    {
        int n = ownItems.Count;
        Vec3 centre = Transform.Position;
        for (int i = 0; i < n; i++)
        {
            Unit_Item_Ctrl item = ownItems[i];
            if (!item.IsAlive()) continue;
            float theta = (15f + 30f * i - 15f * n) * MathF.PI / 180f;
            Vec3 target = centre + new Vec3(-MathF.Sin(theta), MathF.Cos(theta), 0) * SizeUnit;
            Vec3 from = item.Transform.Position;
            float d = Vec3.Distance(from, target);
            item.Transform.Position = Vec3.MoveTowards(from, target, dt * (1f + 1.6f * d));
        }
    }

    // ---- walking and jumping ----

    /// <summary>One frame of walking; call every frame while input is held. Turns first, then obeys locks and walls.</summary>
    public void Move(float direction)
    {
        if (direction != 0) Transform.LocalScale = direction < 0 ? new Vec3(-1, 1, 1) : Vec3.One;
        if (moveLocks.Count > 0) return;
        if (direction < 0 && isTouchLeftWall) return;
        if (direction > 0 && isTouchRightWall) return;

        animator?.SetInteger("state", 1);
        direction = Math.Clamp(direction, -1f, 1f);
        moveDirection = direction;
        MoveBody(new Vec3(direction * moveSpeed * Time.DeltaTime, 0, 0));
    }

    /// <summary>
    /// Moves the character's body at once, stopped by the first solid on the way, so that it is never drawn
    /// inside a floor or a wall, however long the frame. Stopped on its way down, it stands on what stopped it.
    /// </summary>
    private void MoveBody(Vec3 delta)
    {
        Rigidbody2D? body = rigibody;
        if (body == null)
        {
            Transform.Position += delta;
            return;
        }
        BodySweep sweep = body.Sweep(new Vec2(delta.x, delta.y));
        if (sweep.StoppedY && delta.y < 0f) SetGround(true);
        if (sweep.StoppedX && isGround && delta.y == 0f) StepOver(body, delta.x - sweep.Moved.x);
    }

    /// <summary>Stopped by a low lip while walking on the ground: up over it, on, and down onto what is there.</summary>
    private static void StepOver(Rigidbody2D body, float rest)
    {
        if (rest == 0f) return;
        BodySweep up = body.Sweep(new Vec2(0f, StepHeight));
        body.Sweep(new Vec2(rest, 0f));
        body.Sweep(new Vec2(0f, -up.Moved.y));
    }

    /// <summary>
    /// Standing ends when nothing is under the body any more. The ground sensor says so when it leaves the
    /// floor; this also covers standing where the sensor never was (the round body on a ledge's corner).
    /// </summary>
    private void FollowGround()
    {
        if (!isGround) return;
        Rigidbody2D? body = rigibody;
        if (body == null || body.bodyType != RigidbodyType2D.Dynamic) return;
        if (!body.WouldBeStopped(new Vec2(0f, -GroundReach)) && !StandsOnBody(body)) SetGround(false);
    }

    // ---- standing on creatures ----

    // The width under the body that carries it, as wide as the ground sensor.
    private const float FootWidth = SizeUnit / 2f;

    // How much faster than the character a creature under it may drop and still carry it (a resting body's
    // own velocity flickers by a step of gravity as the floor stops it).
    private const float FallingAway = 0.3f;

    private readonly List<Collider2D> _underFoot = new();
    private Collider2D? _bodyCollider;

    /// <summary>
    /// Falling onto a creature (the patrolling enemy, any moving body) is landing. Moving bodies do not stop
    /// the body's sweep as rock does (the physics only pushes bodies apart), and the ground sensor looks
    /// for floors only, so neither would notice it.
    /// </summary>
    private void LandOnBody()
    {
        if (isGround || velocity.y > 0f || moveLocks.Count > 0) return;
        Rigidbody2D? body = rigibody;
        if (body != null && body.bodyType == RigidbodyType2D.Dynamic && StandsOnBody(body)) SetGround(true);
    }

    /// <summary>
    /// Whether the solid of another moving body is right under the feet (within the ground's reach) and not
    /// dropping away from them: a creature that falls faster than the character does leaves it to fall too.
    /// </summary>
    private bool StandsOnBody(Rigidbody2D body)
    {
        Collider2D? own = BodyCollider();
        if (own == null || !own.Enabled) return false;
        Bounds2D box = own.WorldBounds;
        var under = new Vec2(box.Center.x, box.Min.y - GroundReach / 2f);
        int mask = (int)World.Settings.CollisionMatrix[SceneObject.Layer];
        World.Physics.OverlapBoxAll(under, new Vec2(FootWidth, GroundReach), _underFoot, mask);
        bool found = false;
        for (int i = 0; i < _underFoot.Count && !found; i++)
        {
            Collider2D other = _underFoot[i];
            Rigidbody2D? carrier = other.AttachedRigidbody;
            found = !other.isTrigger && carrier != null && carrier != body && carrier.Simulated && carrier.bodyType == RigidbodyType2D.Dynamic
                && carrier.Velocity.y >= velocity.y - FallingAway;
        }
        _underFoot.Clear();
        return found;
    }

    /// <summary>The body's own solid collider (on the character's object), looked up again when it is gone.</summary>
    private Collider2D? BodyCollider()
    {
        if (_bodyCollider.IsAlive() && !_bodyCollider!.isTrigger) return _bodyCollider;
        _bodyCollider = null;
        SceneObject.GetComponents(_underFoot);
        for (int i = 0; i < _underFoot.Count && _bodyCollider == null; i++)
            if (!_underFoot[i].isTrigger) _bodyCollider = _underFoot[i];
        _underFoot.Clear();
        return _bodyCollider;
    }

    public void Idle()
    {
        animator?.SetInteger("state", 0);
        moveDirection = 0;
    }

    /// <summary>A jump from the ground keeps the air jumps; in the air it spends one. Either cancels any horizontal push.</summary>
    public void Jump()
    {
        if (moveLocks.Count > 0) return;
        if (isGround) isGround = false;
        else if (jumpValue <= 0) return;
        else
        {
            jumpValue--;
            isGround = false;
        }
        velocity = new Vec3(0, jumpForce, 0);
    }

    // ---- sensor reports (wired in scene data) ----

    /// <summary>Ground sensor entry (true) and exit (false); either restores the air jumps.</summary>
    public void SetGround(bool isSwitch)
    {
        isGround = isSwitch;
        jumpValue = jumpCount;
        if (isSwitch) velocity.y = 0;
    }

    public void TouchCeilling()
    {
        if (velocity.y > 0) velocity.y = 0;
    }

    /// <summary>
    /// Front sensor entry. The sensor turns with the character, so the side is the direction of motion;
    /// a touch while standing still is not recorded.
    /// </summary>
    public void TouchRightWall(Collider2D collider)
    {
        if (moveDirection == 0) return;
        if (moveDirection > 0) touchRightWall_HashSet.Add(collider);
        else touchLeftWall_HashSet.Add(collider);
    }

    public void ExitRightWall(Collider2D collider)
    {
        touchLeftWall_HashSet.Remove(collider);
        touchRightWall_HashSet.Remove(collider);
    }

    public void Kick() { }
}
