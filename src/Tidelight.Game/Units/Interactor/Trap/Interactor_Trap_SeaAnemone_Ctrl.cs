using Tidelight.Engine.Core;
using Tidelight.Engine.Physics;
using Tidelight.Engine.Rendering;
using Tidelight.Game.Framework;
using Tidelight.Game.UI;
using Tidelight.Game.Units.Biology;
using Tidelight.Game.Units.Charactor;
using Tidelight.Game.Units.Control;
using Tidelight.Game.Units.Item;

namespace Tidelight.Game.Units.Interactor.Trap;

/// <summary>
/// A sea anemone that eats one thing a scene: sleep grass brought to it, a creature, or the character. Its
/// neck bone tilts towards the prey and lunges while its head's goal point moves onto it; the prey vanishes,
/// the anemone shows its eaten sprite, pulls back and swaps its resting body for its collider body (a step
/// to stand on). Eating the character fades the screen to black and loads the level again.
/// </summary>
public sealed class Interactor_Trap_SeaAnemone_Ctrl : Unit_Interactor_Ctrl
{
    /// <summary>The lock that keeps an eaten character still until the level reloads.</summary>
    public const string DeathLock = "Death";

    public const float StrikeTime = 0.32f;
    public const float ChewTime = 0.16f;
    public const float RetreatTime = 0.32f;
    public const float MaxTilt = 45f;

    public Transform? target;
    public Transform? bone_2;
    public Transform? headPoint;
    public bool isFree = true;
    public Sprite? eat_Sprite;
    public SceneObject? default_Body;
    public SceneObject? collider_Body;
    public bool isEated;
    public RoutineHandle eattingIE = new();

    /// <summary>Sounded as the prey is swallowed.</summary>
    public AudioPack? snap_Audio;

    /// <summary>The neck's tilt in degrees during the strike.</summary>
    [NonSerialized] public float targetAngle;

    private Unit_Base? prey;
    private Vec3 goalStart;
    private Vec3 boneStart;
    private Vec3 boneLunge;

    /// <summary>The prey of the strike under way or done.</summary>
    public Unit_Base? Prey => prey;

    public void EatSleepGrass(Unit_Item_Ctrl item_Ctrl) => Strike(item_Ctrl);

    public void EatCharactor(Unit_Charactor_Ctrl charactor_Ctrl) => Strike(charactor_Ctrl);

    public void EatOther(Unit_Biology_Ctrl biology_Ctrl) => Strike(biology_Ctrl);

    /// <summary>The same strike for every prey; the first one wins and every later request is ignored.</summary>
    private void Strike(Unit_Base? food)
    {
        if (isEated || !food.IsAlive() || target == null || bone_2 == null) return;
        isEated = true;
        isFree = false;
        prey = food;
        goalStart = target.Position;
        boneStart = bone_2.Position;
        Vec3 here = Transform.Position;
        Vec3 at = food.Transform.Position;
        float reach = MathF.Max(0f, Vec3.Distance(here, at) - Vec3.Distance(here, goalStart));
        boneLunge = boneStart + (at - boneStart).Normalized * reach;
        targetAngle = 0f;
        IEPool_Manager.instance?.KeepTimeToDo(eattingIE, StrikeTime, null, StrikeStep, Swallow);
    }

    private bool StrikeStep(float remaining)
    {
        float p = Math.Clamp(1f - remaining / StrikeTime, 0f, 1f);
        Vec3 at = prey!.Transform.Position;
        Transform neck = bone_2!;
        Vec3 rest = neck.Parent?.Right ?? Vec3.Right;
        targetAngle = Math.Clamp(-SignedAngle.Between(at - neck.Position, rest), -MaxTilt, MaxTilt);
        neck.LocalEulerAngles = new Vec3(0, 0, targetAngle);
        target!.Position = goalStart + (at - goalStart) * p;
        neck.Position = boneStart + (boneLunge - boneStart) * p;
        return true;
    }

    private void Swallow()
    {
        if (prey is Unit_Charactor_Ctrl charactor) charactor.moveLocks.Add(DeathLock);
        prey!.SceneObject.SetActive(false);
        if (renderer != null && eat_Sprite != null) renderer.sprite = eat_Sprite;
        InteractorSound.Play(snap_Audio, this);
        IEPool_Manager.instance?.WaitTimeToDo(eattingIE, ChewTime, null, Retreat);
    }

    private void Retreat()
    {
        Vec3 eatenAt = prey!.Transform.Position;
        IEPool_Manager.instance?.KeepTimeToDo(eattingIE, RetreatTime, null, remaining =>
        {
            float p = Math.Clamp(1f - remaining / RetreatTime, 0f, 1f);
            Transform neck = bone_2!;
            // Straight again along the rest direction, turned about z only.
            if (neck.Parent != null) neck.Rotation = neck.Parent.Rotation;
            neck.EulerAngles = new Vec3(0, 0, neck.EulerAngles.z);
            neck.Position = boneLunge + (boneStart - boneLunge) * p;
            if (headPoint != null) target!.Position = eatenAt + (headPoint.Position - eatenAt) * p;
            return true;
        }, Fed);
    }

    private void Fed()
    {
        default_Body?.SetActive(false);
        collider_Body?.SetActive(true);
        if (prey is Unit_Charactor_Ctrl) FadeAndReload();
        else LiftOntoStep();
    }

    /// <summary>
    /// The closed head never shuts over the character's head: a character under the new step (the head's
    /// width, down to the floor) is lifted onto it, as if the head rose under it.
    /// </summary>
    private void LiftOntoStep()
    {
        BoxCollider2D? step = collider_Body?.GetComponent<BoxCollider2D>();
        Unit_Charactor_Ctrl? charactor = Player_Ctrl.instance?.charactor_Ctrl;
        if (step == null || !charactor.IsAlive() || !charactor!.SceneObject.ActiveInHierarchy) return;
        float radius = charactor.GetComponent<CircleCollider2D>()?.radius ?? Unit_Charactor_Ctrl.SizeUnit / 2;
        Bounds2D top = step.WorldBounds;
        Vec3 at = charactor.Transform.Position;
        bool under = at.x + radius > top.Min.x && at.x - radius < top.Max.x && at.y < top.Max.y && at.y > Transform.Position.y - radius;
        if (!under) return;
        // Put there, not moved there: a move would be swept from under the head and stopped by it.
        var onTop = new Vec2(at.x, top.Max.y + radius + 0.005f);
        if (charactor.rigibody is Rigidbody2D body) body.Position = onTop;
        else charactor.Transform.Position = new Vec3(onTop.x, onTop.y, at.z);
        charactor.velocity = Vec3.Zero;
    }

    /// <summary>Black over a second, then the level that is running now, from its beginning.</summary>
    private static void FadeAndReload()
    {
        static void Reload() => LoadScene_Manager.instance?.LoadScene(LoadScene_Manager.currentSceneName);
        UIManager? ui = UIManager.instance;
        if (ui != null) ui.SwtichMaskPerformance(true, 1f, Reload);
        else Reload();
    }
}
