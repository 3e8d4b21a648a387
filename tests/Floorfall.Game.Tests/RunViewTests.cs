/*
 * Checks RunView, the summary of a runtime's state, against the live game at each stage of a run,
 * in the menu and on an unrelated runtime. A view is a snapshot, so the tests call RunView.Of
 * again after each step instead of keeping an old one. The buttons it carries are the real ones:
 * clicking Restart or Play on the view moves the game on.
 */
using System.Globalization;
using Floorfall.Engine;
using Floorfall.Game.Scenes;
using Floorfall.Game.Tests.Level;

namespace Floorfall.Game.Tests;

public class RunViewTests
{
    [Fact]
    public void The_view_follows_the_run_from_the_first_landing_to_the_restart_button()
    {
        var h = new GameHarness();
        Assert.False(RunView.Of(h.Runtime).Grounded);
        Assert.False(RunView.Of(h.Runtime).Started);
        h.StartRun();
        var run = RunView.Of(h.Runtime);
        Assert.True(run is { InRun: true, Started: true, Grounded: true, Swimming: false, IsOver: false, GameOverShown: false });
        Assert.Null(run.Restart);

        h.GM.ScoreCount = 45;
        h.GM.TotalCollectedCoins = 3;
        h.Frame();
        run = RunView.Of(h.Runtime);
        Assert.Equal((45, 45, 3), (run.Score, run.BestScore, run.Coins));

        // Being over and showing the dialog are separate states: IsOver holds a frame after this
        // call, while GameOverShown and Restart wait until the dialog is active.
        h.GM.Gameover();
        h.Frame();
        run = RunView.Of(h.Runtime);
        Assert.True(run.IsOver);
        Assert.False(run.GameOverShown);   // no dialog yet
        Assert.Null(run.Restart);
        h.RunUntil(() => h.GM.GameoverDialogue.ActiveSelf, 200);
        run = RunView.Of(h.Runtime);
        Assert.True(run.GameOverShown);
        Assert.NotNull(run.Restart);
        run.Restart!.Click();
        h.Frame();
        Assert.False(RunView.Of(h.Runtime).IsOver);
        Assert.Equal(1f, h.Runtime.Time.Scale);
    }

    [Fact]
    public void The_floors_are_the_number_the_display_shows_through_the_run_and_its_count_up()
    {
        var h = new LevelHarness();
        h.BreakRoof();
        h.SwipeDown();
        h.RunUntil(() => h.GM.FloorCount == 1, 120, "the break of floor 1");
        Assert.Equal("1", h.GM.floorsText.Text);
        Assert.Equal(1, RunView.Of(h.Runtime).Floors);

        // a label that reads otherwise does not change the view: it is not read back
        h.GM.floorsText.Text = "99";
        Assert.Equal(1, RunView.Of(h.Runtime).Floors);
        h.GM.floorsText.Text = "1";

        h.GM.Gameover();
        // Keeps a number only when it differs from the last one, so many frames at the same count
        // make one entry. The 1 of the finished run, the drop to 0 and the count back up to 1 give
        // 1, 0, 1.
        var seen = new List<int>();
        h.RunUntil(() =>
        {
            var floors = RunView.Of(h.Runtime).Floors;
            if (seen.Count == 0 || seen[^1] != floors) seen.Add(floors);
            // Compared inside the wait, so view and label must agree on every frame of the
            // count-up, not just at its end.
            Assert.Equal(h.GM.floorsText.Text, floors.ToString(CultureInfo.InvariantCulture));
            return h.Runtime.Time.Scale == 0f;
        }, 400, "the end of the count-up");
        Assert.Equal(new[] { 1, 0, 1 }, seen);
    }

    [Fact]
    public void In_the_menu_the_view_names_the_play_button_and_no_run()
    {
        var h = new GameHarness(scene: GameScenes.Menu);
        h.Frame();
        var run = RunView.Of(h.Runtime);
        Assert.False(run.InRun);
        Assert.Equal(UiNames.PlayButton, run.Play!.Name);
        run.Play.Click();
        h.Frame();
        Assert.True(RunView.Of(h.Runtime).InRun);
        Assert.Null(RunView.Of(h.Runtime).Play);
    }

    [Fact]
    public void The_view_of_another_runtime_is_empty()
    {
        var h = new GameHarness();
        h.StartRun();
        // The first harness is in the middle of a run, so a view that drew on state shared between
        // runtimes would not come out as default here.
        var other = RunView.Of(new Runtime(1));
        Assert.Equal(default, other);
    }
}
