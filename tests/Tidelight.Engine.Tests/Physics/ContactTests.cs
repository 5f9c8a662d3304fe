/*
 * Checks when two colliders report the start, persistence and end of a contact, to whom, and in
 * which order. Each test lays out its own PhysicsScene, attaches contact logs, advances frames of
 * 0.02 s and examines the shared Journal, whose entries read "listener:Hook(other)". ProbeAndZone
 * builds a layout that several tests share, and Make gives a collider the body a case asks for.
 * Where whole journals are compared, creation order matters, because the side made first is told
 * first. Journal.Clear() parts the reports of the set-up from those under test.
 */
using Tidelight.Engine.Core;
using Tidelight.Engine.Physics;

namespace Tidelight.Engine.Tests.Physics;

public class ContactTests
{
    /// <summary>A kinematic probe box at x sliding right at <paramref name="speed"/> units/s towards a static trigger at x = 0.</summary>
    private static (PhysicsScene s, BoxCollider2D probe, BoxCollider2D zone) ProbeAndZone(float startX, float speed, bool zoneIsTrigger = true)
    {
        // The scene is returned undisposed, so the caller owns it and takes it over with a using
        // declaration.
        var s = new PhysicsScene();
        // The zone is made before the probe so that it reports first; swapping the two would
        // reverse the pairs that tests compare in order. The probe is itself a trigger, so the
        // pair uses the trigger hooks whatever zoneIsTrigger says.
        BoxCollider2D zone = s.Box("zone", 0, 0, 1, 1, trigger: zoneIsTrigger);
        BoxCollider2D probe = s.Box("probe", startX, 0, 0.5f, 0.5f, trigger: true);
        s.Body(probe, RigidbodyType2D.Kinematic).Velocity = new Vec2(speed, 0);
        s.Log(zone.SceneObject);
        s.Log(probe.SceneObject);
        return (s, probe, zone);
    }

    [Fact]
    public void A_trigger_contact_starts_persists_every_step_and_ends_once_on_both_sides()
    {
        // The probe (half width 0.25) moves 0.1 per step from x = -1.2: it overlaps the zone from x > -0.75
        // until x >= 0.75, i.e. at the ends of steps 5..19, and is clear again at step 20.
        var (s, _, _) = ProbeAndZone(-1.2f, 5f);
        using var _s = s;
        var perStep = new List<string[]>();
        for (int i = 0; i < 22; i++)
        {
            // Clearing before the step makes perStep[i] hold the reports of step i + 1 alone. Step
            // 4 ends at x = -0.8, still clear, and step 5 at -0.7, so the start lands in
            // perStep[4]; step 19 ends at 0.7 and step 20 at 0.8, so the end lands in perStep[19].
            s.Journal.Clear();
            s.Steps(1);
            perStep.Add(s.Journal.ToArray());
        }

        for (int i = 0; i < 4; i++) Assert.Empty(perStep[i]);
        Assert.Equal(new[] { "zone:TriggerEnter(probe)", "probe:TriggerEnter(zone)" }, perStep[4]);
        for (int i = 5; i < 19; i++) Assert.Equal(new[] { "zone:TriggerStay(probe)", "probe:TriggerStay(zone)" }, perStep[i]);
        Assert.Equal(new[] { "zone:TriggerExit(probe)", "probe:TriggerExit(zone)" }, perStep[19]);
        Assert.Empty(perStep[20]);
        Assert.Equal(0, s.Physics.ContactCount);
    }

    [Fact]
    public void Leaving_one_trigger_for_the_next_in_one_step_reports_the_end_before_the_start()
    {
        using var s = new PhysicsScene();
        // The two triggers meet at x = 0.5 and the probe reaches only 0.1 to either side, so it
        // overlaps one of them before the jump and the other after it. Neither is logged, which
        // leaves only the probe's reports in the journal.
        s.Box("left", 0, 0, 1, 1, trigger: true);
        s.Box("right", 1, 0, 1, 1, trigger: true);
        BoxCollider2D probe = s.Box("probe", 0, 0, 0.2f, 0.2f, trigger: true);
        Rigidbody2D body = s.Body(probe, RigidbodyType2D.Kinematic);
        s.Log(probe.SceneObject);
        // The contact with "left" must already exist before the jump, or there would be no end to
        // report.
        s.Steps(2);
        s.Journal.Clear();

        body.Velocity = new Vec2(50, 0); // one step jumps from the middle of "left" to the middle of "right"
        s.Steps(1);

        Assert.Equal(new[] { "probe:TriggerExit(left)", "probe:TriggerEnter(right)" }, s.Journal);
    }

    [Fact]
    public void A_resting_solid_contact_starts_once_then_persists_until_the_body_is_lifted_away()
    {
        using var s = new PhysicsScene();
        BoxCollider2D floor = s.Box("floor", 0, -0.5f, 10, 1);
        // The crate's bottom starts at 0.35 and the floor's top is at 0, so the contact starts
        // part-way through the run.
        BoxCollider2D crate = s.Box("crate", 0, 0.6f, 0.5f, 0.5f);
        Rigidbody2D body = s.Body(crate);
        s.Log(floor.SceneObject);
        s.Log(crate.SceneObject);

        s.Host.RunFor(1f);
        Assert.Equal(1, s.Journal.Count(e => e == "crate:CollisionEnter(floor)"));
        Assert.Equal(1, s.Journal.Count(e => e == "floor:CollisionEnter(crate)"));
        // The floor was made first and hears first, so the crate's Enter is the later of the two.
        // Searching from the floor's entry instead would find the crate's Enter among the Stay
        // reports.
        int enterAt = s.Journal.IndexOf("crate:CollisionEnter(floor)");
        // Assert.All passes on an empty sequence, so this makes sure that some Stay reports did
        // follow.
        Assert.NotEmpty(s.Journal.Skip(enterAt + 1));
        Assert.All(s.Journal.Skip(enterAt + 1), e => Assert.Contains("CollisionStay", e));
        Assert.True(crate.IsTouching(floor));

        s.Journal.Clear();
        // Puts the crate's bottom at 4.75, far enough up that one step of falling cannot bring it
        // back to the floor.
        body.Position = new Vec2(0, 5);
        s.Steps(1);
        Assert.Equal(new[] { "floor:CollisionExit(crate)", "crate:CollisionExit(floor)" }, s.Journal);
    }

    /// <summary>
    /// The first two ways act at once, the two Destroy ways only at the end of the frame; the test
    /// takes a further step for the latter.
    /// </summary>
    public enum Removal { DisableCollider, DeactivateObject, DestroyObject, DestroyCollider }

    [Theory]
    [InlineData(Removal.DisableCollider)]
    [InlineData(Removal.DeactivateObject)]
    [InlineData(Removal.DestroyObject)]
    [InlineData(Removal.DestroyCollider)]
    public void Taking_a_collider_away_ends_its_contacts_with_end_reports(Removal how)
    {
        // Start and speed 0 leave the probe resting in the middle of the zone, so only the removal
        // can end the contact.
        var (s, probe, zone) = ProbeAndZone(0f, 0f);
        using var _s = s;
        s.Log(s.Object("bystander", 0, 0)); // receives nothing: not part of the contact
        s.Steps(3);
        Assert.True(probe.IsTouching(zone));
        s.Journal.Clear();

        switch (how)
        {
            // For this case and the next no step runs before the checks, so the end has to be
            // reported from within the call itself.
            case Removal.DisableCollider: zone.Enabled = false; break;
            case Removal.DeactivateObject: zone.SceneObject.SetActive(false); break;
            case Removal.DestroyObject: Component.Destroy(zone.SceneObject); break;
            case Removal.DestroyCollider: Component.Destroy(zone); break;
        }
        if (how is Removal.DestroyObject or Removal.DestroyCollider)
        {
            Assert.Empty(s.Journal); // destruction waits for the end of the frame
            s.Steps(1);
        }

        // The other side always hears the end, once. The zone's own object hears it while it stays in play
        // (only its collider went); a deactivated object's components hear nothing.
        // (A destroyed collider still persists in the step of its frame: destruction comes at the frame's end.)
        var reports = s.Journal.Where(e => !e.Contains("Stay")).ToList();
        // Each side is checked on its own, so the order between the two is not part of this test.
        Assert.Equal(new[] { "probe:TriggerExit(zone)" }, reports.Where(e => e.StartsWith("probe:")));
        if (how is Removal.DisableCollider or Removal.DestroyCollider)
            Assert.Equal(new[] { "zone:TriggerExit(probe)" }, reports.Where(e => e.StartsWith("zone:")));
        if (how == Removal.DeactivateObject)
            Assert.DoesNotContain(s.Journal, e => e.StartsWith("zone:"));
        Assert.DoesNotContain(s.Journal, e => e.StartsWith("bystander:") || e.Contains("Enter"));
        Assert.False(probe.IsTouching(zone));
        s.Journal.Clear();
        // Further steps show that the end is not repeated and that no contact is left to persist.
        s.Steps(3);
        Assert.Empty(s.Journal);
        Assert.Equal(0, s.Physics.ContactCount);
    }

    [Fact]
    public void A_collider_enabled_again_starts_a_fresh_contact_at_the_next_step()
    {
        var (s, _, zone) = ProbeAndZone(0f, 0f);
        using var _s = s;
        s.Steps(2);
        // Disabling ends the contact at once, and enabling does not bring it back before a step.
        // Clearing the journal afterwards drops that end, so the step must give Enter; a Stay
        // would mean the old contact had survived.
        zone.Enabled = false;
        zone.Enabled = true;
        s.Journal.Clear();
        s.Steps(1);
        Assert.Equal(new[] { "zone:TriggerEnter(probe)", "probe:TriggerEnter(zone)" }, s.Journal);
    }

    [Fact]
    public void A_child_collider_reports_to_its_own_object_and_to_its_body_object_and_never_touches_its_siblings()
    {
        using var s = new PhysicsScene();
        SceneObject unit = s.Object("unit", 0, 3);
        s.Log(unit);
        // Without gravity the unit waits at y = 3, clear of the zone, until the test moves it.
        unit.AddComponent<Rigidbody2D>().gravityScale = 0f;
        SceneObject limb = s.Object("limb", 0, 0, unit.Transform);
        BoxCollider2D sensor = s.Box("sensor", 0, 0, 0.4f, 0.4f, trigger: true, parent: limb.Transform); // grandchild of the body
        s.Box("torso", 0, 0, 0.5f, 0.5f, parent: unit.Transform);
        s.Log(sensor.SceneObject);
        s.Log(limb); // the limb carries no collider of its own and no body: it hears nothing
        BoxCollider2D zone = s.Box("zone", 0, 0, 1, 1, trigger: true);
        s.Log(zone.SceneObject);

        s.Steps(1);
        Assert.Empty(s.Journal); // sensor and torso overlap but share the body

        // At y = 0.2 the sensor spans 0 to 0.4 and the torso -0.05 to 0.45, so both enter the
        // zone, which reaches up to 0.5, in the same step.
        unit.Transform.Position = new Vec3(0, 0.2f, 0);
        s.Steps(1);
        Assert.Contains("sensor:TriggerEnter(zone)", s.Journal);
        Assert.Contains("unit:TriggerEnter(zone)", s.Journal);
        Assert.Contains("zone:TriggerEnter(sensor)", s.Journal);
        Assert.Contains("zone:TriggerEnter(torso)", s.Journal);
        Assert.Equal(2, s.Journal.Count(e => e == "unit:TriggerEnter(zone)")); // once for the sensor, once for the torso
        Assert.DoesNotContain(s.Journal, e => e.StartsWith("limb:"));
        // The body is found two levels up, past the limb, which has none.
        Assert.Same(unit.GetComponent<Rigidbody2D>(), sensor.AttachedRigidbody);
    }

    [Fact]
    public void Triggers_on_two_bodies_report_each_other()
    {
        using var s = new PhysicsScene();
        CircleCollider2D a = s.Circle("a", -1, 0, 0.3f, trigger: true);
        CircleCollider2D b = s.Circle("b", 1, 0, 0.3f, trigger: true);
        // The centres start 2 apart and close by 0.2 a step: 0.6, the sum of the radii, after 7
        // steps and 0 after 10.
        s.Body(a, RigidbodyType2D.Kinematic).Velocity = new Vec2(5, 0);
        s.Body(b, gravityScale: 0f).Velocity = new Vec2(-5, 0);
        s.Log(a.SceneObject);
        s.Log(b.SceneObject);

        s.Steps(10); // they meet after 7 steps and still overlap (passing through each other) at 10

        Assert.Equal(1, s.Journal.Count(e => e == "a:TriggerEnter(b)"));
        Assert.Equal(1, s.Journal.Count(e => e == "b:TriggerEnter(a)"));
    }

    /// <summary>
    /// Static means a collider with no Rigidbody2D at all, StaticBody one whose body has the static
    /// type; the cases expect the two to behave alike.
    /// </summary>
    public enum Side { Static, StaticBody, Kinematic, Dynamic }

    /// <summary>Which pairs report: triggers need one moving body, solids one dynamic body; statics never report to each other.</summary>
    [Theory]
    [InlineData(Side.Static, false, Side.Static, true, false)]
    [InlineData(Side.Static, false, Side.Static, false, false)]
    [InlineData(Side.StaticBody, true, Side.Static, false, false)]
    [InlineData(Side.StaticBody, false, Side.StaticBody, false, false)]
    [InlineData(Side.Kinematic, true, Side.Static, false, true)]
    [InlineData(Side.Kinematic, false, Side.Static, false, false)]
    [InlineData(Side.Kinematic, false, Side.Kinematic, false, false)]
    [InlineData(Side.Kinematic, false, Side.Dynamic, false, true)]
    [InlineData(Side.Dynamic, false, Side.Static, false, true)]
    [InlineData(Side.Dynamic, false, Side.StaticBody, true, true)]
    [InlineData(Side.Dynamic, true, Side.Dynamic, true, true)]
    public void Pairs_report_only_when_a_moving_body_takes_part(Side first, bool firstTrigger, Side second, bool secondTrigger, bool reports)
    {
        using var s = new PhysicsScene();
        BoxCollider2D a = s.Box("a", 0, 0, 1, 1, trigger: firstTrigger);
        // Shifted by 0.3 on both axes, the boxes overlap from the first step, so a silent journal
        // comes from the pairing rule and not from distance.
        BoxCollider2D b = s.Box("b", 0.3f, 0.3f, 1, 1, trigger: secondTrigger);
        Make(s, a, first);
        Make(s, b, second);
        s.Log(a.SceneObject);
        s.Log(b.SceneObject);

        s.Steps(2);

        // One trigger in the pair is enough to turn the reports of both sides into trigger
        // reports.
        bool trigger = firstTrigger || secondTrigger;
        string enter = trigger ? "TriggerEnter" : "CollisionEnter";
        if (reports)
        {
            Assert.Contains($"a:{enter}(b)", s.Journal);
            Assert.Contains($"b:{enter}(a)", s.Journal);
        }
        else
        {
            Assert.Empty(s.Journal);
            // A pair that may not report must not be tracked as a contact either.
            Assert.Equal(0, s.Physics.ContactCount);
        }
    }

    /// <summary>
    /// Gives the collider the body its side calls for. Gravity is off so that a dynamic body does
    /// not fall out of the overlap.
    /// </summary>
    private static void Make(PhysicsScene s, Collider2D c, Side side)
    {
        if (side == Side.Static) return;
        // Static has already returned, so the last arm stands for Dynamic.
        var type = side switch { Side.StaticBody => RigidbodyType2D.Static, Side.Kinematic => RigidbodyType2D.Kinematic, _ => RigidbodyType2D.Dynamic };
        s.Body(c, type, gravityScale: 0f);
    }

    [Fact]
    public void Layers_the_matrix_keeps_apart_neither_touch_nor_stop_each_other()
    {
        ProjectSettings settings = LevelLayers.Settings();
        int player = settings.LayerFromName("Player"), floor = settings.LayerFromName("Floor");
        settings.SetLayersCollide(player, floor, false);
        using var s = new PhysicsScene(settings);
        BoxCollider2D ground = s.Box("ground", 0, -0.5f, 10, 1);
        ground.SceneObject.Layer = floor;
        // The hero's bottom is exactly at the floor's top, y = 0, so it would rest there if the
        // layers did collide.
        BoxCollider2D hero = s.Box("hero", 0, 0.25f, 0.5f, 0.5f);
        hero.SceneObject.Layer = player;
        s.Body(hero);
        s.Log(hero.SceneObject);

        s.Host.RunFor(1f);

        Assert.Empty(s.Journal);
        Assert.True(hero.Transform.Position.y < -2f, "the hero falls through a floor it does not collide with");
    }

    [Fact]
    public void A_side_that_ends_the_contact_while_hearing_its_start_keeps_the_other_side_out_of_it()
    {
        var (s, probe, zone) = ProbeAndZone(-2f, 0f);
        using var _s = s;
        // The zone (lower instance number) hears first, and switches the probe's collider off at once.
        zone.GetComponent<ContactLog>()!.onReport = (hook, other) => { if (hook == "TriggerEnter") other.Enabled = false; };
        probe.Transform.Position = new Vec3(0, 0, 0);
        // The second step would bring out any report still owed to the probe.
        s.Steps(2);

        Assert.Equal(new[] { "zone:TriggerEnter(probe)", "zone:TriggerExit(probe)" }, s.Journal);
    }
}
