namespace Tidelight.Game.Tests.Framework.Settings;

/// <summary>The flash count the comfort tests rely on, held against brightnesses whose flashes are known.</summary>
public sealed class FlashMeterTests
{
    [Theory]
    [InlineData(5f, 1f, 5)]      // a square wave at 5 a second: five flashes
    [InlineData(2f, 1f, 2)]
    [InlineData(2.5f, 1f, 2)]    // two and a half: only whole pairs count
    [InlineData(20f, 0.05f, 0)]  // a tremble below the threshold is no flash
    [InlineData(0.25f, 1f, 0)]   // a rise and a fall four seconds apart are not in one second
    public void A_square_wave_flashes_as_often_as_it_swings_by_more_than_the_threshold(float perSecond, float swing, int flashes)
    {
        var meter = new FlashMeter();
        for (int frame = 0; frame <= 600; frame++)
        {
            float t = frame / 60f;
            meter.Sample(t, (int)MathF.Floor(t * perSecond * 2f) % 2 == 0 ? 0f : swing);
        }
        Assert.Equal(flashes, meter.MostFlashesInOneSecond);
        Assert.Equal(swing, meter.Contrast, 4);
    }

    [Fact]
    public void A_slow_drift_is_one_change_and_a_single_rise_and_fall_is_two()
    {
        var drift = new FlashMeter();
        for (int i = 0; i <= 100; i++) drift.Sample(i / 60f, i / 100f);
        Assert.Single(drift.Changes);

        var once = new FlashMeter();
        foreach ((float t, float v) in new[] { (0f, 0f), (0.1f, 0.5f), (0.2f, 1f), (0.3f, 0.4f), (0.4f, 0f) }) once.Sample(t, v);
        Assert.Equal(new[] { 0.2f, 0.4f }, once.Changes);
        Assert.Equal(1, once.MostFlashesInOneSecond);
    }
}
