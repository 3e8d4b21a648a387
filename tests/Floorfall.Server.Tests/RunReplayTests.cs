using Floorfall.Session;

namespace Floorfall.Server.Tests;

/// <summary>The replay the server verifies with: bounded in frames and time, and never thrown out of by a file.</summary>
public class RunReplayTests
{
    public static TheoryData<string, string> Files() => new()
    {
        // another scene than a run's, or no seed: not a run
        { "# seed 1\n# scene menu\n10 key Down\n", RunReplay.BadInput },
        { "# scene gameplay\n10 key Down\n", RunReplay.BadInput },
        { "# seed 1\n# scene gameplay\n10 jump 1 2\n", RunReplay.BadInput },
        // a run that ends before it is over
        { "# seed 1\n# scene gameplay\n10 key Down\n# frames 100\n", RunReplay.NoGameOver },
        // longer than an hour of play
        { "# seed 1\n# scene gameplay\n10 key Down\n# frames 216001\n", RunReplay.TooLong },
        { "# seed 1\n# scene gameplay\n216000 key Down\n", RunReplay.TooLong },
    };

    [Theory, MemberData(nameof(Files))]
    public void A_file_that_is_no_finished_run_is_refused_with_its_reason(string file, string reason)
    {
        var outcome = new RunReplay(maxFrames: 60 * 60 * 60, TimeSpan.FromSeconds(30)).Play(file);
        Assert.Equal((false, reason), (outcome.GameOver, outcome.Failure));
    }

    [Fact]
    public void A_replay_that_takes_too_long_stops_and_says_so()
    {
        var run = BotRuns.Play(71);
        var outcome = new RunReplay(100_000, TimeSpan.Zero).Play(run.Input);
        Assert.Equal((false, RunReplay.TooLong), (outcome.GameOver, outcome.Failure));
        Assert.True(outcome.Frames <= 256);
    }
}
