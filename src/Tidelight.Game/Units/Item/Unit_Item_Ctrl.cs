using Tidelight.Engine.Core;
using Tidelight.Engine.Physics;
using Tidelight.Game.Framework;
using Tidelight.Game.Props;
using Tidelight.Game.Units.Charactor;
using Tidelight.Game.Units.Control;

namespace Tidelight.Game.Units.Item;

/// <summary>
/// A thing the character collects: a <see cref="ItemType.Default"/> item is consumed at the touch, a
/// <see cref="ItemType.Follow"/> item joins the character and floats over its head until it is delivered to
/// an item trigger that wants it. An item that follows light hops towards the character's pulses when it
/// can see the character from within its reach.
/// </summary>
public class Unit_Item_Ctrl : Unit_Base
{
    public enum ItemType
    {
        Default = 0,
        Follow = 1,
    }

    public const string SleepGrass1Tag = "SleepGrass1";
    public const string SleepGrass2Tag = "SleepGrass2";
    public const string VomitGrassTag = "VomitGrass";
    public const string ShellTag = "Shell";

    public ItemType itemType;

    /// <summary>Announced with "GetItem" and matched by triggers.</summary>
    public string itemName = "";

    /// <summary>Matched by triggers and by the pick-up rules.</summary>
    public List<string> tags = new();

    /// <summary>The item's own pick-up trigger; switched off when a follow item is picked up.</summary>
    public Collider2D? trigger;

    /// <summary>The current holder: none while free, the character once carried, a trigger once delivered.</summary>
    public Unit_Base? source_Ctrl;

    /// <summary>The item hops towards the character's light pulses.</summary>
    public bool isFollowLight;

    public float followLightDistance = 3f;
    public float followForce = 1.2f;
    public Rigidbody2D? rigibody;

    public override UnitType unitType => UnitType.Item;

    // The light ray's hits, kept between pulses.
    private readonly List<RaycastHit2D> lightHits = new();

    protected override void Start()
    {
        EventManager.Instance.Regist(nameof(CharactorControlType.EmitLight), InstanceId, OnEmitLight, false);
        // Found now, so the pick-up's show (the item drawn large) has it at hand without a search.
        _ = renderer;
    }

    protected override void OnDisable() => LeaveCharactor();

    protected override void OnDestroy()
    {
        EventManager.Instance.UnRegist(nameof(CharactorControlType.EmitLight), InstanceId);
        LeaveCharactor();
    }

    /// <summary>A carried item that leaves play leaves the character's fan; a delivered one is the trigger's now.</summary>
    private void LeaveCharactor()
    {
        if (source_Ctrl is Unit_Charactor_Ctrl charactor && charactor.IsAlive()) charactor.ownItems.Remove(this);
    }

    // ---- pick-up ----

    /// <summary>The pick-up: only by the character and only once. The toucher is not kept in <see cref="Unit_Base.innerUnits"/>.</summary>
    protected override void OnUnitTriggerEnter(Unit_Base unit_Base)
    {
        if (unit_Base is not Unit_Charactor_Ctrl charactor || source_Ctrl != null) return;
        source_Ctrl = charactor;
        ItemShow_Ctrl.Show(this);

        if (itemType == ItemType.Follow) Join(charactor);
        else
        {
            if (tags.Contains(ShellTag) || itemName == ShellTag) EventHandler_Prop.CallShowChellEvent(Transform.Position);
            SceneObject.SetActive(false);
        }
        EventManager.Instance.DispatchEvent(nameof(CharactorControlType.GetItem), itemName);
    }

    private void Join(Unit_Charactor_Ctrl charactor)
    {
        charactor.ownItems.Add(this);
        if (trigger.IsAlive()) trigger!.Enabled = false;
        if (rigibody.IsAlive()) rigibody!.Velocity = Vec2.Zero;

        if (tags.Contains(SleepGrass1Tag) || tags.Contains(SleepGrass2Tag)) EventHandler_Prop.CallSleepGrassFollowEvent(SceneObject, rigibody);
        else if (tags.Contains(VomitGrassTag)) EventHandler_Prop.CallCharacterGetVoimitGrassEvent();
    }

    // ---- drawn to light ----

    /// <summary>
    /// A pulse within reach makes the item hop towards the character, slightly upwards so it arcs there,
    /// unless a wall or floor stands between them.
    /// </summary>
    private void OnEmitLight(object[] args)
    {
        if (!isFollowLight || !rigibody.IsAlive() || !SceneObject.ActiveInHierarchy) return;
        Unit_Charactor_Ctrl? charactor = Player_Ctrl.instance?.charactor_Ctrl;
        if (!charactor.IsAlive()) return;

        Vec3 c = charactor!.Transform.Position;
        Vec3 i = Transform.Position;
        float d = Vec3.Distance(c, i);
        if (d >= followLightDistance || !SeesCharactor(i, c)) return;

        Vec3 offset = d > 1e-5f ? c - i : Vec3.Zero;
        rigibody!.Velocity = new Vec2(offset.x, offset.y + 0.2f * d) * followForce;
    }

    /// <summary>Walks the ray's hits nearest first: walls and floors hide the character, anything else is looked past.</summary>
    private bool SeesCharactor(Vec3 from, Vec3 to)
    {
        World.Physics.Raycast((Vec2)from, (Vec2)(to - from), lightHits, followLightDistance + 1f);
        ProjectSettings settings = World.Settings;
        for (int h = 0; h < lightHits.Count; h++)
        {
            Collider2D hit = lightHits[h].Collider;
            string layer = settings.LayerName(hit.SceneObject.Layer);
            if (layer is "Wall" or "Floor") return false;
            if (hit.SceneObject.GetComponentInParent<Unit_Charactor_Ctrl>(includeInactive: true) != null) return true;
        }
        return false;
    }
}
