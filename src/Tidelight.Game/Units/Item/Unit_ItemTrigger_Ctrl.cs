using Tidelight.Engine.Core;
using Tidelight.Engine.Physics;
using Tidelight.Game.Framework;
using Tidelight.Game.Units.Biology;
using Tidelight.Game.Units.Charactor;

namespace Tidelight.Game.Units.Item;

/// <summary>
/// A place that waits for one kind of item. A collider relay around it reports what touches it
/// (<see cref="OnOtherTouch(Collider2D)"/>): a free item of the right tag or name, or the first such item the
/// character carries, is taken (it may fly in along a curve and vanish) and <see cref="triggerItemEvent"/>
/// runs with it. A character that hands over nothing, and any creature, are reported to their own lists.
/// </summary>
public class Unit_ItemTrigger_Ctrl : Unit_Base
{
    public const float FlightTime = 0.5f;
    public const float FlightBendDegrees = 20f;

    /// <summary>The tag or item name accepted here; an empty tag accepts nothing.</summary>
    public string triggerTag = "";

    /// <summary>Runs for each accepted item, after its flight when it flies.</summary>
    public CallbackList<Unit_Item_Ctrl> triggerItemEvent = new();

    /// <summary>Runs when the character touches this without handing anything over.</summary>
    public CallbackList<Unit_Charactor_Ctrl> triggerCharactorEvent = new();

    /// <summary>Runs when a creature touches this.</summary>
    public CallbackList<Unit_Biology_Ctrl> triggerBiologyEvent = new();

    /// <summary>An accepted item flies into the trigger before <see cref="triggerItemEvent"/> runs.</summary>
    public bool isMoveItem;

    /// <summary>An accepted item is switched off before <see cref="triggerItemEvent"/> runs.</summary>
    public bool isHideItem;

    public override UnitType unitType => UnitType.ItemTrigger;

    /// <summary>Reports a touching collider: every unit on its object and ancestors, nearest first.</summary>
    public void OnOtherTouch(Collider2D collider2D)
    {
        if (!collider2D.IsAlive()) return;
        foreach (Unit_Base unit in collider2D.SceneObject.GetComponentsInParent<Unit_Base>())
        {
            if (!unit.IsAlive()) continue;
            switch (unit)
            {
                case Unit_Item_Ctrl item:
                    if (item.source_Ctrl == null) CheckItem(item);
                    break;
                case Unit_Biology_Ctrl biology:
                    triggerBiologyEvent?.Invoke(biology);
                    break;
                case Unit_Charactor_Ctrl charactor:
                    OnCharactorTouch(charactor);
                    break;
            }
        }
    }

    /// <summary>Reports a solid contact by the other body's collider.</summary>
    public void OnOtherTouch(Collision2D collision2D) => OnOtherTouch(collision2D.Collider);

    /// <summary>One touch hands over at most one carried item; a touch that hands over nothing is the character's own.</summary>
    private void OnCharactorTouch(Unit_Charactor_Ctrl charactor)
    {
        List<Unit_Item_Ctrl> items = charactor.ownItems;
        for (int i = 0; i < items.Count; i++)
            if (items[i].IsAlive() && CheckItem(items[i])) return;
        triggerCharactorEvent?.Invoke(charactor);
    }

    /// <summary>
    /// Takes <paramref name="unit_Item_Ctrl"/> when its tags or name match <see cref="triggerTag"/> and it is not
    /// this trigger's already. A carried item stays in the character's list: it may serve another trigger.
    /// </summary>
    public bool CheckItem(Unit_Item_Ctrl unit_Item_Ctrl)
    {
        Unit_Item_Ctrl item = unit_Item_Ctrl;
        if (string.IsNullOrEmpty(triggerTag)) return false;
        if (!item.tags.Contains(triggerTag) && item.itemName != triggerTag) return false;
        if (item.source_Ctrl == this) return false;
        item.source_Ctrl = this;

        if (isMoveItem) Fly(item);
        else Accept(item);
        return true;
    }

    /// <summary>
    /// The item swings in along a quadratic curve whose bend point is its offset from the trigger, doubled and
    /// turned by a random angle of up to 20° either way; the curve ends wherever the trigger is at each frame.
    /// </summary>
    private void Fly(Unit_Item_Ctrl item)
    {
        Vec3 start = item.Transform.Position;
        Vec3 here = Transform.Position;
        float angle = World.Random.Range(-FlightBendDegrees, FlightBendDegrees);
        Vec3 bend = here + 2f * Rotate(start - here, angle);

        IEPool_Manager? pool = IEPool_Manager.instance;
        if (pool == null)
        {
            Accept(item); // the run is ending: no time to fly
            return;
        }
        pool.KeepTimeToDo((string?)null, FlightTime, null, remaining =>
        {
            float p = Math.Clamp(1f - remaining / FlightTime, 0f, 1f);
            if (item.IsAlive()) item.Transform.Position = Bezier.GetTriangleBezierByT(start, bend, bend, Transform.Position, p);
            return true;
        }, () =>
        {
            // Like every animation, the flight ends exactly where it was going.
            if (item.IsAlive()) item.Transform.Position = Transform.Position;
            Accept(item);
        });
    }

    private void Accept(Unit_Item_Ctrl item)
    {
        if (isHideItem && item.IsAlive()) item.SceneObject.SetActive(false);
        triggerItemEvent?.Invoke(item);
    }

    /// <summary>Turns <paramref name="v"/> about the z axis by <paramref name="degrees"/>, anticlockwise.</summary>
    public static Vec3 Rotate(Vec3 v, float degrees)
    {
        float r = degrees * MathF.PI / 180f;
        float cos = MathF.Cos(r), sin = MathF.Sin(r);
        return new Vec3(v.x * cos - v.y * sin, v.x * sin + v.y * cos, v.z);
    }
}
