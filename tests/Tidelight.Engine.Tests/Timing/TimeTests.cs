/*
 * Runs the clock frame by frame for up to 120 hours, which is 25,920,000 frames of 1/60 s, and
 * compares it with a single multiplication in double.
 */
using Tidelight.Engine.Timing;

namespace Tidelight.Engine.Tests.Timing;

public sealed class TimeTests
{
    [Theory]
    [InlineData(1.0)]   // an hour
    [InlineData(4.0)]   // an afternoon
    [InlineData(120.0)] // five days: a float sum would have stopped moving
    public void The_game_clock_stays_exact_over_long_runs(double hours)
    {
        var time = new Time();
        const float frame = 1f / 60f;
        long frames = (long)(hours * 3600 * 60);
        for (long i = 0; i < frames; i++) time.BeginFrame(frame);

        double expected = frames * (double)frame;
        Assert.Equal(expected, time.ElapsedAsDouble, 3);
        Assert.Equal(expected, time.UnscaledElapsedAsDouble, 3);
        // Near 432,000 s neighbouring float values lie 1/32 s apart, so the float reading needs
        // this wider margin.
        Assert.InRange(time.Elapsed, (float)expected - 0.05f, (float)expected + 0.05f);

        // And it still moves.
        float before = time.Elapsed;
        for (int i = 0; i < 60; i++) time.BeginFrame(frame);
        Assert.InRange(time.Elapsed - before, 0.95f, 1.05f);
    }
}
