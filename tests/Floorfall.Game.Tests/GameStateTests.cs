/*
 * Runs two games in one process and checks that neither reaches into the other through shared
 * state.
 */
using Floorfall.Game.Core;

namespace Floorfall.Game.Tests;

public class GameStateTests
{
    [Fact]
    public void Two_runs_side_by_side_keep_their_own_singletons_counters_and_score()
    {
        // Both use the same seed, so differences between them come from the swipe and the calls
        // below and not from the level.
        var a = new GameHarness(seed: 7);
        var b = new GameHarness(seed: 7);
        a.StartRun();
        b.StartRun();

        Assert.Same(a.Runtime, a.GM.Object.Runtime);
        Assert.Same(b.Runtime, b.GM.Object.Runtime);
        Assert.Same(a.Runtime, a.TC.Object.Runtime);
        Assert.Same(a.Runtime, a.Shared.CF!.Object.Runtime);
        Assert.Same(a.Runtime, a.Shared.FND!.Object.Runtime);
        Assert.Same(a.Runtime, a.Shared.instance!.Object.Runtime);
        Assert.NotSame(a.Shared.GameConstants, b.Shared.GameConstants);

        // a drop through the roof in one run scores there only
        a.Swipe(0, -200);
        a.RunUntil(() => a.GM.ScoreCount == 15, 120, "roof break");
        b.Frames(60);
        Assert.Equal(0, b.GM.ScoreCount);

        a.Shared.GameConstants.coinsCounter = 4;
        // Restarting b must leave a's counter at 4 and its score at 15, which would fail if the
        // two shared one state object.
        b.GM.RestartLevel();
        b.Frame();
        Assert.Equal(4, a.Shared.GameConstants.coinsCounter);
        Assert.Equal(15, a.GM.ScoreCount);
        Assert.Equal(0, a.Runtime.Exceptions + b.Runtime.Exceptions);
    }
}
