using Tidelight.Engine.Hosting;
using Tidelight.Game.Framework;

namespace Tidelight.Game.Tests.Framework;

/// <summary>
/// The timed-task pool over a pause: every task holds where it stands and goes on to the frame, as if the
/// paused frames had not been; only a task on real time runs through it.
/// </summary>
public sealed class PausedTasksTests
{
    private const int Before = 12, Paused = 50, After = 70;

    /// <summary>A wait, a keep-time task that records what it is told each step, and a keep-true task that counts its calls.</summary>
    private sealed class Tasks : IDisposable
    {
        public readonly HeadlessHost Host = new();
        public readonly List<float> Remaining = new();
        public int WaitedAt = -1, KeptUntil = -1, TrueCalls;

        public Tasks()
        {
            IEPool_Manager pool = IEPool_Manager.instance!;
            pool.WaitTimeToDo((string?)null, 1f, null, () => WaitedAt = Frame);
            pool.KeepTimeToDo("kept", 0.5f, null, r =>
            {
                Remaining.Add(r);
                return true;
            }, () => KeptUntil = Frame);
            pool.KeepTrueToDo((string?)null, () => ++TrueCalls < 40);
        }

        public int Frame => Host.World.Time.FrameCount;

        public void Dispose() => Host.Dispose();
    }

    [Fact]
    public void A_pause_holds_every_task_and_the_resume_goes_on_to_the_frame()
    {
        using var plain = new Tasks();
        using var paused = new Tasks();
        plain.Host.Step(Before + After);

        paused.Host.Step(Before);
        (int calls, int steps) atPause = (paused.TrueCalls, paused.Remaining.Count);
        paused.Host.World.Time.PauseRequested = true;
        paused.Host.Step(Paused);
        Assert.Equal(atPause, (paused.TrueCalls, paused.Remaining.Count));

        paused.Host.World.Time.PauseRequested = false;
        paused.Host.Step(After);

        Assert.True(plain.WaitedAt > Before && plain.KeptUntil > Before && plain.TrueCalls == 40);
        Assert.Equal(plain.WaitedAt + Paused, paused.WaitedAt);
        Assert.Equal(plain.KeptUntil + Paused, paused.KeptUntil);
        Assert.Equal(plain.Remaining, paused.Remaining);
        Assert.Equal(plain.TrueCalls, paused.TrueCalls);
    }

    [Fact]
    public void A_task_on_real_time_runs_through_the_pause()
    {
        using var tasks = new Tasks();
        tasks.Host.World.Time.PauseRequested = true;
        tasks.Host.Step();
        int done = -1;
        IEPool_Manager.instance!.KeepTimeToDo((string?)null, 0.5f, DeltaTimeData.Unscaled, _ => true, () => done = tasks.Frame);

        tasks.Host.Step(31);

        Assert.InRange(done, tasks.Frame - 1, tasks.Frame);
        Assert.Equal(-1, tasks.WaitedAt);
    }
}
