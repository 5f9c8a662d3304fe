using Tidelight.Engine.Core;
using Tidelight.Engine.Physics;

namespace Tidelight.Game.Units.Item;

/// <summary>
/// A thing the character collects: a <see cref="ItemType.Default"/> item is consumed at the touch, a
/// <see cref="ItemType.Follow"/> item joins the character and floats over its head until it is delivered to
/// an item trigger that wants it.
/// </summary>
public class Unit_Item_Ctrl : Unit_Base
{
    public enum ItemType
    {
        Default = 0,
        Follow = 1,
    }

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
}
