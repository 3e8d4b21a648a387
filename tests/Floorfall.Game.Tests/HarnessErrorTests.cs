namespace Floorfall.Game.Tests;

/// <summary>The game harness fails a test on an error line it did not say it expects, a swallowed exception's included.</summary>
public class HarnessErrorTests
{
    [Fact]
    public void An_unexpected_error_line_fails_the_frame_it_was_written_in_and_an_expected_one_does_not()
    {
        var h = new GameHarness();
        h.Frame();
        h.Log.Error("something broke");
        var failure = Assert.ThrowsAny<Xunit.Sdk.XunitException>(h.Frame);
        Assert.Contains("something broke", failure.Message, StringComparison.Ordinal);
        h.Frame();

        h.ExpectErrors(t => t == "a known trouble");
        h.Log.Error("a known trouble");
        h.Frame();
    }
}
