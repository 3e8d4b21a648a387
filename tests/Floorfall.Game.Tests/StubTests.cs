using Floorfall.Engine;

namespace Floorfall.Game.Tests;

/// <summary>Behaviour left for later says so in the log, once per runtime, when a run first reaches it.</summary>
public class StubTests
{
    [Fact]
    public void A_stub_reached_again_and_again_writes_one_error_line_per_runtime()
    {
        var h = new GameHarness();
        h.StartRun();
        Assert.DoesNotContain(h.Log.Lines, l => l.Text.StartsWith("Not built yet", StringComparison.Ordinal));
        for (int n = 0; n < 3; n++)
        {
            h.Runtime.NotBuiltYet("a later part");
            h.Frames(5);
        }
        var written = Assert.Single(h.Log.Lines, l => l.Text == "Not built yet: a later part");
        Assert.Equal(LogLevel.Error, written.Level);

        var other = new GameHarness();   // another runtime says it again
        other.Runtime.NotBuiltYet("a later part");
        Assert.Single(other.Log.Lines, l => l.Text == "Not built yet: a later part");
    }
}
