/*
 * Tests how BubbleEffect releases, moves and ends its bubbles, with time driven by explicit host
 * steps. Make builds a world with one effect, applies the test's settings while the object is
 * inactive, then usually activates it, which starts play. The caller owns the returned host and
 * disposes it.
 */
using Tidelight.Engine.Core;
using Tidelight.Engine.Hosting;
using Tidelight.Engine.Rendering;

namespace Tidelight.Engine.Tests.Rendering;

public sealed class BubbleEffectTests
{
    private static (HeadlessHost host, BubbleEffect fx) Make(Action<BubbleEffect> setUp, bool active = true)
    {
        var host = new HeadlessHost();
        SceneObject obj = host.World.CreateObject("Bubbles");
        obj.Transform.Position = new Vec3(2, -3, 0);
        // Fields are set before the effect is enabled, as scene data does.
        obj.SetActive(false);
        // The object is inactive at this point, so the effect cannot start with default values
        // before setUp has run.
        BubbleEffect fx = obj.AddComponent<BubbleEffect>();
        setUp(fx);
        if (active) obj.SetActive(true);
        return (host, fx);
    }

    [Fact]
    public void A_playing_effect_releases_bubbles_at_its_rate_from_its_rectangle()
    {
        var (host, fx) = Make(f =>
        {
            f.emissionRate = 10f;
            f.lifetimeRange = new Vec2(100f, 100f);
            f.emitterSize = new Vec2(1f, 0.5f);
        });
        using (host)
        {
            host.RunFor(2f, 0.02f);
            // Two seconds at 10 per second make 20 bubbles, with one either way for rounding of
            // the time steps. Lives of 100 seconds keep any from ending during the count.
            Assert.InRange(fx.Bubbles.Count, 19, 21);
            foreach (BubbleEffect.Bubble b in fx.Bubbles)
            {
                // The emitter is centred on the object at (2, -3), so its size of 1 by 0.5 reaches
                // 0.5 sideways and 0.25 up and down.
                Assert.InRange(b.Origin.x, 1.5f, 2.5f);
                Assert.InRange(b.Origin.y, -3.25f, -2.75f);
            }
        }
    }

    [Fact]
    public void Bubbles_rise_sway_and_end_with_their_lives()
    {
        var (host, fx) = Make(f =>
        {
            f.emissionRate = 0f;
            f.burstCount = 5;
            f.lifetimeRange = new Vec2(1f, 1f);
            f.riseSpeed = 2f;
            f.swayAmplitude = 0.1f;
        });
        using (host)
        {
            Assert.Equal(5, fx.Bubbles.Count); // the burst comes out when the effect starts
            // 25 steps of 0.02 make 0.5 s, half of each bubble's life, so all five are still there
            // to be measured.
            host.Step(25, 0.02f);
            foreach (BubbleEffect.Bubble b in fx.Bubbles)
            {
                Vec2 p = fx.PositionOf(b);
                // The bound comes to 0.675 units, below the 1 unit that a steady speed of 2 would
                // cover in 0.5 s.
                Assert.True(p.y > b.Origin.y + 0.5f * 0.75f * 2f * 0.9f, "A bubble has not risen.");
                Assert.InRange(p.x - b.Origin.x, -0.1001f, 0.1001f);
                Assert.InRange(BubbleEffect.OpacityOf(b), 0.01f, 1f);
            }
            // The total is now 1.1 s, past the one-second life.
            host.Step(30, 0.02f);
            Assert.Empty(fx.Bubbles);
        }
    }

    [Fact]
    public void A_stopped_effect_lets_its_bubbles_finish_and_releases_no_more()
    {
        var (host, fx) = Make(f =>
        {
            f.emissionRate = 20f;
            f.lifetimeRange = new Vec2(0.5f, 0.5f);
        });
        using (host)
        {
            host.Step(10, 0.02f);
            int before = fx.Bubbles.Count;
            Assert.True(before > 0);
            fx.Stop();
            // Stop must not remove living bubbles; they go only as their lives run out.
            Assert.Equal(before, fx.Bubbles.Count);
            // These 0.6 s outlast the 0.5 s life of even the newest bubble, so an empty list also
            // shows that none were released after Stop.
            host.Step(30, 0.02f);
            Assert.Empty(fx.Bubbles);
            Assert.False(fx.IsPlaying);
        }
    }

    [Fact]
    public void A_one_shot_effect_stops_after_its_duration_and_the_cap_holds()
    {
        var (host, fx) = Make(f =>
        {
            f.loop = false;
            f.duration = 0.5f;
            f.emissionRate = 1000f;
            f.maxBubbles = 30;
            f.lifetimeRange = new Vec2(10f, 10f);
        });
        using (host)
        {
            host.Step(10, 0.02f);
            // 0.2 s at 1000 per second would give about 200 bubbles, so the cap of 30 is what
            // limits them. Lives of 10 s mean none has ended.
            Assert.Equal(30, fx.Bubbles.Count);
            // This brings the time to 0.8 s, past the 0.5 s duration.
            host.Step(30, 0.02f);
            Assert.False(fx.IsPlaying);
        }
    }

    [Fact]
    public void Showing_the_object_plays_it_and_hiding_it_clears_it()
    {
        var (host, fx) = Make(f =>
        {
            f.burstCount = 8;
            f.emissionRate = 0f;
        }, active: false);
        using (host)
        {
            Assert.Empty(fx.Bubbles);
            fx.SceneObject.SetActive(true);
            Assert.Equal(8, fx.Bubbles.Count);
            fx.SceneObject.SetActive(false);
            Assert.Empty(fx.Bubbles);
            Assert.False(fx.IsPlaying);
        }
    }

    [Fact]
    public void The_same_seed_releases_the_same_bubbles()
    {
        // Neither host is stepped, so the comparison covers the bursts released on activation,
        // element by element and in order.
        var (h1, a) = Make(f => { f.seed = 42; f.burstCount = 6; });
        var (h2, b) = Make(f => { f.seed = 42; f.burstCount = 6; });
        using (h1)
        using (h2)
            Assert.Equal(a.Bubbles, b.Bubbles);
    }
}
