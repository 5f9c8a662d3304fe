using Tidelight.Engine.Animation;
using Tidelight.Engine.Core;
using Tidelight.Game.Framework;

namespace Tidelight.Game.Units.Biology;

/// <summary>
/// The hermit crab: walks back and forth between its two points and, when light reaches it, withdraws into
/// its shell for four seconds. The light arrives through an interactor of the crab whose light callbacks
/// call <see cref="ReceiveLightEvent"/>. Without both points the crab stays in its shell.
/// </summary>
public sealed class Biology_HermitCrab_Ctrl : Unit_Biology_Ctrl
{
    public const string PatrolState = "Patrol";
    public const string DefenceState = "Defence";

    private const float TurnDistance = 0.04f;
    private const float HideTime = 4f;

    /// <summary>Its state "Walk" is played whenever the crab starts patrolling.</summary>
    public Animator? animator;
    /// <summary>Shown while walking.</summary>
    public SceneObject? default_Body;
    /// <summary>Shown while hiding.</summary>
    public SceneObject? defence_Body;
    /// <summary>The turning points; only their x counts.</summary>
    public Transform? point_0;
    public Transform? point_1;
    /// <summary>Walking speed, world units per second.</summary>
    public float speed = 0.32f;

    // Turning points reached so far: odd heads for point_1, even for point_0.
    private int targetIndex;
    private float aiTime;

    protected override void Start()
    {
        ai_Ctrl = new Ai_Ctrl(null, null);
        ai_Ctrl.AddState(new Ai_State(PatrolState, EnterPatrol, Patrol, null));
        ai_Ctrl.AddState(new Ai_State(DefenceState, EnterDefence, Defend, null));
        ai_Ctrl.SetState(PatrolState);
    }

    /// <summary>Light reached the crab: it hides. A crab already hiding keeps its first four seconds.</summary>
    public void ReceiveLightEvent(Vec3 sourcePos, Vec3 sourceDirection) => ai_Ctrl?.SetState(DefenceState);

    private bool HasPoints => point_0.IsAlive() && point_1.IsAlive();

    private void EnterPatrol()
    {
        if (!HasPoints)
        {
            ai_Ctrl!.SetState(DefenceState);
            return;
        }
        animator?.Play("Walk");
        default_Body?.SetActive(true);
        defence_Body?.SetActive(false);
    }

    private void Patrol()
    {
        if (!HasPoints)
        {
            ai_Ctrl!.SetState(DefenceState);
            return;
        }
        Vec3 at = Transform.Position;
        float tx = (targetIndex % 2 != 0 ? point_1! : point_0!).Position.x;
        // The point counts as reached, but this frame's step still heads for it.
        if (MathF.Abs(at.x - tx) <= TurnDistance) targetIndex++;
        float dx = tx - at.x;
        if (MathF.Abs(dx) > 1e-5f) Transform.Position = at + new Vec3(MathF.Sign(dx) * Time.DeltaTime * speed, 0f, 0f);
        Transform.LocalScale = new Vec3(dx > 0f ? 1f : -1f, 1f, 1f);
    }

    private void EnterDefence()
    {
        default_Body?.SetActive(false);
        defence_Body?.SetActive(true);
        aiTime = HideTime;
    }

    private void Defend()
    {
        aiTime -= Time.DeltaTime;
        if (aiTime <= 0f) ai_Ctrl!.SetState(PatrolState);
    }
}
