/*
 * Tests the pool that runs timed tasks: KeepTimeToDo calls an action at each step until its time
 * is used up, WaitTimeToDo just waits, and KeepTrueToDo polls until told to stop. A task takes its
 * first step inside the starting call and the others as the host runs frames. It is known by a
 * name, by a RoutineHandle or by neither, and this decides which later call replaces it. An end
 * action runs when the time runs out, not when the task is stopped, refused or fails. Frames last
 * 0.25 s unless a test sets another length.
 */
using System.Globalization;
using Tidelight.Engine.Core;
using Tidelight.Engine.Hosting;
using Tidelight.Game.Framework;

namespace Tidelight.Game.Tests.Framework;

public sealed class IEPool_ManagerTests : IDisposable
{
    /// <summary>
    /// A quarter has an exact float value, so remaining times such as 0.75 and 0.5 come out without
    /// rounding and one second is four frames.
    /// </summary>
    private const float Step = 0.25f;
    private readonly HeadlessHost _host;
    private readonly IEPool_Manager _pool;
    private readonly Driver _driver;

    /// <summary>Runs a script's per-frame code: tasks are started from an Update, as the game's units do.</summary>
    private sealed class Driver : Component
    {
        public System.Action? onUpdate;
        public System.Action? onLateUpdate;
        protected override void Update() => onUpdate?.Invoke();
        protected override void LateUpdate() => onLateUpdate?.Invoke();
    }

    public IEPool_ManagerTests()
    {
        // With throwHookErrors off, exceptions from component code are collected in HookErrors,
        // where the failure tests look for them. The pool is there as soon as the host is.
        _host = new HeadlessHost(throwHookErrors: false) { DefaultStep = Step };
        _pool = IEPool_Manager.instance!;
        _driver = _host.World.CreateObject("driver").AddComponent<Driver>();
        // Gives the pool and the driver one frame before the test begins.
        _host.Step();
    }

    public void Dispose() => _host.Dispose();

    private int Frame => _host.World.Time.FrameCount;

    /// <summary>The frame in which the task under test was started: its frame 0.</summary>
    private int _startFrame;

    /// <summary>Frames since the task under test was started.</summary>
    private int Since => Frame - _startFrame;

    /// <summary>Calls <paramref name="start"/> from the driver's Update in the next frame, which becomes frame 0.</summary>
    private void StartDuringNextFrame(System.Action start)
    {
        // Clears itself first so that it runs in one frame. _startFrame must be set before start,
        // because the task's first step already happens inside that call and reads Since.
        _driver.onUpdate = () =>
        {
            _driver.onUpdate = null;
            _startFrame = Frame;
            start();
        };
        _host.Step();
    }

    /// <summary>
    /// Three decimals hide float noise, as in 0.3 - 0.25, and the invariant culture keeps the
    /// decimal point on every machine.
    /// </summary>
    private static string F(float v) => v.ToString("0.###", CultureInfo.InvariantCulture);

    // ---- the worked timing ----

    [Theory]
    [InlineData("keep", "named", 1f, "0:1 1:0.75 2:0.5 3:0.25", 4)]
    [InlineData("keep", "unnamed", 1f, "0:1 1:0.75 2:0.5 3:0.25", 4)]
    [InlineData("keep", "handle", 1f, "0:1 1:0.75 2:0.5 3:0.25", 4)]
    [InlineData("wait", "named", 1f, "", 4)]
    [InlineData("wait", "unnamed", 1f, "", 4)]
    [InlineData("wait", "handle", 1f, "", 4)]
    [InlineData("keep", "named", 0.5f, "0:0.5 1:0.25", 2)]
    [InlineData("keep", "named", 0.1f, "0:0.1", 1)]
    [InlineData("wait", "handle", 0.1f, "", 1)]
    [InlineData("keep", "named", 0.3f, "0:0.3 1:0.05", 2)]
    public void Tasks_step_once_per_frame_and_finish_one_step_after_their_time_runs_out(
        string kind, string form, float time, string expectedCalls, int expectedEndFrame)
    {
        // For 0.3 s the action is called with 0.3 in frame 0 and 0.05 in frame 1; then -0.2 is
        // left and the task ends in frame 2. A waiting task has the same timing without calls.
        var calls = new List<string>();
        // Stays -1 if the end action is not run, which no row expects.
        int endFrame = -1;
        var handle = new RoutineHandle();
        IEPool_Manager.TimeAction action = remaining =>
        {
            calls.Add($"{Since}:{F(remaining)}");
            return true;
        };
        IEPool_Manager.Action end = () => endFrame = Since;

        StartDuringNextFrame(() =>
        {
            string? name = form == "named" ? "door" : null;
            switch (kind, form)
            {
                case ("keep", "handle"): _pool.KeepTimeToDo(handle, time, null, action, end); break;
                case ("keep", _): _pool.KeepTimeToDo(name, time, null, action, end); break;
                case ("wait", "handle"): _pool.WaitTimeToDo(handle, time, null, end); break;
                default: _pool.WaitTimeToDo(name, time, null, end); break;
            }
        });
        // The longest task needs four frames; the extra two would show a surplus call.
        _host.Step(6);

        Assert.Equal(expectedCalls, string.Join(" ", calls));
        Assert.Equal(expectedEndFrame, endFrame);
        Assert.Empty(_pool.keys);
        Assert.Empty(_pool.iEPool);
        Assert.Empty(_pool.noNameIEPoolPack);
    }

    [Theory]
    [InlineData("keep", 0f)]
    [InlineData("keep", -1f)]
    [InlineData("wait", 0f)]
    [InlineData("wait", -0.5f)]
    public void A_task_with_no_time_runs_its_end_action_inside_the_starting_call(string kind, float time)
    {
        // No Step follows: time that is zero or negative must be dealt with before the starting
        // call returns, and the name must be free again by then.
        int actionCalls = 0;
        bool ended = false;
        if (kind == "keep") _pool.KeepTimeToDo("t", time, null, _ => { actionCalls++; return true; }, () => ended = true);
        else _pool.WaitTimeToDo("t", time, null, () => ended = true);

        Assert.True(ended);
        Assert.Equal(0, actionCalls);
        Assert.DoesNotContain("t", _pool.keys);
    }

    // ---- stopping and replacing ----

    [Fact]
    public void An_action_that_refuses_at_once_ends_the_task_without_its_end_action_and_frees_the_name()
    {
        bool ended = false;
        int calls = 0;
        // The refusal comes in the first step, inside the starting call. The name is free without
        // any frame passing, and the six frames below show that the end action does not follow
        // later.
        _pool.KeepTimeToDo("flash", 1f, null, _ => { calls++; return false; }, () => ended = true);

        Assert.Equal(1, calls);
        Assert.DoesNotContain("flash", _pool.keys);
        Assert.False(_pool.iEPool.ContainsKey("flash"));
        _host.Step(6);
        Assert.False(ended);
        Assert.Equal(1, calls);
    }

    [Fact]
    public void A_new_task_under_a_running_name_stops_the_old_one_without_its_end_action()
    {
        var ends = new List<string>();
        var oldCalls = new List<string>();
        _pool.KeepTimeToDo("42", 1f, null, t => { oldCalls.Add(F(t)); return true; }, () => ends.Add("old"));
        _host.Step();
        // The old task has been called with 1 in its starting call and 0.75 in the frame. Reusing
        // the name stops it there, and the name is listed once, not twice.
        _pool.KeepTimeToDo("42", 0.5f, null, _ => true, () => ends.Add("new"));

        Assert.Equal(new[] { "42" }, _pool.keys);
        _host.Step(4);
        Assert.Equal(new[] { "1", "0.75" }, oldCalls);
        Assert.Equal(new[] { "new" }, ends);
        Assert.Empty(_pool.keys);
    }

    [Fact]
    public void A_new_task_through_a_handle_cuts_the_one_it_held_short()
    {
        var handle = new RoutineHandle();
        var ends = new List<string>();
        _pool.KeepTimeToDo(handle, 1f, null, _ => true, () => ends.Add("first"));
        var first = handle.routine;
        _host.Step();
        _pool.WaitTimeToDo(handle, 0.25f, null, () => ends.Add("second"));

        Assert.NotNull(handle.routine);
        // The pool stores the running routine in the handle, so a different object here means the
        // handle now holds the second task. The first one's end action must not appear in the six
        // frames that follow.
        Assert.NotSame(first, handle.routine);
        _host.Step(6);
        Assert.Equal(new[] { "second" }, ends);

        // A handle that holds a finished task is harmless to stop or to reuse.
        _pool.StopIE(handle.routine);
        _pool.WaitTimeToDo(handle, 0f, null, () => ends.Add("third"));
        Assert.Equal(new[] { "second", "third" }, ends);
    }

    [Fact]
    public void An_end_action_may_start_the_next_task_under_its_own_name()
    {
        var steps = new List<string>();
        // The finishing task must not remove the name its end action has just registered again.
        // Step 2 logs "opened" and "close 0.5" together, step 3 "close 0.25" and step 4 "closed";
        // the fifth is spare.
        _pool.KeepTimeToDo("door", 0.5f, null, t => { steps.Add("open " + F(t)); return true; }, () =>
        {
            steps.Add("opened");
            _pool.KeepTimeToDo("door", 0.5f, null, t => { steps.Add("close " + F(t)); return true; }, () => steps.Add("closed"));
        });
        _host.Step(2);
        Assert.Equal(new[] { "door" }, _pool.keys);
        Assert.Contains("door", _pool.iEPool.Keys);
        _host.Step(3);

        Assert.Equal(new[] { "open 0.5", "open 0.25", "opened", "close 0.5", "close 0.25", "closed" }, steps);
        Assert.Empty(_pool.keys);
    }

    [Fact]
    public void An_end_action_may_start_the_next_task_through_its_own_handle()
    {
        // The way a door chains its animations: open, then stay open, through one handle.
        var handle = new RoutineHandle();
        var steps = new List<string>();
        _pool.KeepTimeToDo(handle, 0.5f, null, t => { steps.Add("open " + F(t)); return true; }, () =>
        {
            steps.Add("opened");
            _pool.WaitTimeToDo(handle, 0.5f, null, () => steps.Add("closing"));
        });
        var opening = handle.routine;
        _host.Step(2);
        // The handle was given the next routine from inside the end action, and the finished task
        // must not overwrite it.
        Assert.NotSame(opening, handle.routine);
        _host.Step(3);

        Assert.Equal(new[] { "open 0.5", "open 0.25", "opened", "closing" }, steps);
        Assert.Equal(0, _host.World.Routines.WaitingCount);

        // A new task through the handle while the chained one waits cuts the chain short.
        steps.Clear();
        // This ends after one frame and starts the one-second wait. The wait of 0 below goes
        // through the same handle, so it stops the pending one before "late" can be added and runs
        // its own end action at once.
        _pool.KeepTimeToDo(handle, 0.25f, null, _ => true, () => _pool.WaitTimeToDo(handle, 1f, null, () => steps.Add("late")));
        _host.Step(2);
        _pool.WaitTimeToDo(handle, 0f, null, () => steps.Add("cut"));
        _host.Step(6);
        Assert.Equal(new[] { "cut" }, steps);
    }

    [Fact]
    public void Clear_stops_named_unnamed_and_handle_tasks_and_runs_no_end_action()
    {
        var calls = new List<string>();
        var ends = new List<string>();
        var handle = new RoutineHandle();
        _pool.KeepTimeToDo("named", 5f, null, _ => { calls.Add("named"); return true; }, () => ends.Add("named"));
        _pool.KeepTimeToDo((string?)null, 5f, null, _ => { calls.Add("unnamed"); return true; }, () => ends.Add("unnamed"));
        _pool.KeepTimeToDo(handle, 5f, null, _ => { calls.Add("handle"); return true; }, () => ends.Add("handle"));
        _pool.WaitTimeToDo("waiting", 0.5f, null, () => ends.Add("waiting"));
        _pool.KeepTrueToDo("polling", () => { calls.Add("polling"); return true; });
        // Four other tasks are running, but the named ones and the one held by a handle are not
        // recorded here.
        Assert.Single(_pool.noNameIEPoolPack);

        _pool.Clear();
        // Drops the first steps that the starting calls have already logged, so that anything
        // found later was called after Clear.
        calls.Clear();
        // 25 * 0.25 = 6.25 s, longer than the longest task of 5 s, so an end action that survived
        // would have run by now.
        _host.Step(25);

        Assert.Empty(calls);
        Assert.Empty(ends);
        Assert.Equal(0, _host.World.Routines.WaitingCount);
    }

    [Fact]
    public void Stopping_by_name_cuts_the_task_short_and_unknown_names_or_empty_handles_do_nothing()
    {
        bool ended = false;
        _pool.WaitTimeToDo("delay", 0.5f, null, () => ended = true);
        _pool.StopIE("nobody");
        // The casts pick the overload for names here and the one for routines below; a null of
        // either kind is ignored, and "delay" stays registered.
        _pool.StopIE((string?)null);
        _pool.StopIE((System.Collections.IEnumerator?)null);
        _pool.StopIE(new RoutineHandle().routine);
        Assert.Equal(new[] { "delay" }, _pool.keys);

        _pool.StopIE("delay");
        Assert.Empty(_pool.keys);
        _host.Step(4);
        Assert.False(ended);
    }

    [Fact]
    public void An_action_that_stops_its_own_task_is_not_called_again_and_no_end_action_runs()
    {
        int calls = 0;
        bool ended = false;
        _pool.KeepTimeToDo("self", 1f, null, _ =>
        {
            // The second call comes in the first frame. The action still returns true, but the
            // stop it asked for takes precedence.
            if (++calls == 2) _pool.StopIE("self");
            return true;
        }, () => ended = true);
        _host.Step(6);
        Assert.Equal(2, calls);
        Assert.False(ended);
        Assert.Empty(_pool.keys);
    }

    [Fact]
    public void An_action_that_starts_the_next_task_through_its_own_handle_hands_over_to_it()
    {
        var handle = new RoutineHandle();
        var steps = new List<string>();
        _pool.KeepTimeToDo(handle, 1f, null, t =>
        {
            steps.Add("glow " + F(t));
            if (t > 0.8f) return true;
            // Replaces the glow while its own action is still running. The first fade and spark
            // steps happen inside these calls, and the true returned afterwards must not revive
            // the glow, so "lit" is not heard.
            _pool.KeepTimeToDo(handle, 0.5f, null, u => { steps.Add("fade " + F(u)); return true; }, () => steps.Add("dark"));
            _pool.KeepTimeToDo((string?)null, 0.5f, null, u => { steps.Add("spark " + F(u)); return true; }, null);
            return true;
        }, () => steps.Add("lit"));
        _host.Step(4);

        // The glow's step goes on after its action: the tasks started inside must not share anything with it.
        Assert.Equal(new[] { "glow 1", "glow 0.75", "fade 0.5", "spark 0.5", "fade 0.25", "spark 0.25", "dark" }, steps);
        Assert.Equal(0, _host.World.Routines.WaitingCount);
    }

    [Fact]
    public void Tasks_started_after_others_were_stopped_or_finished_start_afresh()
    {
        // The pool runs later tasks on the objects of earlier ones: nothing of those may carry over.
        var heard = new List<string>();
        var handle = new RoutineHandle();
        // Several rounds, so that later tasks can meet the leftovers of earlier ones. Each round
        // stops a task by name and the rest through Clear before starting new ones.
        for (int round = 0; round < 3; round++)
        {
            heard.Clear();
            _pool.KeepTimeToDo("door", 1f, null, t => { heard.Add("old door " + F(t)); return true; }, () => heard.Add("old door shut"));
            _pool.KeepTimeToDo((string?)null, 1f, null, t => { heard.Add("old glow " + F(t)); return true; }, () => heard.Add("old glow out"));
            _pool.WaitTimeToDo(handle, 1f, null, () => heard.Add("old wait over"));
            _host.Step();
            _pool.StopIE("door");
            _pool.Clear();
            _host.Step();
            heard.Clear();

            _pool.WaitTimeToDo(handle, 0.25f, null, () => heard.Add("wait over"));
            _pool.KeepTimeToDo("door", 0.5f, null, t => { heard.Add("door " + F(t)); return true; }, () => heard.Add("door shut"));
            _pool.KeepTrueToDo((string?)null, () => { heard.Add("poll"); return false; });
            // Returns true for 0.5 and false for 0.25, so it ends in the next frame without "glow
            // out".
            _pool.KeepTimeToDo((string?)null, 0.5f, null, t => { heard.Add("glow " + F(t)); return t > 0.3f; }, () => heard.Add("glow out"));
            _host.Step(3);

            // Three entries come from the starting calls, the next three from the first frame in
            // the order the tasks were started, and "door shut" from the second frame.
            Assert.Equal(new[] { "door 0.5", "poll", "glow 0.5", "wait over", "door 0.25", "glow 0.25", "door shut" }, heard);
            Assert.Empty(_pool.keys);
            Assert.Empty(_pool.noNameIEPoolPack);
        }
    }

    // ---- unnamed records ----

    [Fact]
    public void An_unnamed_task_is_recorded_while_it_runs_and_any_number_run_at_once()
    {
        int ends = 0;
        _pool.WaitTimeToDo("", 0.5f, null, () => ends++);
        _pool.WaitTimeToDo((string?)null, 0.5f, null, () => ends++);
        _pool.KeepTimeToDo((string?)null, 0.25f, null, _ => true, () => ends++);
        // Tasks without a name do not replace one another and are listed apart from keys. The 0.25
        // s one leaves the list after one frame, the two of 0.5 s after the second.
        Assert.Equal(3, _pool.noNameIEPoolPack.Count);
        Assert.Empty(_pool.keys);

        _host.Step();
        Assert.Equal(1, ends);
        Assert.Equal(2, _pool.noNameIEPoolPack.Count);
        _host.Step();
        Assert.Equal(3, ends);
        Assert.Empty(_pool.noNameIEPoolPack);
    }

    // ---- failures ----

    [Fact]
    public void An_action_that_fails_ends_its_task_quietly_without_its_end_action()
    {
        bool ended = false;
        int calls = 0;
        // Taken before the task starts, so the comparison at the end shows that the failure added
        // nothing to the log.
        int logLines = _host.World.Log.Lines.Count;
        _pool.KeepTimeToDo("fragile", 1f, null, _ =>
        {
            // Thrown in the first frame, after one good call at the start. The pool swallows it:
            // no hook error and no log line, but the task is over and its name is free.
            if (++calls == 2) throw new InvalidOperationException("the door's sprite is missing");
            return true;
        }, () => ended = true);
        _host.Step(6);

        Assert.Equal(2, calls);
        Assert.False(ended);
        Assert.DoesNotContain("fragile", _pool.keys);
        Assert.Empty(_host.World.HookErrors);
        Assert.Equal(logLines, _host.World.Log.Lines.Count);
    }

    [Fact]
    public void A_keep_time_task_without_an_action_ends_at_its_first_step_without_its_end_action()
    {
        bool ended = false;
        _pool.KeepTimeToDo("empty", 1f, null, null, () => ended = true);
        // Empty before any frame has run, so a missing action is noticed inside the starting call.
        Assert.Empty(_pool.keys);
        _host.Step(6);
        Assert.False(ended);
    }

    // ---- keep-true tasks ----

    [Fact]
    public void A_keep_true_task_polls_each_frame_until_its_action_says_stop()
    {
        var frames = new List<int>();
        // Set by hand because this task is started from the test and not through the driver; its
        // first poll counts as frame 0.
        _startFrame = Frame;
        _pool.KeepTrueToDo("poll", () =>
        {
            frames.Add(Since);
            return frames.Count < 3;
        });
        Assert.Equal(new[] { "poll" }, _pool.keys);
        _host.Step(5);
        Assert.Equal(new[] { 0, 1, 2 }, frames);
        Assert.Empty(_pool.keys);
    }

    [Fact]
    public void A_keep_true_action_that_fails_ends_the_task_but_leaves_its_name_registered()
    {
        int calls = 0;
        _pool.KeepTrueToDo("poll", () =>
        {
            // Unlike the same failure in KeepTimeToDo, this one reaches HookErrors and the name
            // stays in keys.
            if (++calls == 2) throw new InvalidOperationException("lost its target");
            return true;
        });
        _host.Step(4);

        Assert.Equal(2, calls);
        Assert.Contains("poll", _pool.keys); // until the name is reused or stopped
        Assert.Single(_host.World.HookErrors);
        // The leftover name does not block a new task, and this one returns false at once, which
        // frees it.
        _pool.KeepTrueToDo("poll", () => false);
        Assert.Empty(_pool.keys);
    }

    [Fact]
    public void Two_keep_true_tasks_through_handles_cannot_run_at_once()
    {
        int first = 0, second = 0;
        _pool.KeepTrueToDo(new RoutineHandle(), () => { first++; return true; });
        // Both tasks are registered under the name of the pool's own object, so the second
        // replaces the first despite the separate handles. The first is called once, the second
        // once at the start and in each of three frames.
        _pool.KeepTrueToDo(new RoutineHandle(), () => { second++; return true; });
        _host.Step(3);
        Assert.Equal(1, first);
        Assert.Equal(4, second);
        Assert.Equal(new[] { _pool.SceneObject.Name }, _pool.keys);
    }

    // ---- pace and resume points ----

    [Fact]
    public void A_task_with_its_own_step_length_reads_it_afresh_each_step_and_holds_at_zero()
    {
        var pace = new DeltaTimeData(0.25f);
        var calls = new List<string>();
        bool ended = false;
        _host.DefaultStep = 1f / 60f; // the platform's step is not used
        _pool.KeepTimeToDo("paced", 1f, pace, t => { calls.Add(F(t)); return true; }, () => ended = true);
        _host.Step();
        // The step length is read after each action call and used for the next remaining time. The
        // 0.25 read in the previous step still turns 0.75 into 0.5, and the zero shows as the
        // repeated 0.5.
        pace.Value = 0f;
        _host.Step(3);
        // Value and deltaTime set the same number. The next step still reports 0.5 and then takes
        // off 0.5, so the end action follows one frame later.
        pace.deltaTime = 0.5f;
        _host.Step();
        Assert.False(ended);
        _host.Step();

        Assert.Equal(new[] { "1", "0.75", "0.5", "0.5", "0.5", "0.5" }, calls);
        Assert.True(ended);
    }

    [Fact]
    public void With_resume_point_1_a_task_started_during_the_updates_takes_its_second_step_at_the_end_of_that_frame()
    {
        var steps = new List<string>();
        _driver.onLateUpdate = () => steps.Add($"late@{Since}");
        StartDuringNextFrame(() =>
            _pool.KeepTimeToDo("glow", 1f, null, t => { steps.Add($"{F(t)}@{Since}"); return true; }, () => steps.Add($"end@{Since}"), 1));
        _host.Step(3);
        _driver.onLateUpdate = null;

        Assert.Equal(new[]
        {
            "1@0", "late@0", "0.75@0",
            "late@1", "0.5@1",
            "late@2", "0.25@2",
            "late@3", "end@3",
        }, steps);
    }

    [Fact]
    public void With_resume_point_2_a_task_steps_at_each_physics_step_by_the_physics_step()
    {
        var calls = new List<string>();
        _pool.KeepTimeToDo("drift", 1f, null, t =>
        {
            calls.Add($"{F(t)}{(_host.World.Time.InFixedTimeStep ? " fixed" : "")}");
            return true;
        }, null, 2);
        // The step in the starting call takes off the 0.25 s frame, leaving 0.75. Each physics
        // step reports what is left and then takes off 0.02.
        _host.Step(0.1f); // five physics steps of 0.02 s

        Assert.Equal(new[] { "1", "0.75 fixed", "0.73 fixed", "0.71 fixed", "0.69 fixed", "0.67 fixed" }, calls);
    }

    // ---- the pool's own life ----

    [Fact]
    public void Tasks_run_on_across_a_scene_change()
    {
        _host.World.Scenes.Register("Next", w => w.CreateObject("scenery"));
        var calls = new List<string>();
        _pool.KeepTimeToDo("carry", 1f, null, t => { calls.Add(F(t)); return true; }, null);
        // The task is already running when the scene is replaced; it must go on without a gap, on
        // the same pool object.
        _host.World.Scenes.LoadScene("Next");
        _host.Step(2);
        Assert.Equal("Next", _host.World.Scenes.ActiveSceneName);
        Assert.Equal(new[] { "1", "0.75", "0.5" }, calls);
        Assert.Same(_pool, IEPool_Manager.instance);
    }

    [Fact]
    public void Destroying_the_pool_stops_its_tasks_and_the_lookup_then_yields_nothing()
    {
        bool ended = false;
        int calls = 0;
        _pool.KeepTimeToDo("last", 1f, null, _ => { calls++; return true; }, () => ended = true);
        // The destruction takes effect after the next frame's step, so the action is called at the
        // start and once more. Afterwards instance gives null instead of building a new pool.
        Component.Destroy(_pool.SceneObject);
        _host.Step(6);

        Assert.Equal(2, calls); // the frame of destruction still ran
        Assert.False(ended);
        Assert.Null(IEPool_Manager.instance);
        Assert.Contains("-IEPool_Manager (SceneObject)", _host.World.Log.Lines);
    }
}
