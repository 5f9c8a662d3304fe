/*
 * Tests lists of calls that are stored as a target, a method name and an argument choice, and of
 * listeners added in code. Each test wires calls to Recorder components, invokes the list and
 * compares what the recorders heard, in order. Calls that cannot be bound are checked through the
 * world's log. The test framework makes a new instance for each test, so the host and both
 * recorders start fresh every time.
 */
using System.Globalization;
using Tidelight.Engine.Core;
using Tidelight.Engine.Hosting;

namespace Tidelight.Engine.Tests.Core;

public sealed class CallbackListTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly Recorder _a, _b;

    public CallbackListTests()
    {
        _a = _host.World.CreateObject("A").AddComponent<Recorder>();
        _b = _host.World.CreateObject("B").AddComponent<Recorder>();
        _host.Step();
    }

    public void Dispose() => _host.Dispose();

    /// <summary>Operations of every shape a scene wires: no parameter, a number, a wider parameter, a result to drop.</summary>
    public sealed class Recorder : Component
    {
        public readonly List<string> heard = new();

        public void Ping() => heard.Add("ping");
        public void Count(int n) => heard.Add("count " + n);
        /// <summary>
        /// The invariant culture keeps the expected text the same on machines that write decimals
        /// with a comma.
        /// </summary>
        public void Scale(float f) => heard.Add("scale " + f.ToString(CultureInfo.InvariantCulture));
        public bool Check() { heard.Add("check"); return true; }
        public int Measure(Vec3 v) { heard.Add($"measure {v.x}"); return 1; }
        public void Touch(Component c) => heard.Add("touch " + c.Name);
        public void Note(object o) => heard.Add("note " + o);
        public void Move(Vec3 from, Vec3 direction) => heard.Add($"move {from.x} {direction.y}");
        public void Log(object from, Vec3 direction) => heard.Add($"log {from} {direction.y}");
        public void Hide(bool hidden) => heard.Add("hide " + hidden);
    }

    /// <summary>
    /// Aims at _a and by default hands on the event's own arguments; fixedArgument matters only
    /// together with CallArgument.Fixed.
    /// </summary>
    private PersistentCall Call(string method, CallArgument argument = CallArgument.EventArgs, object? fixedArgument = null) =>
        new(_a, method, argument, fixedArgument);

    [Fact]
    public void Calls_take_no_argument_a_fixed_one_or_the_events_own_whatever_the_operation_returns()
    {
        var plain = new CallbackList();
        // Ping and Check keep the default, which passes nothing because this list has no
        // arguments. Scale takes a float but is given the int 2, so a fixed number must widen.
        plain.Calls.AddRange([Call("Ping"), Call("Check"), Call("Count", CallArgument.Fixed, 5), Call("Scale", CallArgument.Fixed, 2), Call("Hide", CallArgument.Fixed, true)]);
        // The target may be a scene object as well as a component.
        plain.Calls.Add(new PersistentCall(_b.SceneObject, nameof(SceneObject.SetActive), CallArgument.Fixed, false));
        var withUnit = new CallbackList<Recorder>();
        // The Recorder passed in must fit parameters of a base type, Component and object; Ping
        // drops it.
        withUnit.Calls.AddRange([Call("Touch"), Call("Note"), Call("Ping", CallArgument.None)]);
        var withVector = new CallbackList<Vec3>();
        withVector.Calls.AddRange([Call("Measure"), Call("Note"), Call("Count", CallArgument.Fixed, 7)]);
        var withPair = new CallbackList<Vec3, Vec3>();
        // Both values go on in order, and the first one also fits an object parameter.
        withPair.Calls.AddRange([Call("Move"), Call("Log"), Call("Check", CallArgument.None)]);

        plain.Invoke();
        withUnit.Invoke(_b);
        withVector.Invoke(new Vec3(3, 0, 0));
        withPair.Invoke(new Vec3(1, 0, 0), new Vec3(0, 2, 0));

        Assert.Equal(new[]
        {
            "ping", "check", "count 5", "scale 2", "hide True",
            "touch B", "note B (Recorder)", "ping",
            "measure 3", "note (3, 0, 0)", "count 7",
            "move 1 2", "log (1, 0, 0) 2", "check",
        }, _a.heard);
        Assert.False(_b.SceneObject.ActiveSelf);
        Assert.Empty(plain.Validate());
    }

    [Fact]
    public void A_changed_or_dead_target_is_followed_and_a_call_that_fits_nothing_is_skipped_once_reported()
    {
        var list = new CallbackList<int>();
        // Kept in a variable because the test edits this same call after it has been added and
        // run.
        PersistentCall count = Call("Count");
        list.Calls.Add(count);
        list.Invoke(1);
        count.target = _b;
        list.Invoke(2);
        count.method = "Nothing";
        // Two runs with the unknown name must leave only one line in the log.
        list.Invoke(3);
        list.Invoke(4);
        // The name is valid again, so only the destroyed target can keep 5 from being heard.
        count.method = nameof(Recorder.Count);
        Component.Destroy(_b);
        _host.Step();
        list.Invoke(5);

        Assert.Equal(new[] { "count 1" }, _a.heard);
        Assert.Equal(new[] { "count 2" }, _b.heard);
        Assert.Single(_host.World.Log.Lines, l => l.Contains("no public operation 'Nothing'"));
    }

    [Fact]
    public void Listeners_added_or_removed_while_the_list_runs_count_from_its_next_run()
    {
        var list = new CallbackList<int>();
        var heard = new List<string>();
        Action<int> late = n => heard.Add("late " + n);
        Action<int> second = n => heard.Add("second " + n);
        list.AddListener(n =>
        {
            heard.Add("first " + n);
            // Limits the change to the first run; without it the run with 2 would add late a
            // second time.
            if (n != 1) return;
            list.RemoveListener(second);
            list.AddListener(late);
        });
        list.AddListener(second);

        list.Invoke(1);
        list.Invoke(2);

        // In run 1 second is still heard after its removal and late is not heard yet; run 2 has
        // the new set.
        Assert.Equal(new[] { "first 1", "second 1", "first 2", "late 2" }, heard);
    }

    /// <summary>A relay of the kind a scene wires: its list calls an operation of a component of the same copy.</summary>
    public sealed class Relay : Component
    {
        public CallbackList<Recorder> touched = new();
    }

    [Fact]
    public void A_copys_calls_are_bound_as_it_is_made_so_a_wrong_one_is_told_then_and_a_right_one_reaches_the_copy()
    {
        SceneObject template = _host.World.CreateTemplate("Relay");
        Relay relay = template.AddComponent<Relay>();
        Recorder own = template.AddComponent<Recorder>();
        // Both calls point at the template's own recorder, so the copy must turn them to its own
        // component.
        relay.touched.Calls.Add(new PersistentCall(own, "Touch"));
        relay.touched.Calls.Add(new PersistentCall(own, "Vanish"));

        SceneObject copy = _host.World.Instantiate(template);
        // Nothing has been invoked yet, so the report comes from making the copy.
        Assert.Single(_host.World.Log.Lines, l => l.Contains("no public operation 'Vanish'"));

        copy.GetComponent<Relay>()!.touched.Invoke(_b);
        Assert.Equal(new[] { "touch B" }, copy.GetComponent<Recorder>()!.heard);
        // Had the copy kept the template's target, the touch would have landed here.
        Assert.Empty(own.heard);
        // Invoking the list passes the wrong call again without a second report.
        Assert.Single(_host.World.Log.Lines, l => l.Contains("no public operation 'Vanish'"));
    }
}
