using Tidelight.Engine.Core;
using Tidelight.Engine.Hosting;
using Tidelight.Engine.Routines;

namespace Tidelight.Engine.Tests.Routines;

public class RoutineTests
{
    private static (HeadlessHost host, Probe probe) Setup()
    {
        var host = new HeadlessHost();
        var probe = host.World.CreateObject("probe").AddComponent<Probe>();
        host.Step();
        return (host, probe);
    }

    [Fact]
    public void First_step_runs_inside_the_starting_call_and_next_frame_waits_resume_a_frame_later()
    {
        var (host, probe) = Setup();
        var log = new List<string>();
        probe.StartRoutine(probe.Counting(log, Wait.NextFrame, 2));
        Assert.Equal(new[] { "step0@1" }, log);
        host.Step();
        host.Step();
        Assert.Equal(new[] { "step0@1", "step1@2", "done@3" }, log);
    }

    [Fact]
    public void End_of_frame_wait_started_during_update_resumes_in_the_same_frame()
    {
        var (host, probe) = Setup();
        var log = new List<string>();
        var starter = host.World.CreateObject("starter").AddComponent<ActionProbe>();
        starter.onUpdate = () =>
        {
            // FrameCount is 1 after Setup, so the two steps below run frames 2 and 3, and the
            // condition holds once. The end of frame 3 is still ahead at that moment, hence
            // done@3.
            if (host.World.Time.FrameCount == 3) probe.StartRoutine(probe.Counting(log, Wait.EndOfFrame, 1));
        };
        host.Step(2);
        Assert.Equal(new[] { "step0@3", "done@3" }, log);
    }

    [Fact]
    public void Seconds_wait_resumes_in_the_first_frame_when_enough_time_has_passed()
    {
        var (host, probe) = Setup();
        var log = new List<string>();
        probe.StartRoutine(probe.Counting(log, Wait.Seconds(0.5f), 1));
        // The waited time adds up to 0.2 and 0.4 s in frames 2 and 3, short of 0.5, and to 0.6 s
        // in frame 4.
        host.Step(0.2f);
        host.Step(0.2f);
        Assert.Single(log);
        host.Step(0.2f);
        Assert.Equal(new[] { "step0@1", "done@4" }, log);
    }

    [Fact]
    public void Deactivating_the_object_stops_its_routines_and_stopping_a_finished_routine_does_nothing()
    {
        var (host, probe) = Setup();
        var log = new List<string>();
        Routine? r = probe.StartRoutine(probe.Counting(log, null, 5));
        probe.SceneObject.SetActive(false);
        host.Step(3);
        Assert.Equal(new[] { "step0@1" }, log);
        Assert.False(r!.IsRunning);
        r.Stop();
    }

    [Fact]
    public void Deactivating_a_parent_stops_the_routines_of_its_children_for_good()
    {
        var (host, _) = Setup();
        var log = new List<string>();
        var parent = host.World.CreateObject("parent");
        var child = host.World.CreateObject("child", parent.Transform).AddComponent<Probe>();
        // One routine waits for the next frame and one for the end of the frame, since both kinds
        // must be dropped. Activating the parent again must not revive them, so the log keeps just
        // their two first steps.
        Routine? next = child.StartRoutine(child.Counting(log, null, 5));
        Routine? end = child.StartRoutine(child.Counting(log, Wait.EndOfFrame, 5));
        parent.SetActive(false);
        host.Step();
        parent.SetActive(true);
        host.Step(2);
        Assert.Equal(new[] { "step0@1", "step0@1" }, log);
        Assert.False(next!.IsRunning);
        Assert.False(end!.IsRunning);
        Assert.Equal(0, host.World.Routines.WaitingCount);

        // While inactive, nothing can be started on it; the log says so.
        parent.SetActive(false);
        Assert.Null(child.StartRoutine(child.Counting(log, null, 1)));
        Assert.Contains(host.World.Log.Lines, l => l.Contains("'child' is not active"));
    }

    [Fact]
    public void Fixed_step_wait_resumes_at_each_physics_step()
    {
        var (host, probe) = Setup();
        var log = new List<string>();
        probe.StartRoutine(probe.Counting(log, Wait.FixedStep, 3));
        host.Step(0.05f); // with the 1/60 s left from set-up: three physics steps of 0.02 s
        Assert.Equal(new[] { "step0@1", "step1@2", "step2@2", "done@2" }, log);
    }

    [Fact]
    public void Pooled_routines_keep_their_timing_while_the_records_of_stopped_ones_serve_again()
    {
        var (host, probe) = Setup();
        var stopped = new List<string>();
        var started = new List<string>();
        var later = new List<string>();
        var again = new List<string>();
        System.Collections.IEnumerator first = probe.Counting(stopped, null, 5);
        Assert.True(probe.StartPooledRoutine(first));
        host.Step();

        // Stopped while it waits for the next frame and replaced at once: the new one must not ride along
        // in the old one's place and step twice.
        probe.StopRoutine(first);
        probe.StartPooledRoutine(probe.Counting(started, null, 2));
        host.Step();
        // Started once the stopped one has been passed over: its record serves again.
        probe.StartPooledRoutine(probe.Counting(later, Wait.EndOfFrame, 2));
        // A frame of 0.02 s holds at least one physics step, so this one resumes in frame 4. The
        // end-of-frame one was started after frame 3 had ended and waits for the end of frame 4.
        probe.StartPooledRoutine(probe.Counting(again, Wait.FixedStep, 1));
        host.Step(0.02f);
        host.Step(0.02f);

        Assert.Equal(new[] { "step0@1", "step1@2" }, stopped);
        Assert.Equal(new[] { "step0@2", "step1@3", "done@4" }, started);
        Assert.Equal(new[] { "step0@3", "step1@4", "done@5" }, later);
        Assert.Equal(new[] { "step0@3", "done@4" }, again);
        Assert.Equal(0, host.World.Routines.WaitingCount);
    }
}

public sealed class ActionProbe : Component
{
    public Action? onUpdate;
    /// <summary>
    /// The delegate is read once before the call, so an action may set onUpdate to null while it
    /// runs and so act once.
    /// </summary>
    protected override void Update() => onUpdate?.Invoke();
}

public class RoutineErrorTests
{
    /// <summary>
    /// The first step, run inside StartRoutine, passes quietly; the exception comes on the resume
    /// in the next frame.
    /// </summary>
    private static System.Collections.IEnumerator FailOnSecondStep()
    {
        yield return null;
        throw new InvalidOperationException("boom");
    }

    [Fact]
    public void A_routine_that_fails_while_errors_are_passed_on_leaves_the_routines_after_it_waiting()
    {
        using var host = new HeadlessHost();
        var probe = host.World.CreateObject("probe").AddComponent<Probe>();
        host.Step();
        var log = new List<string>();
        probe.StartRoutine(FailOnSecondStep());
        probe.StartRoutine(probe.Counting(log, null, 3));
        Assert.Throws<InvalidOperationException>(() => host.Step());
        host.Step();
        host.Step();
        Assert.Equal(new[] { "step0@1", "step1@3", "step2@4" }, log);
    }
}
