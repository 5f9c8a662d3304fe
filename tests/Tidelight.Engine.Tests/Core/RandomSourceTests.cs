/*
 * Checks that random draws repeat for a given seed, stay within their bounds and can be seeded
 * through a world. The expected values come from a second RandomSource with the same seed, so no
 * test depends on particular numbers.
 */
using Tidelight.Engine.Core;
using Tidelight.Engine.Hosting;

namespace Tidelight.Engine.Tests.Core;

public sealed class RandomSourceTests
{
    /// <summary>
    /// Moves r on by n draws, so the same source gives other values next time unless it is seeded
    /// again.
    /// </summary>
    private static float[] Draws(RandomSource r, int n, float min, float max)
    {
        var values = new float[n];
        for (int i = 0; i < n; i++) values[i] = r.Range(min, max);
        return values;
    }

    [Fact]
    public void A_seed_fixes_the_draws_and_seeding_again_starts_them_over()
    {
        var a = new RandomSource(42);
        var b = new RandomSource(42);
        float[] first = Draws(a, 50, -20f, 20f);

        Assert.Equal(first, Draws(b, 50, -20f, 20f));
        Assert.NotEqual(first, Draws(new RandomSource(43), 50, -20f, 20f));
        // The source has already made 50 draws; seeding must take it back to the first.
        a.Seed(42);
        Assert.Equal(first, Draws(a, 50, -20f, 20f));
    }

    [Theory]
    [InlineData(-20f, 20f)]
    [InlineData(0f, 1f)]
    [InlineData(5f, -5f)] // the other way round: the same span
    public void Draws_fill_the_span_between_the_bounds_and_never_leave_it(float min, float max)
    {
        float[] values = Draws(new RandomSource(7), 2000, min, max);
        // For 5 and -5 this gives lo -5, hi 5 and quarter 2.5, so some draws must fall below -2.5
        // and some above 2.5. The fixed seed makes the outcome repeatable.
        float lo = MathF.Min(min, max), hi = MathF.Max(min, max), quarter = (hi - lo) / 4f;

        Assert.All(values, v => Assert.InRange(v, lo, hi));
        Assert.Contains(values, v => v < lo + quarter);
        Assert.Contains(values, v => v > hi - quarter);
    }

    [Fact]
    public void Equal_bounds_give_that_value_and_a_world_takes_its_seed_from_its_options()
    {
        Assert.Equal(3.5f, new RandomSource(1).Range(3.5f, 3.5f));

        var seeded = new World(new WorldOptions { RandomSeed = 9 });
        Assert.Equal(new RandomSource(9).Range(-1f, 1f), seeded.Random.Range(-1f, 1f));
        using var host = new HeadlessHost();
        // Seeds an existing world, the other way in besides the option above; both must match a
        // fresh source with seed 9.
        host.World.Random.Seed(9);
        Assert.Equal(new RandomSource(9).Value, host.World.Random.Value);
    }
}
