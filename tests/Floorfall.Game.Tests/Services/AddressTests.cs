/*
 * Checks the gate between the game and the host's browser: Addresses.Open takes a text, and only
 * an http or https address reaches the opener registered on the runtime's ServiceHub. Each test
 * puts its own opener on a new Runtime before the call, then reads the opener, the result and the
 * log.
 */
using Floorfall.Engine;
using Floorfall.Game.Services;
using Floorfall.Game.Tests.Ads;

namespace Floorfall.Game.Tests.Services;

public class AddressTests
{
    [Theory]
    [InlineData("")]
    [InlineData(null)]
    [InlineData("   ")]
    [InlineData("javascript:alert(1)")]
    [InlineData("file:///etc/passwd")]
    [InlineData("ftp://example.com/x")]
    [InlineData("mailto:someone@example.com")]
    [InlineData("example.com/privacy")]
    [InlineData("/privacy")]
    [InlineData("http://")]
    [InlineData("--help")]
    [InlineData("https://exa mple.com")]
    [InlineData("https://floorfall.example/\n1\terror\tforged line")]
    public void An_address_that_is_not_http_or_https_is_logged_and_never_opened(string? address)
    {
        var runtime = new Runtime(1);
        var opener = new RecordingOpener();
        ServiceHub.Of(runtime).Opener = opener;
        Assert.False(Addresses.Open(runtime, address));
        Assert.Empty(opener.Opened);
        Assert.Equal(LogLevel.Error, runtime.Log.Lines.Single().Level);
        Assert.StartsWith("Not opening address", runtime.Log.Lines.Single().Text);
        // The last case carries a newline and tabs; they must not reach the log raw, where they
        // would look like a separate entry.
        Assert.DoesNotContain(runtime.Log.Lines.Single().Text, char.IsControl);
    }

    [Theory]
    [InlineData("https://floorfall.example/privacy", "https://floorfall.example/privacy")]
    [InlineData("HTTP://Floorfall.Example/a b?q=1&r=\"x\"", "http://floorfall.example/a%20b?q=1&r=%22x%22")]
    [InlineData("  https://floorfall.example/  ", "https://floorfall.example/")]
    public void An_http_or_https_address_reaches_the_opener_as_one_parsed_address(string address, string opened)
    {
        var runtime = new Runtime(1);
        var opener = new RecordingOpener();
        ServiceHub.Of(runtime).Opener = opener;
        Assert.True(Addresses.Open(runtime, address));
        // The opener gets a parsed Uri, not the raw text: outer blanks are gone, scheme and host
        // are in lower case, and in the second case the space becomes %20 and each quote %22.
        Assert.Equal(opened, opener.Opened.Single().AbsoluteUri);
    }

    /// <summary>
    /// Stands for a host without a browser; its exception must end as a false result and one log
    /// line, not reach the caller.
    /// </summary>
    private sealed class BrokenOpener : IAddressOpener
    {
        public void Open(Uri address) => throw new IOException("no browser");
    }

    [Fact]
    public void An_opener_that_fails_is_logged_and_the_game_goes_on()
    {
        var runtime = new Runtime(1);
        ServiceHub.Of(runtime).Opener = new BrokenOpener();
        Assert.False(Addresses.Open(runtime, "https://floorfall.example/"));
        Assert.Equal("Could not open https://floorfall.example/: no browser", runtime.Log.Lines.Single().Text);
    }
}
