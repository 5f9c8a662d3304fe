using System.Globalization;
using Tidelight.Engine.Core;
using Tidelight.Engine.Rendering;
using Tidelight.Game.Framework;
using Tidelight.Game.Framework.Animation;
using Tidelight.Game.Units.Charactor;

namespace Tidelight.Game.Units.Interactor;

/// <summary>
/// A snare. An armed vine that the character touches plays "Confine", pulls the character onto its own
/// position in <see cref="PullTime"/> seconds and holds it with a movement lock. Light reaching the vine
/// plays "Dispel", lifts the lock and disarms the vine for the rest of the scene.
/// </summary>
public sealed class Interactor_ConfineVine_Ctrl : Unit_Interactor_Ctrl
{
    public const float PullTime = 0.16f;

    public FrameAnimation_Ctrl? animation_Ctrl;
    public Sprite? default_Sprite;
    public Unit_Charactor_Ctrl? charactor_Ctrl;
    public bool isConfine;

    /// <summary>Sounded when the vine catches the character.</summary>
    public AudioPack? confine_Audio;

    private string? _lockKey;

    /// <summary>This vine's entry in the character's movement locks: its object's instance number.</summary>
    public string lockKey => _lockKey ??= SceneObject.InstanceId.ToString(CultureInfo.InvariantCulture);

    /// <summary>Empty-handed and showing its resting sprite; a disarmed vine stays disarmed.</summary>
    public void Init()
    {
        isConfine = false;
        if (renderer != null) renderer.sprite = default_Sprite;
    }

    protected override void OnUnitTriggerEnter(Unit_Base unit_Base)
    {
        if (!isActive) return;
        base.OnUnitTriggerEnter(unit_Base);
        if (unit_Base.unitType != UnitType.Charactor || unit_Base is not Unit_Charactor_Ctrl charactor) return;

        charactor_Ctrl = charactor;
        Vec3 start = charactor.Transform.Position;
        Vec3 hold = Transform.Position;
        animation_Ctrl?.Play("Confine", false);
        if (!isConfine) InteractorSound.Play(confine_Audio, this);
        isConfine = true;
        charactor.moveLocks.Add(lockKey);
        IEPool_Manager.instance?.KeepTimeToDo((string?)null, PullTime, null, remaining =>
        {
            charactor.Transform.Position = start + (hold - start) * Math.Clamp(1f - remaining / PullTime, 0f, 1f);
            return isConfine;
        }, () => charactor.Transform.Position = hold);
    }

    /// <summary>Light frees the held character and disarms the vine; light on an empty vine only plays "Dispel".</summary>
    public override void ReceiveLight(Vec3 sourcePos, Vec3 sourceDirection)
    {
        base.ReceiveLight(sourcePos, sourceDirection);
        animation_Ctrl?.Play("Dispel", false);
        if (charactor_Ctrl == null) return;
        charactor_Ctrl.moveLocks.Remove(lockKey);
        charactor_Ctrl = null;
        isConfine = false;
        isActive = false;
    }
}
