/*
 * Checks the two steps of opening a link: UrlOpener.TryParse decides which texts count as web
 * addresses, and SystemUrlOpener.StartInfo describes the program to run for one, without starting
 * it.
 */
using Tidepool.Platform;

namespace Tidepool.Game.Tests.Home;

/// <summary>Web addresses reach the system's opener as one argument of a program started without a shell.</summary>
public sealed class UrlOpenerTests
{
    [Fact]
    public void The_opener_program_gets_the_address_as_its_only_argument_without_a_shell()
    {
        // The address holds & and $( ), which a shell would interpret; they must arrive unchanged
        // within a single argument.
        var start = SystemUrlOpener.StartInfo(new Uri("https://example.org/a?b=1&c=$(reboot)"));
        Assert.False(start.UseShellExecute);
        Assert.Equal(SystemUrlOpener.OpenerProgram, start.FileName);
        Assert.Equal("https://example.org/a?b=1&c=$(reboot)", Assert.Single(start.ArgumentList));
    }

    /// <summary>
    /// http and https pass in either letter case; other schemes, user information, a raw space,
    /// relative paths and null are refused.
    /// </summary>
    [Theory]
    [InlineData("https://example.org/cats", true)]
    [InlineData("http://example.org", true)]
    [InlineData("HTTPS://EXAMPLE.ORG/x", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("mailto:someone@example.org", false)]
    [InlineData("market://details?id=com.tidepool.reefrunner", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("; rm -rf ~", false)]
    [InlineData("https://user:pw@example.org", false)]
    [InlineData("https://example.org/with space", false)]
    [InlineData("/relative/path", false)]
    [InlineData(null, false)]
    public void Only_absolute_plain_web_addresses_pass(string? text, bool passes) =>
        Assert.Equal(passes, UrlOpener.TryParse(text, out _));
}
