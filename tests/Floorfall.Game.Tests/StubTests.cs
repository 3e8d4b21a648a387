using Floorfall.Engine;

namespace Floorfall.Game.Tests;

/// <summary>Behaviour left for later says so in the log, once per runtime, when a run first reaches it.</summary>
public class StubTests
{
    [Theory]
    [InlineData("water controls", "Not built yet: TheController.DetectSwipeSwimmer (swimming controls)")]
    [InlineData("two wall hits", "Not built yet: TheController.MissileSpawnDelay (timed effects)")]
    [InlineData("the magnet", "Not built yet: TheController.MagnetCollection (timed effects)")]
    public void A_stub_reached_in_a_run_writes_one_error_line_however_often_it_runs(string reach, string line)
    {
        static void Reach(GameHarness h, string reach)
        {
            switch (reach)
            {
                case "water controls": h.TC.isWaterControls = true; break;
                case "two wall hits": h.TC.wallHittingCount = 2; break;
                case "the magnet": h.TC.MagnetAttract(); break;
            }
            h.Frames(5);
        }

        var h = new GameHarness();
        h.StartRun();
        Assert.DoesNotContain(h.Log.Lines, l => l.Text.StartsWith("Not built yet", StringComparison.Ordinal));
        for (int n = 0; n < 3; n++) Reach(h, reach);
        var written = Assert.Single(h.Log.Lines, l => l.Text == line);
        Assert.Equal(LogLevel.Error, written.Level);
        if (reach == "two wall hits") Assert.Equal(0, h.TC.wallHittingCount);   // the part that is built still runs

        var other = new GameHarness();   // another runtime says it again
        other.StartRun();
        Reach(other, reach);
        Assert.Single(other.Log.Lines, l => l.Text == line);
    }

    [Fact]
    public void The_stand_in_menu_says_it_is_one()
    {
        var h = new GameHarness(scene: GameScenes.Menu);
        Assert.Single(h.Log.Lines, l => l.Level == LogLevel.Error && l.Text == "Not built yet: the main menu and the store (a stand-in is shown)");
    }
}
