/*
 * Checks how CommandLine.Parse turns arguments into options, and that the usage text and the
 * parser agree. Parse returns a pair: options with a null error on success, or null options with a
 * message on failure. Program.Main relies on this, printing the message and the usage and
 * returning 2 when the options are null.
 */
namespace Tidelight.Desktop.Tests.Hosting;

public sealed class CommandLineTests
{
    [Fact]
    public void Every_switch_is_read()
    {
        (CommandLine? c, string? error) = CommandLine.Parse(new[]
        {
            "--scene", "Level_1", "--frames", "120", "--screenshot", "out.png", "--windowed", "1600x900",
            "--font", "f.ttf", "--data", "d", "--no-sound", "--headless", "--dev", "--check-content", "-h",
        });
        Assert.Null(error);
        Assert.NotNull(c);
        Assert.Equal("Level_1", c.Scene);
        Assert.Equal(120, c.Frames);
        Assert.Equal("out.png", c.Screenshot);
        Assert.Equal((1600, 900), (c.WindowWidth, c.WindowHeight));
        Assert.Equal("f.ttf", c.Font);
        Assert.Equal("d", c.DataFolder);
        Assert.True(c.NoSound);
        Assert.True(c.Headless);
        Assert.True(c.Development);
        Assert.True(c.CheckContent);
        Assert.True(c.Help);
        // The one switch left out above, because --windowed is given instead.
        Assert.False(c.FullScreen);
    }

    [Fact]
    public void The_usage_names_every_switch_with_its_value()
    {
        // Skips the heading and strips the indentation, leaving one switch per line. The loop at
        // the end parses the first word alone: "--frames" may fail for its missing value, but not
        // as an unknown switch.
        string[] shown = CommandLine.Usage.Split('\n').Skip(1).Select(l => l.Trim()).ToArray();
        // The space added after each name makes the match end at a whole word, and Assert.Single
        // rejects a switch that is listed twice.
        foreach (string name in new[] { "--scene NAME", "--frames N", "--screenshot FILE", "--windowed WxH", "--fullscreen", "--headless", "--font PATH", "--data DIR", "--no-sound", "--dev", "--check-content", "--help" })
            Assert.Single(shown, l => l.StartsWith(name + " ", StringComparison.Ordinal));
        // Each line of the usage is a switch the game takes.
        foreach (string line in shown)
            Assert.DoesNotContain("Unknown switch", CommandLine.Parse(new[] { line.Split(' ')[0] }).error ?? "");
    }

    [Fact]
    public void Nothing_given_means_the_defaults()
    {
        (CommandLine? c, string? error) = CommandLine.Parse(Array.Empty<string>());
        Assert.Null(error);
        Assert.Null(c!.Scene);
        Assert.Null(c.Frames);
        Assert.Equal((1280, 720), (c.WindowWidth, c.WindowHeight));
        Assert.False(c.Headless);
        Assert.False(c.Development);
    }

    /// <summary>
    /// Frames must be a positive whole number. A size needs exactly two parts, and 10x10 is refused
    /// although it is well formed. In "--scene --headless" the second switch must not be swallowed
    /// as the scene's name.
    /// </summary>
    [Theory]
    [InlineData("--frames", "0")]
    [InlineData("--frames", "-3")]
    [InlineData("--frames", "ten")]
    [InlineData("--frames")]
    [InlineData("--windowed", "800")]
    [InlineData("--windowed", "10x10")]
    [InlineData("--windowed", "800x600x2")]
    [InlineData("--scene")]
    [InlineData("--scene", "--headless")]
    [InlineData("--screenshot")]
    [InlineData("--bogus")]
    public void A_wrong_switch_is_reported(params string[] args)
    {
        (CommandLine? c, string? error) = CommandLine.Parse(args);
        Assert.Null(c);
        Assert.False(string.IsNullOrWhiteSpace(error));
    }
}
