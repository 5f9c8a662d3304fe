/*
 * Checks a component that holds named lists of calls and fires them by name or by index. The Bell
 * stands for the target in a scene and records each call in order, so one list shows what fired
 * and when. Entries put into events take effect only after a host step, when the pack builds its
 * name list and dictionary. AddEvent and SetEvent, used after that step, change these directly.
 */
using Tidelight.Engine.Core;
using Tidelight.Engine.Hosting;
using Tidelight.Game.Framework;

namespace Tidelight.Game.Tests.Framework;

public sealed class EventPack_CtrlTests : IDisposable
{
    /// <summary>What a button or an animation in the scene would call through the pack.</summary>
    public sealed class Bell : Component
    {
        public readonly List<string> rung = new();
        public void Ring() => rung.Add("ring");
        public void RingWith(string tune) => rung.Add(tune);
    }

    private readonly HeadlessHost _host = new();
    private readonly Bell _bell;
    private readonly EventPack_Ctrl _pack;

    public EventPack_CtrlTests()
    {
        SceneObject obj = _host.World.CreateObject("pack");
        _bell = obj.AddComponent<Bell>();
        _pack = obj.AddComponent<EventPack_Ctrl>();
    }

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Builds a call list as scene data would hold it: the method is stored by name and the tune is
    /// a fixed argument, so the recorded text tells which entry fired.
    /// </summary>
    private CallbackList Calls(string tune)
    {
        var list = new CallbackList();
        list.Calls.Add(new PersistentCall(_bell, nameof(Bell.RingWith), CallArgument.Fixed, tune));
        return list;
    }

    [Fact]
    public void Entries_fire_by_name_or_index_once_the_pack_has_started()
    {
        _pack.events.Add(new ObjectPack<CallbackList>("open", Calls("open")));
        _pack.events.Add(new ObjectPack<CallbackList>("close", Calls("close")));
        _pack.TriggerEventByName("open"); // not indexed before its first frame
        _host.Step();

        _pack.TriggerEventByName("close");
        _pack.TriggerEventByIndex(0);
        // Only index 0 and 1 exist, so this and the next two calls ask for entries that are not
        // there. They are ignored and do not throw.
        _pack.TriggerEventByIndex(2);
        _pack.TriggerEventByIndex(-1);
        _pack.TriggerEventByName("missing");

        Assert.Equal(new[] { "close", "open" }, _bell.rung);
    }

    [Fact]
    public void Of_two_entries_named_alike_the_first_fires_and_the_index_list_skips_the_second()
    {
        _pack.events.Add(new ObjectPack<CallbackList>("chime", Calls("first chime")));
        _pack.events.Add(new ObjectPack<CallbackList>("chime", Calls("second chime")));
        _pack.events.Add(new ObjectPack<CallbackList>("gong", Calls("gong")));
        _host.Step();

        _pack.TriggerEventByName("chime");
        Assert.Equal(new[] { "chime", "gong" }, _pack.eventNameList);
        Assert.Equal(new[] { "first chime" }, _bell.rung);
        // The dictionary keeps the position in events, where the skipped second chime still
        // counts. So gong is 2 here but stands at index 1 of the name list.
        Assert.Equal(2, _pack.eventDictionary["gong"]);
    }

    [Fact]
    public void Entries_added_or_set_by_code_replace_what_the_scene_configured()
    {
        _pack.events.Add(new ObjectPack<CallbackList>("door", Calls("creak")));
        _host.Step();

        // Setting a name that exists replaces its calls: the configured creak is never heard, and
        // the name keeps its place in the list.
        _pack.SetEvent("door", () => _bell.rung.Add("slam"));
        _pack.TriggerEventByName("door");
        _pack.SetEvent("door", Calls("squeak"));
        _pack.TriggerEventByName("door");

        _pack.AddEvent("bell", Calls("ding"));
        _pack.SetEvent("light", () => _bell.rung.Add("flash"));
        // Names added by code go to the end of the list, so index 1 after door is bell.
        _pack.TriggerEventByIndex(1);
        _pack.TriggerEventByName("light");
        // AddEvent refuses a name in use, whereas SetEvent replaces it or creates it.
        Assert.Throws<ArgumentException>(() => _pack.AddEvent("bell", new CallbackList()));
        // A null action silences the entry but keeps its name in the list, so firing it is still
        // valid and does nothing.
        _pack.SetEvent("light", (System.Action?)null);
        _pack.TriggerEventByName("light");

        Assert.Equal(new[] { "slam", "squeak", "ding", "flash" }, _bell.rung);
        Assert.Equal(new[] { "door", "bell", "light" }, _pack.eventNameList);
    }
}
