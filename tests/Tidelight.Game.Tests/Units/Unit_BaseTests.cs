/*
 * Checks how a unit built on `Unit_Base` keeps `innerUnits`, the list of units it is touching, and
 * also covers light callbacks, the unit type numbers and the renderer lookup. The contact tests
 * place a `Mover` and some `Part` colliders in a headless world, shift the mover with `MoveTo`,
 * which also steps the host, and then read the list. Colliders count for the unit above them in
 * the hierarchy, so the tests vary the parenting as well as the positions. The host belongs to the
 * test instance and is disposed with it.
 */
using Tidelight.Engine.Core;
using Tidelight.Engine.Hosting;
using Tidelight.Engine.Physics;
using Tidelight.Engine.Rendering;
using Tidelight.Game.Units;
using Tidelight.Game.Units.Interactor;

namespace Tidelight.Game.Tests.Units;

/// <summary>A plain unit for the tests: a creature that keeps the default hooks.</summary>
public sealed class Crab_Unit : Unit_Base
{
    public override UnitType unitType => UnitType.Biology;
}

/// <summary>Receives the light event's two vectors through a persistent call, as scene wiring would.</summary>
public sealed class LightRecorder : Component
{
    /// <summary>
    /// Keeps calls in arrival order, so comparing the whole list proves the number of calls as well
    /// as their values.
    /// </summary>
    public List<(Vec3 pos, Vec3 dir)> received = new();
    public void Record(Vec3 pos, Vec3 dir) => received.Add((pos, dir));
}

public sealed class Unit_BaseTests : IDisposable
{
    private readonly HeadlessHost _host = new() { DefaultStep = 0.02f };
    private World World => _host.World;

    public void Dispose() => _host.Dispose();

    /// <summary>A unit with a kinematic body and a trigger box of side 0.5 on its own object: it hears every contact.</summary>
    private Crab_Unit Mover(string name, float x)
    {
        SceneObject o = World.CreateObject(name);
        o.Transform.Position = new Vec3(x, 0, 0);
        // With this box and those from `Part` both 0.5 wide and at y = 0, two of them overlap
        // while their centres are less than 0.5 apart in x; the positions in the tests rest on
        // that.
        o.AddComponent<Rigidbody2D>().bodyType = RigidbodyType2D.Kinematic;
        BoxCollider2D box = o.AddComponent<BoxCollider2D>();
        box.size = new Vec2(0.5f, 0.5f);
        box.isTrigger = true;
        return o.AddComponent<Crab_Unit>();
    }

    /// <summary>A box collider of side 0.5 on a new object at (x, 0) under <paramref name="parent"/> (world placement).</summary>
    private BoxCollider2D Part(string name, float x, Transform? parent)
    {
        SceneObject o = World.CreateObject(name, parent);
        o.Transform.Position = new Vec3(x, 0, 0);
        BoxCollider2D box = o.AddComponent<BoxCollider2D>();
        box.size = new Vec2(0.5f, 0.5f);
        return box;
    }

    /// <summary>
    /// Contacts are worked out during a step, so moving without stepping would leave `innerUnits`
    /// as it was before the move.
    /// </summary>
    private void MoveTo(Component c, float x)
    {
        c.Transform.Position = new Vec3(x, 0, 0);
        _host.Step();
    }

    [Fact]
    public void A_collider_deep_under_a_unit_is_attributed_to_that_unit_and_one_without_a_unit_is_ignored()
    {
        // Starts at -5, out of reach of both boxes, so that the contact begins through a move.
        Crab_Unit crab = Mover("crab", -5);
        var coral = World.CreateObject("coral").AddComponent<Unit_Interactor_Ctrl>();
        SceneObject branch = World.CreateObject("branch", coral.Transform);
        Part("tip", 0, branch.Transform); // a grandchild of the coral
        Part("rock", 3, null); // no unit above it

        MoveTo(crab, 0);
        Assert.Equal(new Unit_Base[] { coral }, crab.innerUnits);

        // Now 3 from the tip, which ends that contact, and right on the rock, which has no unit to
        // list.
        MoveTo(crab, 3);
        Assert.Empty(crab.innerUnits);
        MoveTo(crab, 3.1f); // still on the rock: nothing comes and nothing goes
        Assert.Empty(crab.innerUnits);
    }

    [Fact]
    public void Two_colliders_of_one_unit_list_it_once_and_the_first_to_leave_removes_it()
    {
        Crab_Unit crab = Mover("crab", -5);
        var door = World.CreateObject("door").AddComponent<Unit_Interactor_Ctrl>();
        Part("left", 0, door.Transform);
        // Centres 0.6 apart leave a gap of 0.1 between the two boxes, yet a mover 0.5 wide can
        // touch both at once.
        Part("right", 0.6f, door.Transform);

        // Distances to left and right are 0 and 0.6 here, 0.3 and 0.3 at the next stop, and 0.7
        // and 0.1 at the last. The list therefore holds units without counting their colliders:
        // one exit drops the door although "right" is still touched.
        MoveTo(crab, 0); // on "left" only
        MoveTo(crab, 0.3f); // on both
        Assert.Equal(new Unit_Base[] { door }, crab.innerUnits);

        MoveTo(crab, 0.7f); // off "left", still on "right"
        Assert.Empty(crab.innerUnits);
    }

    [Fact]
    public void An_exit_for_a_unit_that_is_not_listed_changes_nothing()
    {
        Crab_Unit crab = Mover("crab", 0);
        var other = World.CreateObject("other").AddComponent<Crab_Unit>();
        BoxCollider2D shell = Part("shell", 9, other.Transform);
        // The crab itself serves as the entry that must survive; with an empty list, an exit that
        // wrongly cleared everything would go unnoticed.
        crab.innerUnits.Add(crab);

        // Called directly, because the shell at 9 never touches the crab and no step would raise
        // this exit.
        crab.OnTriggerExit2D(shell);

        Assert.Equal(new Unit_Base[] { crab }, crab.innerUnits);
    }

    [Fact]
    public void A_unit_that_is_not_active_still_records_and_routes_contacts()
    {
        Crab_Unit crab = Mover("crab", -5);
        // This is the unit's own flag; the scene object stays active, unlike in the
        // `Gone.Deactivated` case.
        crab.isActive = false;
        var weed = World.CreateObject("weed").AddComponent<Crab_Unit>();
        Part("blade", 0, weed.Transform);

        MoveTo(crab, 0);

        Assert.Equal(new Unit_Base[] { weed }, crab.innerUnits);
    }

    public enum Gone { Deactivated, Destroyed, ColliderDisabled }

    [Theory]
    [InlineData(Gone.Deactivated)]
    [InlineData(Gone.Destroyed)]
    [InlineData(Gone.ColliderDisabled)]
    public void A_unit_that_goes_away_while_touching_leaves_the_list(Gone how)
    {
        Crab_Unit crab = Mover("crab", -5);
        var fish = World.CreateObject("fish").AddComponent<Crab_Unit>();
        BoxCollider2D fin = Part("fin", 0, fish.Transform);
        MoveTo(crab, 0);
        // Proves the contact existed first, otherwise the empty list at the end would show
        // nothing.
        Assert.Single(crab.innerUnits);

        switch (how)
        {
            case Gone.Deactivated: fish.SceneObject.SetActive(false); break;
            case Gone.Destroyed: Component.Destroy(fish.SceneObject); break;
            // Only the collider goes here; the fish and its object stay alive.
            case Gone.ColliderDisabled: fin.Enabled = false; break;
        }
        // The mover stays where it is, so the exit can come only from the fish or its fin going
        // away.
        _host.Step();

        Assert.Empty(crab.innerUnits);
    }

    [Fact]
    public void Light_reaching_a_plain_interactor_goes_to_its_light_callbacks_and_nowhere_else()
    {
        var vine = World.CreateObject("vine").AddComponent<Unit_Interactor_Ctrl>();
        var recorder = World.CreateObject("recorder").AddComponent<LightRecorder>();
        // Bound by target and method name, whereas the listener below is a delegate added at run
        // time; one `ReceiveLight` must reach both, once each.
        vine.receiveLightEvent!.Calls.Add(new PersistentCall(recorder, nameof(LightRecorder.Record)));
        var heard = new List<Vec3>();
        vine.receiveLightEvent.AddListener((pos, dir) => heard.Add(dir));

        vine.ReceiveLight(new Vec3(1, 2, 0), new Vec3(0.5f, -1, 0));

        Assert.Equal(new[] { (new Vec3(1, 2, 0), new Vec3(0.5f, -1, 0)) }, recorder.received);
        Assert.Equal(new[] { new Vec3(0.5f, -1, 0) }, heard);
        Assert.Equal(Unit_Base.UnitType.Interactor, vine.unitType);

        var bare = World.CreateObject("bare").AddComponent<Unit_Interactor_Ctrl>();
        bare.ReceiveLight(Vec3.Zero, Vec3.Up); // an empty list: nothing happens
        bare.receiveLightEvent = null;
        bare.ReceiveLight(Vec3.Zero, Vec3.Up); // no list at all: nothing happens either
        Assert.Empty(World.Log.Lines);
        Assert.Empty(World.HookErrors);
    }

    /// <summary>
    /// Pins the numeric values, so inserting or reordering enum members fails here.
    /// </summary>
    [Theory]
    [InlineData(Unit_Base.UnitType.Charactor, 0)]
    [InlineData(Unit_Base.UnitType.Interactor, 1)]
    [InlineData(Unit_Base.UnitType.Biology, 2)]
    [InlineData(Unit_Base.UnitType.Item, 3)]
    [InlineData(Unit_Base.UnitType.ItemTrigger, 4)]
    public void Unit_types_keep_their_numbers(Unit_Base.UnitType type, int value) => Assert.Equal(value, (int)type);

    [Fact]
    public void The_renderer_is_found_on_the_unit_or_below_it_and_looked_for_again_while_missing()
    {
        var crab = World.CreateObject("crab").AddComponent<Crab_Unit>();
        // Reading it before a renderer exists provokes the miss that the next lookup must recover
        // from.
        Assert.Null(crab.renderer);

        SceneObject body = World.CreateObject("body", crab.Transform);
        SpriteRenderer below = body.AddComponent<SpriteRenderer>();
        Assert.Same(below, crab.renderer); // found now: the miss was not remembered

        SpriteRenderer own = crab.SceneObject.AddComponent<SpriteRenderer>();
        Assert.Same(below, crab.renderer); // kept while it exists
        Component.Destroy(body);
        // Lets the destruction take effect before the renderer is read again.
        _host.Step();
        Assert.Same(own, crab.renderer); // its object went: looked up again, own object first
    }
}
