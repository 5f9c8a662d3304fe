using System.Globalization;
using Tidelight.Engine.Core;
using Tidelight.Game.Framework;
using Tidelight.Game.Units.Charactor;

namespace Tidelight.Game.Units.Interactor;

/// <summary>
/// A current. While the character is inside, its steering is locked and the current carries it towards a
/// point <see cref="directionDistance"/> ahead along the flow's up axis at <see cref="velocityScale"/>, every
/// frame; entering gives back one jump. The zone is entered at half its height and left at its full height.
/// </summary>
public sealed class Interactor_WaterFlow_Ctrl : Unit_Interactor_Ctrl
{
    private static readonly Vec3 EmptyScale = new(1, 0.5f, 1);

    public Transform? trigger_Case;
    public HashSet<Unit_Charactor_Ctrl> innerCharactor = new();
    public Transform? particle_Transform;
    public float directionDistance = 2f;
    public float velocityScale = 1f;

    /// <summary>Sounded as the current takes the character.</summary>
    public AudioPack? flow_Audio;

    private string? _lockKey;

    /// <summary>This current's entry in the character's movement locks: its object's instance number.</summary>
    public string lockKey => _lockKey ??= SceneObject.InstanceId.ToString(CultureInfo.InvariantCulture);

    /// <summary>Where a carried character is drawn to.</summary>
    public Vec3 carryingPoint => Transform.Position + Transform.Up * directionDistance;

    protected override void Start()
    {
        if (trigger_Case != null) trigger_Case.LocalScale = EmptyScale;
        if (particle_Transform != null) particle_Transform.EulerAngles = Transform.EulerAngles;
    }

    protected override void Update()
    {
        for (int i = 0; i < innerUnits.Count; i++)
        {
            if (innerUnits[i] is not Unit_Charactor_Ctrl charactor || charactor.unitType != UnitType.Charactor) continue;
            charactor.velocity = (carryingPoint - charactor.Transform.Position).Normalized * velocityScale;
        }
    }

    protected override bool feelsLightVolumes => false;

    protected override void OnUnitTriggerEnter(Unit_Base unit_Base)
    {
        base.OnUnitTriggerEnter(unit_Base);
        if (unit_Base.unitType != UnitType.Charactor || unit_Base is not Unit_Charactor_Ctrl charactor) return;
        charactor.moveLocks.Add(lockKey);
        charactor.jumpValue = Math.Max(charactor.jumpValue, 1);
        if (innerCharactor.Add(charactor)) InteractorSound.Play(flow_Audio, this);
        if (trigger_Case != null) trigger_Case.LocalScale = Vec3.One;
    }

    protected override void OnUnitTriggerExit(Unit_Base unit_Base)
    {
        base.OnUnitTriggerExit(unit_Base);
        if (unit_Base.unitType != UnitType.Charactor || unit_Base is not Unit_Charactor_Ctrl charactor) return;
        innerCharactor.Remove(charactor);
        charactor.moveLocks.Remove(lockKey);
        if (innerCharactor.Count == 0 && trigger_Case != null) trigger_Case.LocalScale = EmptyScale;
    }
}
