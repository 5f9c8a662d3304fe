using Tidelight.Engine.Animation;
using Tidelight.Engine.Core;
using Tidelight.Engine.Physics;

namespace Tidelight.Game.Units.Enemy;

/// <summary>
/// Picks the enemy's animation from its body: "Jump" while the body rises or falls, "Walk" while it stands
/// on something (the enemy itself walks by moving its position, which leaves the body's speed alone).
/// </summary>
public sealed class EnemyPose_Ctrl : Component
{
    public const string WalkState = "Walk";
    public const string JumpState = "Jump";

    // The enemy counts itself grounded below this vertical speed; the pose agrees.
    private const float GroundedSpeed = 0.01f;

    public Animator? animator;
    /// <summary>The enemy's body; when left empty, the one on this object or above.</summary>
    public Rigidbody2D? body;

    protected override void Update()
    {
        if (!body.IsAlive()) body = GetComponentInParent<Rigidbody2D>();
        if (!animator.IsAlive() || body == null) return;
        string pose = MathF.Abs(body.Velocity.y) < GroundedSpeed ? WalkState : JumpState;
        if (animator.CurrentState != pose) animator.Play(pose);
    }
}
