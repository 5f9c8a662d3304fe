/*
 * Checks how prop events travel from a raise to the scripts and callbacks that listen, and how the
 * shell display and the prop manager react. The events are static on EventHandler_Prop, so a test
 * can raise one without holding a reference to its listeners. Scripts run in a GameHost whose time
 * advances through Step, 0.01 s a frame, so positions can be worked out from the number of steps.
 * Scripts get their fields and one step before the first raise they should answer.
 */
using Tidelight.Engine.Core;
using Tidelight.Engine.Physics;
using Tidelight.Game.Props;

namespace Tidelight.Game.Tests.Props;

public sealed class PropEventTests : IDisposable
{
    private readonly GameHost _game = new(step: 0.01f);

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// The step after the fields are set lets the script start, which leaves the picture hidden, so
    /// a test can tell that a later raise showed it. With showHeight at 1, a picture shown at
    /// height y rises towards y + 1.
    /// </summary>
    private (ChellShow show, SceneObject picture) Shell()
    {
        SceneObject picture = _game.Create("Shell picture");
        var show = _game.Add<ChellShow>("ChellShow");
        show.showChell = picture;
        show.showHeight = 1f;
        _game.Step();
        return (show, picture);
    }

    [Fact]
    public void Raising_an_event_reaches_only_enabled_scripts_and_a_script_enabled_again_hears_it_once()
    {
        (ChellShow show, SceneObject picture) = Shell();
        Assert.False(picture.ActiveSelf);

        show.Enabled = false;
        // A disabled script must not hear this raise; if its subscription outlived the disabling,
        // the picture would show.
        EventHandler_Prop.CallShowChellEvent(new Vec3(2, 0, 0));
        Assert.False(picture.ActiveSelf);

        show.Enabled = true;
        EventHandler_Prop.CallShowChellEvent(new Vec3(2, 0, 0));
        Assert.True(picture.ActiveSelf);
        // One subscription moves the picture one unit a second (a frame's worth at once, ten more frames of
        // 0.01 s); a second subscription would double that.
        _game.Step(10);
        Assert.Equal(0.11f, picture.Transform.Position.y, 3);
    }

    [Fact]
    public void The_shell_picture_rises_by_its_height_then_hides()
    {
        (_, SceneObject picture) = Shell();
        EventHandler_Prop.CallShowChellEvent(new Vec3(1, 2, 0));
        Assert.True(picture.ActiveSelf);
        Assert.Equal(1f, picture.Transform.Position.x);
        Assert.InRange(picture.Transform.Position.y, 2f, 2.011f); // the first step runs at once

        _game.Step(80);
        Assert.True(picture.ActiveSelf);
        // The raise itself moves the picture 0.01 and the 80 steps add 0.80, so it stands 0.81
        // above its start at y = 2.
        Assert.Equal(2.81f, picture.Transform.Position.y, 3);
        // Twelve more full moves would reach 2.93, but the rise ends once the picture is within
        // 0.1 of its top at 3, so it must halt short of that.
        _game.Step(12);
        Assert.False(picture.ActiveSelf);
        Assert.InRange(picture.Transform.Position.y, 2.89f, 2.92f); // within 0.1 of the top: done
    }

    [Fact]
    public void A_second_shell_picked_up_during_a_rise_starts_a_rise_of_its_own_towards_its_own_spot()
    {
        (_, SceneObject picture) = Shell();
        EventHandler_Prop.CallShowChellEvent(new Vec3(0, 0, 0));
        _game.Step(10);
        EventHandler_Prop.CallShowChellEvent(new Vec3(0.15f, 0, 0));
        _game.Step(10);

        // Both rises move the picture each frame, the first still towards its own spot above x = 0.
        Vec3 p = picture.Transform.Position;
        Assert.InRange(p.x, 0.125f, 0.14f);
        // The second raise puts the picture back at y = 0 and moves it 0.01; ten frames with two
        // moves of about 0.01 each then bring it to roughly 0.21. A single rise would reach only
        // 0.11.
        Assert.InRange(p.y, 0.2f, 0.22f);

        // Two seconds is ample for both one-unit rises to end, so neither can disturb the third
        // shell.
        _game.Step(200);
        Assert.False(picture.ActiveSelf);
        // Both are over: the next shell rises alone, at one unit a second, straight up.
        EventHandler_Prop.CallShowChellEvent(new Vec3(8, 0, 0));
        _game.Step(10);
        Assert.Equal(new Vec3(8f, 0.11f, 0f), picture.Transform.Position, (a, b) => Vec3.Distance(a, b) < 1e-3f);
    }

    [Fact]
    public void Events_with_no_subscriber_do_nothing_and_unsubscribing_a_fresh_callback_removes_the_latest_match()
    {
        EventHandler_Prop.CallCaseOpenEvent();
        EventHandler_Prop.CallFishInCaseStopEvent();
        EventHandler_Prop.CallSleepGrassFollowEvent(_game.Create("Grass"), null);

        var heard = new List<string>();
        var a = new Listener("a", heard);
        var b = new Listener("b", heard);
        EventHandler_Prop.CaseOpenEvent += a.Hear;
        EventHandler_Prop.CaseOpenEvent += b.Hear;
        EventHandler_Prop.CaseOpenEvent += a.Hear;
        // A new delegate over the same object and method equals the subscribed one, so it can
        // remove it. Removal takes the last match: a, b, a becomes a, b. Taking the first match
        // would leave b, a.
        EventHandler_Prop.CaseOpenEvent -= new Action(a.Hear);
        EventHandler_Prop.CallCaseOpenEvent();
        Assert.Equal(["a", "b"], heard);
    }

    [Fact]
    public void A_raise_reaches_exactly_the_subscribers_of_its_beginning()
    {
        var heard = new List<string>();
        var b = new Listener("b", heard);
        var c = new Listener("c", heard);
        // This callback changes the subscriber list while the raise is running: b is removed
        // before its turn and c is added.
        Action a = () =>
        {
            heard.Add("a");
            EventHandler_Prop.FishInCaseStopEvent -= b.Hear;
            EventHandler_Prop.FishInCaseStopEvent += c.Hear;
        };
        EventHandler_Prop.FishInCaseStopEvent += a;
        EventHandler_Prop.FishInCaseStopEvent += b.Hear;

        // The first raise still reaches a and b, as they were subscribed when it began, and passes
        // over c. With a then removed, the second raise reaches c alone. A raise that followed the
        // list as it changed would give a, c, c.
        EventHandler_Prop.CallFishInCaseStopEvent();
        EventHandler_Prop.FishInCaseStopEvent -= a;
        EventHandler_Prop.CallFishInCaseStopEvent();

        Assert.Equal(["a", "b", "c"], heard);
    }

    private sealed class Listener(string name, List<string> heard)
    {
        public void Hear() => heard.Add(name);
    }

    [Fact]
    public void The_prop_manager_hands_a_wanting_object_the_first_collected_prop_of_its_tag()
    {
        SceneObject Prop(string name, string tag)
        {
            SceneObject o = _game.Create(name);
            o.AddComponent<PropClass>().propTag = tag;
            return o;
        }
        SceneObject shell = Prop("Shell", "Shell"), pearl = Prop("Pearl", "Pearl"), pearl2 = Prop("Second pearl", "Pearl");
        SceneObject manager = _game.Create("PropManager");
        // The manager stays at the origin with a trigger collider, and the wanting objects are
        // brought to it one by one.
        manager.AddComponent<Rigidbody2D>().bodyType = RigidbodyType2D.Kinematic;
        manager.AddComponent<BoxCollider2D>().isTrigger = true;
        var props = manager.AddComponent<PropManager>();

        var got = new List<string>();
        SceneObject Wanting(string name, string wants, bool listed = true)
        {
            SceneObject o = _game.Create(name);
            // Starting ten units away keeps the object clear of the manager, so their contact
            // begins only when the test moves it to the origin.
            o.Transform.Position = new Vec3(10, 0, 0);
            o.AddComponent<BoxCollider2D>().isTrigger = true;
            o.AddComponent<PropClass>().propTriggerEvent.AddListener(p => got.Add(name + " <- " + p.Name));
            if (listed) props.PropInteractorPair.objects.Add(new(o, wants));
            return o;
        }
        SceneObject oyster = Wanting("Oyster", "Pearl"), crab = Wanting("Crab", "Pearl"), eel = Wanting("Eel", "Shell", listed: false);
        SceneObject clam = Wanting("Clam", "Sand");
        _game.Step();
        // The order of collection matters: Pearl comes before Second pearl, so it is the first
        // match for the tag "Pearl".
        foreach (SceneObject p in new[] { shell, pearl, pearl2 }) EventHandler_Prop.CallGetPropEvent(p);

        // The eel wants a collected prop but is not in the pair list, and the clam is listed but
        // wants a tag nobody collected, so neither may receive anything. The crab comes last to
        // show that a second request for a pearl is still answered.
        foreach (SceneObject o in new[] { oyster, eel, clam, crab })
        {
            o.Transform.Position = Vec3.Zero;
            _game.Step(3);
        }

        // The used pearl leaves play but stays collected, so the crab is handed the same one.
        Assert.Equal(["Oyster <- Pearl", "Crab <- Pearl"], got);
        Assert.False(pearl.ActiveSelf);
        Assert.True(pearl2.ActiveSelf && shell.ActiveSelf);
    }
}
