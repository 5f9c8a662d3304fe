/*
 * Checks the state machine Ai_Ctrl by the order in which its callbacks run. Machine() builds one
 * with the states idle at position 0 and chase at position 1, whose callbacks write their names to
 * a shared journal. A test switches states, runs the machine where updates matter, and compares
 * the journal with the expected order. Clearing the journal first drops the entries of the set-up.
 * xUnit makes a new instance of the class for each test, so journals do not mix.
 */
using Tidelight.Game.Framework;

namespace Tidelight.Game.Tests.Framework;

public class Ai_CtrlTests
{
    private readonly List<string> journal = new();

    private Ai_State State(string name) =>
        new(name, () => journal.Add(name + ".init"), () => journal.Add(name + ".update"), () => journal.Add(name + ".finish"));

    private Ai_Ctrl Machine() => new(() => journal.Add("machine.init"), () => journal.Add("machine.update"), State("idle"), State("chase"));

    [Fact]
    public void A_new_machine_runs_its_init_once_and_has_no_current_state()
    {
        Ai_Ctrl ai = Machine();
        ai.Run();

        Assert.Equal(new[] { "machine.init", "machine.update" }, journal);
        // Position -1, a null state and an empty name together mean that no state is current, so
        // Run calls the machine's own update alone.
        Assert.Equal(-1, ai.index);
        Assert.Null(ai.currentState);
        Assert.Equal("", ai.currentStateName);
    }

    [Fact]
    public void A_switch_leaves_the_old_state_then_enters_the_new_one_with_extra_callbacks_first()
    {
        Ai_Ctrl ai = Machine();
        ai.AddStateFinishAction("idle", () => journal.Add("extra idle exit"));
        ai.AddStateInitAction("chase", () => journal.Add("extra chase enter 1"));
        ai.AddStateInitAction("chase", () => journal.Add("extra chase enter 2"));
        ai.SetState("idle");
        journal.Clear();

        ai.SetState("chase", () => journal.Add("one-off"));
        ai.Run();

        // Extra callbacks run before the state's own one, in the order they were added. The
        // one-off is missing because it belongs to leaving chase, which has not happened yet.
        Assert.Equal(new[] { "extra idle exit", "idle.finish", "extra chase enter 1", "extra chase enter 2", "chase.init", "machine.update", "chase.update" }, journal);
        Assert.Equal("chase", ai.currentStateName);
    }

    [Fact]
    public void Asking_for_the_current_state_does_nothing_unless_it_may_enter_itself_again()
    {
        Ai_Ctrl ai = Machine();
        ai.SetState("idle", () => journal.Add("one-off"));
        journal.Clear();

        ai.SetState("idle", () => journal.Add("ignored"), canTransformSelf: false);
        Assert.Empty(journal);

        ai.SetState("idle", () => journal.Add("second one-off"), canTransformSelf: true);
        // The one-off given on the first entry runs here, after idle.finish. The new one waits for
        // the next exit, and the ignored call has left nothing behind.
        Assert.Equal(new[] { "idle.finish", "one-off", "idle.init" }, journal);

        journal.Clear();
        ai.SetState("chase");
        Assert.Equal(new[] { "idle.finish", "second one-off", "chase.init" }, journal);
    }

    [Fact]
    public void A_one_off_exit_runs_exactly_once_at_the_next_switch_away()
    {
        Ai_Ctrl ai = Machine();
        int calls = 0;
        ai.SetState("idle", () => calls++);
        ai.SetState("chase");
        ai.SetState("idle");
        ai.SetState("chase");

        // Idle is left twice, but the callback was given only with the first entry.
        Assert.Equal(1, calls);
    }

    [Fact]
    public void Unknown_names_do_nothing_and_bad_positions_or_repeated_names_are_errors()
    {
        Ai_Ctrl ai = Machine();
        ai.SetState("chase");
        journal.Clear();

        ai.SetState("sleep");
        Assert.Empty(journal);
        // Only positions 0 and 1 exist. The check must come before the exit of chase, or the
        // journal would hold chase.finish.
        Assert.Throws<ArgumentOutOfRangeException>(() => ai.SetState(5));
        Assert.Equal("chase", ai.currentStateName); // the bad switch changed nothing
        Assert.Empty(journal);
        Assert.Throws<ArgumentException>(() => ai.AddState(State("idle")));
    }

    [Fact]
    public void Switching_by_position_ignores_the_current_position_and_minus_one_leaves_every_state()
    {
        Ai_Ctrl ai = Machine();
        ai.SetState(1);
        journal.Clear();
        ai.SetState(1);
        Assert.Empty(journal);

        ai.SetState(-1);
        Assert.Equal(new[] { "chase.finish" }, journal);
        Assert.Equal("", ai.currentStateName);
    }

    [Fact]
    public void An_extra_callback_added_while_its_list_runs_runs_in_the_same_pass()
    {
        Ai_Ctrl ai = Machine();
        // The callback grows the very list that is being run, so the machine must read the list's
        // length anew on each turn; a foreach over a List would throw here.
        ai.AddStateInitAction("idle", () =>
        {
            journal.Add("first");
            ai.AddStateInitAction("idle", () => journal.Add("appended"));
        });
        // Drops machine.init, which is already in the journal before the first switch.
        journal.Clear();

        ai.SetState("idle");

        Assert.Equal(new[] { "first", "appended", "idle.init" }, journal);
    }
}
