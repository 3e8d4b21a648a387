/*
 * Checks that a Rehearsal plays its runs out, can be stopped, and leaves a game beside or after it
 * unchanged. Play supplies the evidence: a bot's game on a fixed seed told as one string, so equal
 * strings mean the same log and end state. The game alone is played first, before a rehearsal
 * exists to disturb it.
 */
using Floorfall.Session;
using Floorfall.Engine;
using Floorfall.Game;
using Floorfall.Game.Scenes;

namespace Floorfall.Desktop.Tests;

public class RehearsalTests
{
    [Fact]
    public void A_rehearsal_plays_all_its_runs_and_a_game_played_beside_it_goes_as_it_would_alone()
    {
        string alone = Play(seed: 7, frames: 1500);

        var rehearsal = Rehearsal.Start(seed: 3, frames: 900);
        // Played between Start and Wait, so that the rehearsal can still be running meanwhile.
        string beside = Play(seed: 7, frames: 1500);
        rehearsal.Wait();

        Assert.Null(rehearsal.Error);
        Assert.True(rehearsal.IsDone);
        Assert.Equal(Rehearsal.Runs * 900, rehearsal.FramesPlayed);
        Assert.Equal(alone, beside);
    }

    [Fact]
    public void A_rehearsal_played_now_is_one_short_run_done_when_it_returns_and_a_game_after_it_goes_as_it_would_alone()
    {
        string alone = Play(seed: 7, frames: 1500);

        var rehearsal = Rehearsal.PlayNow(seed: 7, frames: 120);
        Assert.True(rehearsal.IsDone);
        Assert.Null(rehearsal.Error);
        Assert.Equal(120, rehearsal.FramesPlayed);
        Assert.Equal(alone, Play(seed: 7, frames: 1500));
    }

    [Fact]
    public void A_stopped_rehearsal_ends_without_playing_its_runs_out()
    {
        var rehearsal = Rehearsal.Start(seed: 5, frames: 1_000_000);
        rehearsal.Stop();
        rehearsal.Wait();

        Assert.Null(rehearsal.Error);
        // One run alone is 1,000,000 frames, so a smaller total means that not even one was played
        // out.
        Assert.True(rehearsal.FramesPlayed < 1_000_000);
    }

    // The bot's run as its log and its end state tell it.
    private static string Play(int seed, int frames)
    {
        var log = new Log();
        var runtime = new Runtime(seed, new SettingsStore(null, log), log);
        GameScenes.Register(runtime);
        var bot = new Bot(runtime, seed);
        runtime.LoadSceneNow(GameScenes.Gameplay);
        for (int f = 0; f < frames; f++)
        {
            // The bot acts before each frame, and the fixed frame time keeps the result
            // independent of the machine's speed.
            bot.BeforeFrame();
            runtime.Frame(VirtualClock.FrameSeconds);
        }
        var run = RunView.Of(runtime);
        Assert.Equal(0, runtime.Exceptions);
        return string.Join("\n", log.Lines.Select(l => $"{l.Frame} {l.Level} {l.Text}"))
            + $"\nscore {run.Score} floors {run.Floors} coins {run.Coins} over {run.IsOver}";
    }
}
