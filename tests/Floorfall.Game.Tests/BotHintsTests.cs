/*
 * Follows the hints that BotHints reads from a runtime through one run, from before the landing to
 * the restart, and checks that they answer for the runtime passed in.
 */
using Floorfall.Engine;

namespace Floorfall.Game.Tests;

public class BotHintsTests
{
    [Fact]
    public void The_hints_follow_the_run_from_the_first_landing_to_the_restart_button()
    {
        var h = new GameHarness();
        Assert.False(BotHints.IsGrounded(h.Runtime));
        h.StartRun();
        Assert.True(BotHints.IsGrounded(h.Runtime));
        Assert.False(BotHints.IsSwimming(h.Runtime));
        Assert.False(BotHints.IsGameOver(h.Runtime));
        Assert.Null(BotHints.RestartButton(h.Runtime));

        h.GM.Gameover();
        h.Frame();
        Assert.False(BotHints.IsGameOver(h.Runtime));   // no dialog yet
        // The hint waits for the game-over dialogue to be active, not for the Gameover call, so a
        // bot is not told of the end before there is a button to click.
        h.RunUntil(() => h.GM.GameoverDialogue.ActiveSelf, 200);
        Assert.True(BotHints.IsGameOver(h.Runtime));
        var restart = BotHints.RestartButton(h.Runtime);
        Assert.NotNull(restart);
        restart!.Click();
        h.Frame();
        Assert.False(BotHints.IsGameOver(h.Runtime));
        Assert.Equal(1f, h.Runtime.Time.Scale);
    }

    [Fact]
    public void The_hints_of_another_runtime_are_all_false()
    {
        var h = new GameHarness();
        h.StartRun();
        // A run is going on in the harness at the same time; a hint kept in state common to all
        // runtimes would wrongly answer true here.
        var other = new Runtime(1);
        Assert.False(BotHints.IsGrounded(other));
        Assert.Null(BotHints.RestartButton(other));
    }
}
