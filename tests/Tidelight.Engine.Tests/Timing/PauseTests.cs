using System.Collections;
using Tidelight.Engine.Animation;
using Tidelight.Engine.Core;
using Tidelight.Engine.Hosting;
using Tidelight.Engine.Physics;
using Tidelight.Engine.Routines;

namespace Tidelight.Engine.Tests.Timing;

/// <summary>
/// A pause stops the game's clock: no physics, no scaled waits, no animation. The same world run with a
/// pause in the middle ends where a world run without it ends, exactly that many frames later.
/// </summary>
public sealed class PauseTests
{
    private const int Before = 20, Paused = 45, After = 40;

    /// <summary>A falling body, an animation and a routine that wakes after half a second, on the headless host.</summary>
    private sealed class Run : IDisposable
    {
        public readonly HeadlessHost Host = new();
        public readonly Rigidbody2D Body;
        public readonly Animator Animator;
        public int WokeAt = -1;

        public Run()
        {
            SceneObject faller = Host.World.CreateObject("Faller");
            faller.AddComponent<CircleCollider2D>().radius = 0.1f;
            Body = faller.AddComponent<Rigidbody2D>();
            Animator = Host.World.CreateObject("Anim").AddComponent<Animator>();
            Animator.Play("Idle");
            Body.StartRoutine(Wake());
        }

        private IEnumerator Wake()
        {
            yield return Wait.Seconds(0.5f);
            WokeAt = Host.World.Time.FrameCount;
        }

        public (Vec3 at, Vec2 velocity, float clip, float clock) State =>
            (Body.Transform.Position, Body.Velocity, Animator.StateTime, Host.World.Time.Elapsed);

        public void Dispose() => Host.Dispose();
    }

    [Fact]
    public void A_pause_puts_off_everything_by_exactly_its_frames()
    {
        using var plain = new Run();
        using var paused = new Run();

        plain.Host.Step(Before + After);
        Assert.True(plain.State.at.y < -0.1f && plain.State.clip > 0.9f && plain.WokeAt > Before);

        paused.Host.Step(Before);
        var atPause = paused.State;
        paused.Host.World.Time.PauseRequested = true;
        paused.Host.Step(Paused);
        Assert.Equal(atPause, paused.State);
        Assert.True(paused.Host.World.Time.Paused);
        Assert.Equal(0f, paused.Host.World.Time.DeltaTime);
        Assert.Equal(-1, paused.WokeAt);

        paused.Host.World.Time.PauseRequested = false;
        paused.Host.Step(After);

        Assert.Equal(plain.State, paused.State);
        Assert.Equal(plain.WokeAt + Paused, paused.WokeAt);
        Assert.Equal(plain.Host.World.Time.UnscaledElapsed + Paused / 60f, paused.Host.World.Time.UnscaledElapsed, 4);
    }

    [Fact]
    public void A_pause_asked_for_in_a_frame_takes_hold_at_the_start_of_the_next()
    {
        using var run = new Run();
        run.Host.Step(5);
        run.Host.World.Time.PauseRequested = true;
        Assert.False(run.Host.World.Time.Paused);
        Assert.True(run.Host.World.Time.DeltaTime > 0f);

        run.Host.Step();
        Assert.True(run.Host.World.Time.Paused);
    }
}
