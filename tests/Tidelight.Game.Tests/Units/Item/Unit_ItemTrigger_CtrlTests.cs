/*
 * Checks how a trigger takes items from the character or from the open, and what it reports when
 * nothing can be taken. The constructor places one goal with the tag "Key" and has its three
 * events write to a shared list, so the tests can compare both which callbacks ran and in what
 * order. Carried() gives the character items through a real pick-up; the tests then call
 * OnOtherTouch or CheckItem directly, or let physics bring the touch about. An item's source_Ctrl
 * shows who holds it at each stage.
 */
using Tidelight.Engine.Core;
using Tidelight.Engine.Physics;
using Tidelight.Game.Framework;
using Tidelight.Game.Units;
using Tidelight.Game.Units.Biology;
using Tidelight.Game.Units.Charactor;
using Tidelight.Game.Units.Item;

namespace Tidelight.Game.Tests.Units.Item;

public sealed class Unit_ItemTrigger_CtrlTests : IDisposable
{
    private readonly ItemRig _rig = new();
    private readonly Unit_ItemTrigger_Ctrl _goal;
    private readonly List<string> _calls = new();

    public Unit_ItemTrigger_CtrlTests()
    {
        _goal = _rig.Trigger("Key", new Vec3(5, 0, 0));
        // The active state is read while the callback runs, so "(hidden)" proves the item was
        // switched off before the event was raised.
        _goal.triggerItemEvent.AddListener(i => _calls.Add("item " + i.itemName + (i.SceneObject.ActiveSelf ? "" : " (hidden)")));
        _goal.triggerCharactorEvent.AddListener(c => _calls.Add("charactor " + c.Name));
        _goal.triggerBiologyEvent.AddListener(b => _calls.Add("biology " + b.Name));
    }

    public void Dispose() => _rig.Dispose();

    private Unit_Item_Ctrl Carried(string name, params string[] tags)
    {
        // At 0.05 from the character the item's trigger (radius 0.1) overlaps the body (radius
        // 0.14), so three frames of 0.01 s are enough for the pick-up. Calling this repeatedly
        // fixes the order of ownItems.
        Unit_Item_Ctrl item = _rig.Item(name, _rig.Position + new Vec3(0.05f, 0, 0), tags: tags);
        _rig.Run(0.03f);
        Assert.Same(_rig.Charactor, item.source_Ctrl);
        return item;
    }

    [Fact]
    public void One_touch_hands_over_only_the_first_matching_item_and_a_delivered_item_is_refused_again()
    {
        _rig.Charactor.SetGround(true);
        Unit_Item_Ctrl other = Carried("Shell"), first = Carried("Key"), second = Carried("Spare", "Key");

        _goal.OnOtherTouch(_rig.Body);
        Assert.Equal(["item Key"], _calls);
        Assert.Same(_goal, first.source_Ctrl);
        Assert.Same(_rig.Charactor, second.source_Ctrl);
        Assert.Equal([other, first, second], _rig.Charactor.ownItems); // handing over does not take it off the list

        // "Key" is still on the character's list but already belongs to the goal, so this touch
        // has to pass over it and reach "Spare", which matches by tag rather than by name.
        _goal.OnOtherTouch(_rig.Body);
        Assert.Equal(["item Key", "item Spare"], _calls);
        Assert.False(_goal.CheckItem(first));

        // Nothing left to hand over: the touch is the character's own.
        _goal.OnOtherTouch(_rig.Body);
        Assert.Equal(["item Key", "item Spare", "charactor Charactor"], _calls);
    }

    [Theory]
    [InlineData("Key", "Key", "", true)]
    [InlineData("Key", "Left half", "Key", true)]
    [InlineData("Key", "Left half", "Lock", false)]
    [InlineData("", "", "", false)] // an empty tag accepts nothing, not even an empty name
    public void A_trigger_takes_an_item_by_its_tags_or_its_name(string triggerTag, string itemName, string itemTag, bool accepted)
    {
        _goal.triggerTag = triggerTag;
        Unit_Item_Ctrl item = _rig.Item(itemName, new Vec3(-5, 0, 0), tags: [itemTag]);

        Assert.Equal(accepted, _goal.CheckItem(item));
        // A refused item keeps its null source; only acceptance changes the holder.
        Assert.Equal(accepted ? _goal : null, item.source_Ctrl);
    }

    [Fact]
    public void A_touch_by_an_empty_handed_character_a_creature_or_a_held_item_reports_only_the_first_two()
    {
        // The empty tag accepts nothing, so the character counts as empty-handed here although it
        // carries "Key", and its touch is reported as its own.
        _goal.triggerTag = "";
        Unit_Item_Ctrl held = Carried("Key", "Key");
        SceneObject crab = _rig.World.CreateObject("Crab");
        SceneObject claw = _rig.World.CreateObject("Claw", crab.Transform);
        claw.AddComponent<CircleCollider2D>();
        crab.AddComponent<Unit_Biology_Ctrl>();

        _goal.OnOtherTouch(_rig.Body);
        // The collider sits on the child and the creature's component on the parent, yet the
        // report must name "Crab".
        _goal.OnOtherTouch(claw.GetComponent<Collider2D>()!);
        _goal.OnOtherTouch(held.trigger!);

        Assert.Equal(["charactor Charactor", "biology Crab"], _calls);
        Assert.Same(_rig.Charactor, held.source_Ctrl);
    }

    [Fact]
    public void A_free_item_pushed_into_the_trigger_is_taken_without_the_character()
    {
        _goal.isHideItem = true;
        Unit_Item_Ctrl key = _rig.Item("Key", new Vec3(4, 0, 0), body: true);
        // At 2 units per second the item's edge meets the box's edge when its centre is at 5 - 0.2
        // - 0.1 = 4.7, after about 0.35 s, well within the run.
        key.rigibody!.Velocity = new Vec2(2, 0);
        _rig.Run(0.5f);

        Assert.Equal(["item Key (hidden)"], _calls);
        Assert.Same(_goal, key.source_Ctrl);
        Assert.Empty(_rig.Charactor.ownItems);
    }

    [Fact]
    public void A_flying_item_swings_in_along_a_curve_bent_by_the_drawn_angle_and_lands_where_the_trigger_is_after_half_a_second()
    {
        _goal.isMoveItem = _goal.isHideItem = true;
        _rig.Charactor.SetGround(true);
        _rig.Position = new Vec3(3, 0, 0);
        Unit_Item_Ctrl key = Carried("Key");
        // Seeding comes after the pick-up, directly before the touch, so that the trigger's draw
        // equals the first one from a separate source with the same seed. Another draw from the
        // world's source in between would break the match.
        _rig.World.Random.Seed(1234);
        float angle = new RandomSource(1234).Range(-20f, 20f);
        Vec3 start = key.Transform.Position, trigger = _goal.Transform.Position;
        // The bend lies twice as far from the trigger as the start, turned by the angle. For a
        // start 2 units to the left and an angle of 0 it would be 4 units to the left, so the item
        // first swings away.
        Vec3 bend = trigger + 2f * Unit_ItemTrigger_Ctrl.Rotate(start - trigger, angle);

        _goal.OnOtherTouch(_rig.Body);
        Assert.Equal(start, key.Transform.Position);
        _rig.Run(0.25f);
        Vec3 half = Bezier.GetTriangleBezierByT(start, bend, bend, trigger, 0.5f);
        Assert.Equal(half.x, key.Transform.Position.x, 3);
        Assert.Equal(half.y, key.Transform.Position.y, 3);
        Assert.Empty(_calls);

        // The curve ends wherever the trigger has gone meanwhile; only then the item hides and the callbacks run.
        _goal.Transform.Position = new Vec3(6, 1, 0);
        // This run ends at 0.49 s and the next at 0.51 s, which brackets the landing at half a
        // second.
        _rig.Run(0.24f);
        Assert.Empty(_calls);
        _rig.Run(0.02f);
        Assert.Equal(["item Key (hidden)"], _calls);
        Assert.Equal(6f, key.Transform.Position.x, 4);
        Assert.Equal(1f, key.Transform.Position.y, 4);
    }

    [Fact]
    public void Turning_an_offset_keeps_its_length_and_turns_it_anticlockwise_by_the_angle_given()
    {
        // Rotating the offset keeps its length and turns it by exactly the drawn angle.
        Vec3 offset = new(-2, 0.5f, 0);
        foreach (float degrees in new[] { -20f, 0f, 13f, 20f })
        {
            Vec3 turned = Unit_ItemTrigger_Ctrl.Rotate(offset, degrees);
            Assert.Equal(offset.Magnitude, turned.Magnitude, 4);
            // The length check alone would also pass for an offset that was not turned; the signed
            // angle settles both amount and direction.
            Assert.Equal(degrees, SignedAngle.Between(offset, turned), 3);
        }
    }
}
