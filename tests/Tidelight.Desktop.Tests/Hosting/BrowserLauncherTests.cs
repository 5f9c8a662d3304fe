/*
 * Checks that BrowserLauncher accepts only well-formed http and https addresses, and that an
 * accepted one reaches the opener program as a single argument.
 */
using Tidelight.Engine.Raylib.Hosting;

namespace Tidelight.Desktop.Tests.Hosting;

public sealed class BrowserLauncherTests
{
    /// <summary>
    /// The refused cases cover other schemes, quotes and spaces inside an https address, text that
    /// is no URL, and the empty string.
    /// </summary>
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
        const string url = "https://example.org/a?b=c&d=e";
        (string program, string[] arguments) = BrowserLauncher.CommandFor(url);
        // A shell would treat the & in this address as a command separator and cut it short.
        Assert.DoesNotContain(program, new[] { "sh", "bash", "cmd", "cmd.exe" });
        Assert.Equal(url, arguments[^1]);
    }

    [Fact]
    public void A_refused_address_is_reported_not_opened() =>
        Assert.Contains("Refused", BrowserLauncher.Open("file:///etc/passwd"));
}
