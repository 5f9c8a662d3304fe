/*
 * Covers how BrowserLauncher decides on, builds and runs the command that opens a web page. IsSafe
 * judges the address, CommandFor splits it into a program and its arguments, and Open returns an
 * opening whose result arrives later through Pending, Opened and Problem.
 */
using Tidelight.Engine.Hosting;
using Tidelight.Engine.Raylib.Hosting;

namespace Tidelight.Desktop.Tests.Hosting;

public sealed class BrowserLauncherTests
{
    [Theory]
    [InlineData("https://example.org/privacy", true)]
    [InlineData("http://example.org/a?b=c&d=e", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("https://example.org/\"; rm -rf ~", false)]
    [InlineData("https://example.org/a b", false)]
    [InlineData("not a url", false)]
    [InlineData("", false)]
    public void Only_plain_web_addresses_are_opened(string url, bool safe) => Assert.Equal(safe, BrowserLauncher.IsSafe(url));

    [Fact]
    public void The_address_is_one_argument_of_the_opener_never_a_shell_line()
    {
        // The & would split a shell line in two; as the last argument it must come through
        // unchanged.
        const string url = "https://example.org/a?b=c&d=e";
        (string program, string[] arguments) = BrowserLauncher.CommandFor(url);
        Assert.DoesNotContain(program, new[] { "sh", "bash", "cmd", "cmd.exe" });
        Assert.Equal(url, arguments[^1]);
    }

    [Fact]
    public void A_refused_address_is_reported_not_opened() =>
        Assert.Contains("Refused", BrowserLauncher.Open("file:///etc/passwd").Problem);

    /// <summary>
    /// Covers a program that can't be started, one that fails (its exit code and error text both
    /// end up in Problem) and one that succeeds, where null stands for no problem.
    /// </summary>
    [Theory]
    [InlineData("no-such-opener-here", new string[0], "There is no program here to open web pages")]
    [InlineData("sh", new[] { "-c", "echo 'no method available for opening it' >&2; exit 3" }, "exit code 3): no method available for opening it")]
    [InlineData("true", new string[0], null)]
    public void The_opening_settles_with_what_the_opener_did(string program, string[] arguments, string? problem)
    {
        WebPageOpening opening = BrowserLauncher.Open("https://example.org/privacy", (program, arguments));
        // The opener runs alongside the test, so this polls for at most 100 × 50 ms, about five
        // seconds, before Pending must be false.
        for (int i = 0; i < 100 && opening.Pending; i++) Thread.Sleep(50);
        Assert.False(opening.Pending);
        if (problem == null) Assert.True(opening.Opened);
        else Assert.Contains(problem, opening.Problem);
    }
}
