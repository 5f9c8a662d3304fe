/*
 * Tests the event bus, which keeps handlers under an event name and a registration id, and the
 * separate PlayerMimeticEvent. Handlers append to _heard, so comparing that list checks who was
 * called, with which arguments and in which order. Ready events add a second path: with no
 * listener present they are stored, and a later Regist can ask to have them replayed. Each test
 * starts from a new HeadlessHost, which brings an empty bus.
 */
using Tidelight.Engine.Hosting;
using Tidelight.Game.Framework;
using EventHandler = Tidelight.Game.Framework.EventHandler;

namespace Tidelight.Game.Tests.Framework;

public sealed class EventManagerTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly List<string> _heard = new();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Looked up on each use instead of kept in a field, so that after a second host is built the
    /// tests talk to the bus of the new run.
    /// </summary>
    private static EventManager Bus => EventManager.Instance;

    /// <summary>
    /// Makes a handler that records its name and arguments: Ear("hud") called with 3 and 2 adds
    /// "hud(3,2)", and with no arguments "hud()".
    /// </summary>
    private EventManager.EventDelegate Ear(string who) => args => _heard.Add(who + "(" + string.Join(",", args) + ")");

    [Fact]
    public void Handlers_hear_the_event_with_its_arguments_once_per_registration_id()
    {
        string mp = nameof(CharactorControlType.CharactorMpChange);
        Bus.Regist(mp, 1, Ear("hud"));
        Bus.Regist(mp, 2, Ear("other"));
        Bus.Regist(mp, 1, Ear("hud again")); // the same id: replaced, in its old place
        // A null handler must be ignored: the dispatch below neither fails on it nor reports a
        // third listener.
        Bus.Regist(mp, 3, null);

        Bus.DispatchEvent(mp, 3, 2);
        Assert.Equal(new[] { "hud again(3,2)", "other(3,2)" }, _heard);

        _heard.Clear();
        Bus.DispatchEvent(nameof(CharactorControlType.EmitLight));
        Bus.DispatchEvent("nobody listens", "x");
        Assert.Empty(_heard);
    }

    [Fact]
    public void A_dispatch_calls_exactly_the_handlers_present_when_it_began()
    {
        const string name = "GetItem";
        // Handler 1 changes the registrations while the dispatch is running. Handler 2 is still
        // called although it was just removed, and handler 3 has to wait for the next dispatch.
        Bus.Regist(name, 1, args =>
        {
            _heard.Add("first");
            Bus.UnRegist(name, 1);
            Bus.UnRegist(name, 2);
            Bus.Regist(name, 3, Ear("late"));
        });
        Bus.Regist(name, 2, Ear("second"));

        Bus.DispatchEvent(name, "Key");
        Assert.Equal(new[] { "first", "second(Key)" }, _heard);

        _heard.Clear();
        Bus.DispatchEvent(name, "Shell");
        Assert.Equal(new[] { "late(Shell)" }, _heard);
    }

    [Fact]
    public void A_dispatch_from_inside_a_handler_has_its_own_arguments_and_leaves_the_outer_ones_alone()
    {
        // A light bulb picked up raises the energy from inside "GetItem"; the refill raises it again.
        string mp = nameof(CharactorControlType.CharactorMpChange), item = nameof(CharactorControlType.GetItem);
        Bus.Regist(mp, 1, args =>
        {
            _heard.Add($"hud({args[0]},{args[1]})");
            // The condition ends the recursion: (0,1) sends (1,3), whose second argument is 3, so
            // nothing more is sent. The line after it reads args again and must still see this
            // call's own values.
            if ((int)args[1] == 1) Bus.DispatchEvent(mp, 1, 3);
            _heard.Add($"hud after({args[0]},{args[1]})");
        });
        Bus.Regist(item, 2, args =>
        {
            if ((string)args[0] != "echo")
            {
                Bus.DispatchEvent(mp, 0, 1);
                Bus.DispatchEvent(item, "echo");
            }
            // Reads args after two nested dispatches. If calls shared one argument array, the
            // outer call would report "echo" here instead of "LightBlub".
            _heard.Add($"manager({args[0]})");
        });
        Bus.Regist(item, 3, args => _heard.Add($"sound({args[0]})"));

        Bus.DispatchEvent(item, "LightBlub");

        // A nested dispatch runs to its end before the outer one continues, so both handlers hear
        // "echo" before the sound handler hears "LightBlub".
        Assert.Equal(new[]
        {
            "hud(0,1)", "hud(1,3)", "hud after(1,3)", "hud after(0,1)",
            "manager(echo)", "sound(echo)", "manager(LightBlub)", "sound(LightBlub)",
        }, _heard);
    }

    [Fact]
    public void An_error_in_a_handler_stops_the_dispatch_and_reaches_the_sender()
    {
        Bus.Regist("EmitLight", 1, Ear("before"));
        Bus.Regist("EmitLight", 2, _ => throw new InvalidOperationException("broken listener"));
        Bus.Regist("EmitLight", 3, Ear("after"));

        // The exception arrives unwrapped, with its own type and message. Handlers already called
        // keep their effect, and those behind the failing one are skipped.
        var e = Assert.Throws<InvalidOperationException>(() => Bus.DispatchEvent("EmitLight"));
        Assert.Equal("broken listener", e.Message);
        Assert.Equal(new[] { "before()" }, _heard);
    }

    [Fact]
    public void Once_the_last_listener_leaves_a_ready_event_is_stored_instead_of_delivered()
    {
        Bus.Regist("SetLanguage", 7, Ear("label"));
        Bus.DispatchReadyEvent("SetLanguage", "English");
        Assert.Equal(new[] { "label(English)" }, _heard);

        Bus.UnRegist("SetLanguage", 7);
        Bus.UnRegist("SetLanguage", 7); // not registered any more: nothing happens
        Assert.False(Bus.HasListeners("SetLanguage"));
        // With nobody listening, the event is kept. "English" was delivered and therefore not
        // stored, which is why the replay below yields just this one.
        Bus.DispatchReadyEvent("SetLanguage", "简中");
        Assert.Single(_heard);

        // The replay happens inside Regist; no further dispatch is needed.
        Bus.Regist("SetLanguage", 8, Ear("replayed"), isRunReadyEvent: true);
        Assert.Equal(new[] { "label(English)", "replayed(简中)" }, _heard);
    }

    [Fact]
    public void Stored_ready_events_are_replayed_oldest_first_to_each_registration_that_asks()
    {
        Bus.DispatchReadyEvent("Wave", 1);
        Bus.DispatchReadyEvent("Wave", 2);

        Bus.Regist("Wave", 1, Ear("deaf"));
        Assert.Empty(_heard);
        // Replaying does not use the stored events up: registration 3 receives 1 and 2 again.
        // Registration 1 did not ask, so it heard nothing.
        Bus.Regist("Wave", 2, Ear("a"), isRunReadyEvent: true);
        Bus.Regist("Wave", 3, Ear("b"), isRunReadyEvent: true);
        Assert.Equal(new[] { "a(1)", "a(2)", "b(1)", "b(2)" }, _heard);

        // Clearing listeners keeps what is stored; dropping by handler forgets it.
        Bus.ClearAllEvents();
        _heard.Clear();
        Bus.Regist("Wave", 4, Ear("c"), isRunReadyEvent: true);
        Assert.Equal(new[] { "c(1)", "c(2)" }, _heard);
        Bus.ClearEvents("Wave");
        // Ear returns a new delegate that matches no registration, yet the stored events are gone
        // afterwards.
        Bus.UnRegist("Wave", Ear("any"));
        _heard.Clear();
        Bus.Regist("Wave", 5, Ear("d"), isRunReadyEvent: true);
        Assert.Empty(_heard);
    }

    [Fact]
    public void Registrations_outlive_scene_changes_and_a_new_run_starts_with_an_empty_bus()
    {
        _host.World.Scenes.Register("Next", w => w.CreateObject("scenery"));
        Bus.Regist("EmitLight", 1, Ear("item"));
        _host.World.Scenes.LoadScene("Next");
        _host.Step();
        Bus.DispatchEvent("EmitLight");
        Assert.Equal(new[] { "item()" }, _heard);

        // Building the host is enough to empty the bus; the first host has not been disposed yet.
        using var next = new HeadlessHost();
        Assert.False(Bus.HasListeners("EmitLight"));
    }

    [Fact]
    public void The_player_mimetic_event_calls_its_subscribers_in_order_and_does_nothing_without_them()
    {
        EventHandler.CallPlayerMimeticEvent();

        // Kept in variables because -= has to be given an equal delegate to find the subscription.
        System.Action first = () => _heard.Add("first");
        System.Action second = () => _heard.Add("second");
        EventHandler.PlayerMimeticEvent += first;
        EventHandler.PlayerMimeticEvent += second;
        EventHandler.CallPlayerMimeticEvent();
        EventHandler.PlayerMimeticEvent -= first;
        EventHandler.CallPlayerMimeticEvent();

        Assert.Equal(new[] { "first", "second", "second" }, _heard);

        // Subscribing nothing is ignored, as with any event: the next call still reaches everyone.
        System.Action? none = null;
        EventHandler.PlayerMimeticEvent += none;
        EventHandler.CallPlayerMimeticEvent();
        Assert.Equal(new[] { "first", "second", "second", "second" }, _heard);

        // One subscribed twice and taken off once keeps its first place, as with any event.
        _heard.Clear();
        EventHandler.PlayerMimeticEvent -= second;
        EventHandler.PlayerMimeticEvent += first;
        EventHandler.PlayerMimeticEvent += second;
        EventHandler.PlayerMimeticEvent += first;
        // The list goes from first, second, first to first, second. Removing the earlier entry
        // instead would leave second, first.
        EventHandler.PlayerMimeticEvent -= first; // the later subscription goes
        EventHandler.CallPlayerMimeticEvent();
        Assert.Equal(new[] { "first", "second" }, _heard);
    }
}
