/*
 * Checks a component that turns physics contact reports into events, keeping a list of current
 * contacts and a record of which have been entered. The constructor builds one sensor with its
 * relay, and Listen writes every event into a shared list of strings, so a test can compare order
 * as well as content. Thing and Put bring small boxes into the sensor's reach and out again, with
 * a physics step after each move. Tests clear the shared list when they want to see only what
 * follows.
 */
using Tidelight.Engine.Core;
using Tidelight.Engine.Hosting;
using Tidelight.Engine.Physics;
using Tidelight.Game.Framework;
using Tidelight.Game.Tests.Content;

namespace Tidelight.Game.Tests.Framework;

public sealed class Collider2DEvent_CtrlTests : IDisposable
{
    /// <summary>
    /// With this step one host step gives one round of contact reports: the continuous-mode test
    /// counts four entries in four steps.
    /// </summary>
    private readonly HeadlessHost _host = new(settings: GameContent.Settings()) { DefaultStep = 0.02f };
    private readonly List<string> _events = new();
    private readonly Collider2DEvent_Ctrl _relay;

    /// <summary>A sensor: a trigger circle of radius 0.5 at the origin on a kinematic body, with the relay beside it.</summary>
    public Collider2DEvent_CtrlTests()
    {
        SceneObject sensor = World.CreateObject("sensor");
        sensor.AddComponent<Rigidbody2D>().bodyType = RigidbodyType2D.Kinematic;
        CircleCollider2D circle = sensor.AddComponent<CircleCollider2D>();
        circle.radius = 0.5f;
        circle.isTrigger = true;
        _relay = sensor.AddComponent<Collider2DEvent_Ctrl>();
        Listen(_relay);
    }

    private World World => _host.World;

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Each event gets its own prefix. The trigger events pass the other collider, while the solid
    /// ones pass a contact record, whose name is read through its collider on entry and through its
    /// scene object on exit.
    /// </summary>
    private void Listen(Collider2DEvent_Ctrl relay)
    {
        relay.triggerEnterEvent!.AddListener(c => _events.Add("enter:" + c.Name));
        relay.triggerExitEvent!.AddListener(c => _events.Add("exit:" + c.Name));
        relay.colliderEnterEvent!.AddListener(c => _events.Add("hit:" + c.Collider.Name));
        relay.colliderExitEvent!.AddListener(c => _events.Add("unhit:" + c.SceneObject.Name));
    }

    /// <summary>
    /// Takes a bit mask, not a layer number, so callers shift first, as in 1 &lt;&lt;
    /// Layer("Wall"). The field is found by its name as text, so renaming it breaks this helper
    /// without a compile error.
    /// </summary>
    private static void SetMask(Collider2DEvent_Ctrl relay, int mask) =>
        SerializedFields.Find(typeof(Collider2DEvent_Ctrl), "layer")!.SetValue(relay, (LayerMask)mask);

    private int Layer(string name) => World.Settings.LayerFromName(name);

    /// <summary>A small static box at (x, 0); within the sensor's reach for |x| below 0.6.</summary>
    private BoxCollider2D Thing(string name, float x, string layer = "Default")
    {
        SceneObject o = World.CreateObject(name);
        o.Layer = Layer(layer);
        o.Transform.Position = new Vec3(x, 0, 0);
        BoxCollider2D box = o.AddComponent<BoxCollider2D>();
        box.size = new Vec2(0.2f, 0.2f);
        return box;
    }

    /// <summary>
    /// Moves the object and steps once, so that the start or end of the contact has been reported
    /// when this returns. A move without the step would leave the events unchanged.
    /// </summary>
    private void Put(Component c, float x)
    {
        c.Transform.Position = new Vec3(x, 0, 0);
        _host.Step();
    }

    [Fact]
    public void A_collider_outside_the_mask_is_listed_but_never_fires_entry_or_exit()
    {
        SetMask(_relay, 1 << Layer("Wall"));
        BoxCollider2D weed = Thing("weed", 0.2f, "Item");
        BoxCollider2D rock = Thing("rock", -0.2f, "Wall");
        _host.Step();
        Assert.Equal(new[] { "enter:rock" }, _events);
        // The mask filters events and not the list: the weed is tracked although it fired nothing.
        Assert.Contains(weed, _relay.Listed);

        _events.Clear();
        _relay.TriggerEnterEvent(true); // the replay walks the weed too, and the layer test stops it
        Assert.Equal(new[] { "enter:rock" }, _events);

        Put(weed, 5);
        Put(rock, 5);
        // The first entry is the replay's, from after the clear. Both boxes have left, but only
        // the one inside the mask fires an exit.
        Assert.Equal(new[] { "enter:rock", "exit:rock" }, _events);
        Assert.Empty(_relay.Listed);
    }

    [Fact]
    public void A_start_for_a_collider_still_entered_fires_nothing_until_it_has_exited()
    {
        BoxCollider2D rock = Thing("rock", 0);
        _host.Step();
        _relay.isActive = false;
        Put(rock, 5); // leaves while the relay is silent: no exit, and it stays entered
        _relay.isActive = true;
        Put(rock, 0); // comes back: still entered, so no entry
        Assert.Equal(new[] { "enter:rock" }, _events);
        Assert.True(_relay.HasEntered(rock));

        // This time the relay is active as the rock leaves, so the exit fires, the entered mark
        // goes, and the next start counts as an entry again.
        Put(rock, 5);
        Put(rock, 0);
        Assert.Equal(new[] { "enter:rock", "exit:rock", "enter:rock" }, _events);
    }

    [Fact]
    public void In_continuous_mode_an_overlapping_trigger_fires_the_entry_every_physics_step()
    {
        _relay.isContine = true;
        BoxCollider2D rock = Thing("rock", 0);
        _host.Step(); // the contact's start: continuous mode waits for the persist reports
        Assert.Empty(_events);
        _host.Step(4);
        Assert.Equal(Enumerable.Repeat("enter:rock", 4), _events);
        Assert.True(_relay.HasEntered(rock));

        Put(rock, 5);
        // The exit is the last event, so the repeated entries stop with the contact.
        Assert.Equal("exit:rock", _events[^1]);
        Assert.False(_relay.HasEntered(rock));
    }

    [Fact]
    public void A_silent_relay_turned_on_announces_nothing_until_a_replay_but_reports_the_later_exit()
    {
        _relay.isActive = false;
        BoxCollider2D rock = Thing("rock", 0);
        _host.Step(3);
        _relay.isActive = true;
        _host.Step(3);
        Assert.Empty(_events);

        // With false the replay fires only contacts not yet marked as entered. The rock qualifies,
        // because its start came while the relay was silent.
        _relay.TriggerEnterEvent(false);
        Assert.Equal(new[] { "enter:rock" }, _events);
        Put(rock, 5);
        Assert.Equal(new[] { "enter:rock", "exit:rock" }, _events);
    }

    [Fact]
    public void A_replay_fires_every_listed_contact_last_listed_first_and_a_second_one_only_when_real()
    {
        BoxCollider2D a = Thing("a", 5), b = Thing("b", 5), c = Thing("c", 5);
        // The boxes go in one at a time, each with its own step, to fix the order of the list.
        // Moved in one step, they would be reported in an order that the physics engine chooses.
        Put(a, 0.3f);
        Put(b, -0.3f);
        Put(c, 0);
        Assert.Equal(new[] { a, b, c }, _relay.Listed);
        _events.Clear();

        // True fires every listed contact again, entered or not. False, below, finds all three
        // already entered and fires nothing.
        _relay.TriggerEnterEvent(true);
        Assert.Equal(new[] { "enter:c", "enter:b", "enter:a" }, _events);
        _events.Clear();
        _relay.TriggerEnterEvent(false);
        Assert.Empty(_events);
    }

    [Fact]
    public void The_nearest_first_replay_fires_the_nearest_unentered_contact_and_stops_when_the_judge_says_so()
    {
        // Distances from the sensor are 0.45, 0.1 and 0.3, so neither the order of creation nor
        // the signed x gives the expected order.
        _relay.isActive = false; // listed without their entries
        Thing("far", 0.45f);
        Thing("near", 0.1f);
        Thing("middle", -0.3f);
        _host.Step();
        _relay.isActive = true;
        int asked = 0;
        // Says stop the first time it is asked, which limits a replay to the nearest contact.
        bool StopAtOnce() => ++asked >= 1;

        _relay.TriggerClosestEnterEvent(false, StopAtOnce);
        Assert.Equal(new[] { "enter:near" }, _events);
        Assert.Equal(new[] { "far", "middle", "near" }, _relay.Listed.Select(c => c.Name)); // farthest first

        _relay.TriggerClosestEnterEvent(false, StopAtOnce); // the nearest is entered now: the judge stops before any other
        Assert.Equal(new[] { "enter:near" }, _events);

        _relay.TriggerClosestEnterEvent(false, null);
        Assert.Equal(new[] { "enter:near", "enter:middle", "enter:far" }, _events);
        // True includes contacts already entered, and a judge that answers false lets the walk
        // reach the end. Skip(3) drops the three entries fired by the earlier replays.
        _relay.TriggerClosestEnterEvent(true, () => false);
        Assert.Equal(new[] { "near", "middle", "far" }, _events.Skip(3).Select(e => e["enter:".Length..]));
    }

    [Fact]
    public void Disabling_and_enabling_the_relay_forgets_its_contacts_until_new_starts_arrive()
    {
        BoxCollider2D a = Thing("a", 0.2f);
        Thing("b", -0.2f);
        _host.Step();
        // Turning the relay off drops its list. The boxes have not moved, so the physics engine
        // sees the same contacts going on and sends no new start for them.
        _relay.Enabled = false;
        _relay.Enabled = true;
        _events.Clear();

        _relay.TriggerEnterEvent(true);
        _host.Step(3); // both still overlap: the engine reports persists, which a start-mode relay ignores
        Assert.Empty(_events);
        Assert.Empty(_relay.Listed);

        Put(a, 5);
        Assert.Empty(_events); // it was not listed, so its end fires no exit
        Put(a, 0.2f);
        Assert.Equal(new[] { "enter:a" }, _events);
    }

    [Fact]
    public void A_solid_relay_reports_collision_entry_and_exit_with_the_contact_record()
    {
        SceneObject crate = World.CreateObject("crate");
        // At x = 10 the crate and floor are far from the sensor, whose relay writes to the same
        // list. The crate's underside starts at 0.75 and the floor's top lies at 0, so it has to
        // fall before it hits.
        crate.Transform.Position = new Vec3(10, 1, 0);
        crate.AddComponent<BoxCollider2D>().size = new Vec2(0.5f, 0.5f);
        Rigidbody2D body = crate.AddComponent<Rigidbody2D>();
        var relay = crate.AddComponent<Collider2DEvent_Ctrl>();
        Listen(relay);
        Collision2D? record = null;
        relay.colliderEnterEvent!.AddListener(c => record = c);
        SceneObject floor = World.CreateObject("floor");
        floor.Transform.Position = new Vec3(10, -0.5f, 0);
        floor.AddComponent<BoxCollider2D>().size = new Vec2(4, 1);

        _host.RunFor(1f);
        Assert.Equal(new[] { "hit:floor" }, _events);
        // The record is seen from the crate: SceneObject is the thing that was hit, and
        // OtherCollider is the crate's own collider.
        Assert.Same(floor, record!.SceneObject);
        Assert.Same(crate.GetComponent<BoxCollider2D>(), record.OtherCollider);

        relay.isContine = true;
        _host.Step(3);
        // One entry from the landing and one for each of the three steps in continuous mode.
        Assert.Equal(new[] { "hit:floor", "hit:floor", "hit:floor", "hit:floor" }, _events);

        body.Position = new Vec2(10, 5);
        _host.Step();
        Assert.Equal("unhit:floor", _events[^1]);
    }

    [Fact]
    public void The_relay_finds_its_own_collider_and_ignores_reports_about_it()
    {
        CircleCollider2D own = _relay.GetComponent<CircleCollider2D>()!;
        // The constructor never assigns this collider, so the relay must have found the one beside
        // it.
        Assert.Same(own, _relay.collider);

        // The handlers are called directly, as no physics step would report a collider touching
        // itself.
        _relay.OnTriggerEnter2D(own);
        _relay.OnTriggerExit2D(own);
        Assert.Empty(_relay.Listed);
        Assert.Empty(_events);
    }
}
