/*
 * Drives Tween through a headless host at a fixed quarter-second step, so each expected value can
 * be worked out from the number of frames. Most tests let the tween's callback write its channel
 * values, its end and its follow-up into a list, then compare the whole list, which checks order
 * as well as values. Run takes the first step inside the call, before any frame passes, and later
 * steps come from Frames. Runs started on one handle or under one name replace each other.
 */
using System.Globalization;
using Tidelight.Engine.Animation;
using Tidelight.Engine.Core;
using Tidelight.Engine.Hosting;
using Tidelight.Game.Framework;

namespace Tidelight.Game.Tests.Framework;

public sealed class TweenTests : IDisposable
{
    /// <summary>
    /// A quarter is exact in binary, so elapsed time lands exactly on 0.5 and 1 and the values can
    /// be compared without tolerance.
    /// </summary>
    private const float Step = 0.25f;
    private readonly HeadlessHost _host;
    private readonly RoutineHandle _handle = new();
    private readonly List<string> _log = new();

    public TweenTests()
    {
        // With hook errors not thrown, the exception raised in the error test does not escape
        // Step, and its counts can still be checked.
        _host = new HeadlessHost(throwHookErrors: false) { DefaultStep = Step };
        // Looked up only for its effect: the manager exists and has a frame behind it before a run
        // is timed.
        _ = IEPool_Manager.instance;
        _host.Step();
    }

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// The invariant culture keeps the decimal point on machines that write a comma; trailing zeros
    /// are dropped, so 4 logs as "4".
    /// </summary>
    private static string F(float v) => v.ToString("0.###", CultureInfo.InvariantCulture);

    private void Frames(int n)
    {
        for (int i = 0; i < n; i++) _host.Step();
    }

    private Tween Logging(bool settles = true) => new(now => _log.Add(F(now.Float(0))), floats: 1, ended: () => _log.Add("ended"), settles: settles);

    [Fact]
    public void A_run_steps_every_frame_from_its_start_settles_on_its_targets_then_runs_its_end_and_its_follow_up()
    {
        var tween = new Tween(now => _log.Add($"{F(now.Float(0))}/{F(now.Vector(0).x)}/{F(now.Color(0).a)}"), floats: 1, colors: 1, vectors: 1, ended: () => _log.Add("ended"));
        tween.Over(1f).Move(0, 2f, 4f).Move(0, Vec3.Zero, new Vec3(8, 0, 0)).Move(0, ColorRgba.Clear, ColorRgba.White)
            .Run(_handle, () => _log.Add("then"));
        Assert.Equal(new[] { "2/0/0" }, _log); // the first step inside the call
        // Steps fall at 0.25, 0.5 and 0.75; the fourth frame reaches 1 and logs the targets once,
        // before both callbacks.
        Frames(4);
        Assert.Equal(new[] { "2/0/0", "2.5/2/0.25", "3/4/0.5", "3.5/6/0.75", "4/8/1", "ended", "then" }, _log);
    }

    [Fact]
    public void Channels_follow_the_curve_unless_they_have_a_pace_of_their_own_and_the_curve_is_clamped()
    {
        // A curve that overshoots: 0 → 2 over the run, clamped to 0..1, so the eased channel is at its end half-way.
        var overshoot = EaseCurve.Linear(0, 0, 1, 2);
        float eased = -1, linear = -1, doubled = -1;
        var tween = new Tween(now => (eased, linear, doubled) = (now.Float(0), now.Float(1), now.Float(2)), floats: 3, settles: false);
        tween.Over(1f, overshoot).Move(0, 0f, 10f).Move(1, 0f, 10f, Tween.Linear).Move(2, 0f, 10f, p => p * p).Run(_handle);
        Frames(2); // p = 0.5
        // The curve gives 2 × 0.5 = 1, hence 10; linear gives 5; the squared pace gives 0.25,
        // hence 2.5.
        Assert.Equal((10f, 5f, 2.5f), (eased, linear, doubled));
    }

    [Fact]
    public void A_tween_without_a_curve_moves_linearly_and_Ease_reads_a_missing_curve_as_the_time_itself()
    {
        float seen = -1;
        new Tween(now => seen = now.Float(0), floats: 1).Over(1f).Move(0, 0f, 1f).Run(_handle);
        Frames(1);
        Assert.Equal(0.25f, seen);
        // Time -1 is clamped to 0, and the curve's 1.5 at half-way to 1.
        Assert.Equal((0.3f, 0f, 1f), (Tween.Ease(null, 0.3f), Tween.Ease(null, -1f), Tween.Ease(EaseCurve.Linear(0, 0, 1, 3), 0.5f)));
    }

    [Fact]
    public void A_new_run_on_the_handle_cuts_the_last_short_without_its_end_and_starts_from_the_values_given()
    {
        Tween first = Logging(), second = Logging();
        first.Over(1f).Move(0, 0f, 1f).Run(_handle, () => _log.Add("first then"));
        Frames(1);
        second.Over(0.5f).Move(0, 5f, 6f).Run(_handle, () => _log.Add("second then"));
        // Twice the frames the second run needs, so anything left of the first would show in the
        // log.
        Frames(4);
        Assert.Equal(new[] { "0", "0.25", "5", "5.5", "6", "ended", "second then" }, _log);
    }

    [Fact]
    public void A_tween_that_does_not_settle_keeps_its_last_step_and_a_run_of_no_length_ends_inside_the_call()
    {
        Tween tween = Logging(settles: false);
        tween.Over(0.5f).Move(0, 0f, 1f).Run(_handle);
        Frames(2);
        // The frame that reaches the end applies nothing, so 0.5 stays the last value.
        Assert.Equal(new[] { "0", "0.5", "ended" }, _log);

        _log.Clear();
        Logging().Over(0f).Move(0, 0f, 3f).Run(_handle, () => _log.Add("then"));
        // The start value 0 is never applied, only the target.
        Assert.Equal(new[] { "3", "ended", "then" }, _log);
    }

    [Fact]
    public void An_error_while_applying_ends_the_run_without_its_end_or_follow_up()
    {
        int steps = 0;
        var ends = new List<string>();
        var tween = new Tween(_ =>
        {
            // Step one runs inside Run, so the second, which throws, falls in the first frame.
            if (++steps == 2) throw new InvalidOperationException("broken light");
        }, floats: 1, ended: () => ends.Add("ended"));
        tween.Over(1f).Move(0, 0f, 1f).Run(_handle, () => ends.Add("then"));
        Frames(5);
        Assert.Equal(2, steps);
        Assert.Empty(ends);
    }

    [Fact]
    public void A_follow_up_may_run_the_same_tween_again_and_only_the_run_that_ended_has_its_follow_up_called()
    {
        var thens = new List<string>();
        float last = -1;
        var tween = new Tween(now => last = now.Float(0), floats: 1);
        IEPool_Manager.Action back = () => thens.Add("back");
        tween.Over(0.5f).Move(0, 0f, 1f).Run(_handle, () =>
        {
            thens.Add("there");
            // Restarts the tween while its own follow-up is being called; "back" must wait for
            // this new run's end.
            tween.Over(0.5f).Move(0, 1f, 0f).Run(_handle, back);
        });
        Frames(2);
        Assert.Equal(new[] { "there" }, thens);
        Assert.Equal(1f, last);
        Frames(2);
        Assert.Equal(new[] { "there", "back" }, thens);
        Assert.Equal(0f, last);
    }

    [Fact]
    public void A_named_run_waits_its_delay_under_its_name_and_a_newer_run_of_the_name_replaces_it_while_it_waits()
    {
        Tween late = Logging(), early = Logging();
        late.Over(0.5f).Move(0, 0f, 1f).Run("point", delay: 0.5f, () => _log.Add("late then"));
        Frames(1);
        Assert.Empty(_log);
        Frames(1); // the wait is over: the first step runs in the wait's end
        Assert.Equal(new[] { "0" }, _log);

        _log.Clear();
        late.Over(0.5f).Move(0, 0f, 1f).Run("point", delay: 0.5f);
        early.Over(0.25f).Move(0, 7f, 8f).Run("point");
        // Four frames cover the replaced run's delay and length, 0.5 + 0.5, so it would have
        // logged had it survived.
        Frames(4);
        Assert.Equal(new[] { "7", "8", "ended" }, _log);
    }
}
