/*
 * Checks how an item is picked up, what it announces, when it leaves the character's list and when
 * a pulse of light makes it hop. ItemRig supplies the character, the items and the records of
 * raised events. Most tests move the character onto an item with MoveTo, so the pick-up comes from
 * a physics touch, and then compare ownItems, source_Ctrl and those records. The pulse test
 * instead calls EmitLight and reads the item's velocity at once.
 */
using Tidelight.Engine.Core;
using Tidelight.Engine.Physics;
using Tidelight.Game.Units.Biology;
using Tidelight.Game.Units.Item;

namespace Tidelight.Game.Tests.Units.Item;

public sealed class Unit_Item_CtrlTests : IDisposable
{
    private readonly ItemRig _rig = new();

    public void Dispose() => _rig.Dispose();

    [Theory]
    [InlineData(new string[0], "")]
    [InlineData(new[] { "SleepGrass1" }, "sleep")]
    [InlineData(new[] { "SleepGrass2" }, "sleep")]
    [InlineData(new[] { "VomitGrass" }, "vomit")]
    [InlineData(new[] { "VomitGrass", "SleepGrass2" }, "sleep")] // a sleep grass is a sleep grass first
    public void A_follow_item_the_character_touches_joins_it_once_and_says_so(string[] tags, string raised)
    {
        Unit_Item_Ctrl item = _rig.Item("Grass", new Vec3(2, 0, 0), tags: tags, body: true);
        // The slight drift gives the pick-up something to stop; a body already at rest would pass
        // the zero check below without proving it.
        item.rigibody!.Velocity = new Vec2(0, 0.01f);
        _rig.MoveTo(new Vec3(2.1f, 0, 0));

        Assert.Equal([item], _rig.Charactor.ownItems);
        Assert.Same(_rig.Charactor, item.source_Ctrl);
        Assert.False(item.trigger!.Enabled);
        Assert.Equal(Vec2.Zero, item.rigibody.Velocity);
        Assert.True(item.SceneObject.ActiveSelf);
        Assert.Equal(["Grass"], _rig.GotItems);
        Assert.Equal(raised == "sleep" ? [item.SceneObject] : [], _rig.SleepGrasses);
        Assert.Equal(raised == "vomit" ? 1 : 0, _rig.VomitGrasses);
        Assert.Empty(item.innerUnits);

        // Walking off and back (its trigger switched on again by hand) picks nothing up twice.
        _rig.MoveTo(new Vec3(-3, 0, 0));
        item.trigger.Enabled = true;
        // With the trigger enabled again, its being switched off can no longer be what prevents a
        // second pick-up, so the item itself must refuse.
        _rig.MoveTo(item.Transform.Position);
        Assert.Single(_rig.Charactor.ownItems);
        Assert.Single(_rig.GotItems);
    }

    /// <summary>
    /// A consumed item still records the character as its source and raises GetItem, but it is
    /// hidden and never joins ownItems. Either the name or a tag makes it a shell: "Pearl" counts
    /// only through its tag.
    /// </summary>
    [Theory]
    [InlineData("Shell", "", true)]
    [InlineData("Pearl", "Shell", true)]
    [InlineData("LightBlub", "", false)]
    public void A_default_item_is_consumed_at_the_touch_and_a_shell_shows_where_it_lay(string name, string tag, bool shell)
    {
        var at = new Vec3(1.5f, 0.5f, 0);
        Unit_Item_Ctrl item = _rig.Item(name, at, Unit_Item_Ctrl.ItemType.Default, tag.Length > 0 ? [tag] : null);
        _rig.MoveTo(at);

        Assert.False(item.SceneObject.ActiveSelf);
        Assert.Empty(_rig.Charactor.ownItems);
        Assert.Same(_rig.Charactor, item.source_Ctrl);
        Assert.Equal([name], _rig.GotItems);
        Assert.Equal(shell ? [at] : [], _rig.Shells);
    }

    [Fact]
    public void Only_the_character_picks_items_up()
    {
        Unit_Item_Ctrl item = _rig.Item("Key", new Vec3(2, 0, 0));
        SceneObject crab = _rig.World.CreateObject("Crab");
        // The creature gets its own body and sits exactly on the item, so the two circles of
        // radius 0.1 overlap fully and distance cannot explain the missing pick-up.
        crab.AddComponent<Rigidbody2D>().bodyType = RigidbodyType2D.Kinematic;
        crab.AddComponent<CircleCollider2D>().radius = 0.1f;
        crab.AddComponent<Unit_Biology_Ctrl>();
        crab.Transform.Position = new Vec3(2, 0, 0);
        _rig.Run(0.05f);

        Assert.Null(item.source_Ctrl);
        Assert.Empty(_rig.GotItems);
    }

    /// <summary>
    /// What counts is who holds the item when it goes inactive. The character still holds A, so A
    /// is dropped from the list; B has passed to the goal before it is hidden, so it stays; C is
    /// destroyed while carried and goes as well.
    /// </summary>
    [Fact]
    public void A_carried_item_that_leaves_play_leaves_the_character_but_a_delivered_one_stays_on_its_list()
    {
        Unit_Item_Ctrl a = _rig.Item("A", new Vec3(1, 0, 0)), b = _rig.Item("B", new Vec3(2, 0, 0)), c = _rig.Item("C", new Vec3(3, 0, 0));
        foreach (Unit_Item_Ctrl item in new[] { a, b, c }) _rig.MoveTo(item.Transform.Position);
        Assert.Equal([a, b, c], _rig.Charactor.ownItems);

        a.SceneObject.SetActive(false);
        Assert.Equal([b, c], _rig.Charactor.ownItems);

        Unit_ItemTrigger_Ctrl goal = _rig.Trigger("B", new Vec3(-4, 0, 0), isHideItem: true);
        Assert.True(goal.CheckItem(b));
        Assert.False(b.SceneObject.ActiveSelf);
        Assert.Equal([b, c], _rig.Charactor.ownItems);

        Component.Destroy(c.SceneObject);
        _rig.Run(0.02f);
        Assert.Equal([b], _rig.Charactor.ownItems);
    }

    /// <summary>
    /// The reach is 3 and exclusive, so 2.9 hops and 3 does not. Only "Wall" and "Floor" among the
    /// layers tried here block the view.
    /// </summary>
    [Theory]
    [InlineData(2.9f, 0f, "", true)]
    [InlineData(3f, 0f, "", false)] // exactly at the reach
    [InlineData(-1.2f, 1.6f, "", true)] // above and behind: the hop leans upwards by a fifth of the distance
    [InlineData(2f, 0f, "Wall", false)]
    [InlineData(2f, 0f, "Floor", false)]
    [InlineData(2f, 0f, "Default", true)] // anything else in the way is looked past
    [InlineData(2f, 0f, "", false, false)] // not drawn to light
    [InlineData(2f, 0f, "", false, true, false)] // no body to hop with
    public void A_pulse_draws_a_light_following_item_that_sees_the_character_from_within_its_reach(
        float x, float y, string between, bool hops, bool followLight = true, bool body = true)
    {
        _rig.Position = Vec3.Zero;
        _rig.Charactor.SetGround(true); // standing still
        var at = new Vec3(x, y, 0);
        Unit_Item_Ctrl item = _rig.Item("Grass", at, body: body, followLight: followLight);
        if (between.Length > 0)
        {
            SceneObject wall = _rig.World.CreateObject("Between");
            wall.Layer = _rig.Layer(between);
            // Halfway between the two, at x = 1 for an item at 2, the thin box crosses the line of
            // sight without touching either end.
            wall.Transform.Position = at * 0.5f;
            wall.AddComponent<BoxCollider2D>().size = new Vec2(0.1f, 1f);
        }
        _rig.Run(0.02f);

        _rig.Charactor.EmitLight();

        // The hop is the vector to the character, raised by 0.2 of the distance, times 1.2. From
        // (-1.2, 1.6) the distance is 2, which gives (1.2, -1.6 + 0.4) * 1.2 = (1.44, -1.44).
        Vec2 expected = hops ? new Vec2(-x, -y + 0.2f * at.Magnitude) * 1.2f : Vec2.Zero;
        // An item without a body counts as having zero velocity, so that row mainly shows that the
        // pulse gets past it without throwing.
        Vec2 velocity = item.rigibody?.Velocity ?? Vec2.Zero;
        Assert.Equal(expected.x, velocity.x, 4);
        Assert.Equal(expected.y, velocity.y, 4);
    }
}
