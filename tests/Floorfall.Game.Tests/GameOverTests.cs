/*
 * Follows a run from Gameover to the frozen final screen: the 2 s wait, the dialog with its ad and
 * sound, the count-up of floors, score and coins, and the single leaderboard post. Tests set the
 * run's numbers by hand after StartRun and call Gameover themselves, so no hazard is needed. The
 * dialog becoming active marks the start of the count-up, and a time scale of 0 marks its end.
 * Coins are banked within the Gameover call, before that wait.
 */
using Floorfall.Engine;
using Floorfall.Game.Core;
using Floorfall.Game.Scenes;
using Floorfall.Game.Services;

namespace Floorfall.Game.Tests;

public class GameOverTests
{
    /// <summary>
    /// Floors go in as label text, because the count-up takes its number from the label: FloorCount
    /// is later expected to match it though no test sets it. The services are put in place before
    /// the run starts, and the method returns with no frame run since Gameover.
    /// </summary>
    private static GameHarness RunEndedWith(string floors, int score, int coins, FakeLeaderboard? board = null, FakeAds? ads = null)
    {
        var h = new GameHarness();
        h.Shared.Services.Leaderboard = board;
        h.Shared.Services.Ads = ads;
        h.StartRun();
        h.GM.floorsText.Text = floors;
        h.GM.ScoreCount = score;
        h.GM.TotalCollectedCoins = coins;
        h.Frame();
        h.GM.Gameover();
        return h;
    }

    [Theory]
    [InlineData("0", 0, 0)]
    [InlineData("13", 40, 3)]
    [InlineData("2", 45, 0)]
    [InlineData("5", 15, 10)]
    public void The_count_up_takes_one_frame_per_step_and_ends_frozen_on_the_true_numbers(string floors, int score, int coins)
    {
        var board = new FakeLeaderboard();
        var h = RunEndedWith(floors, score, coins, board);
        var floorCount = int.Parse(floors);

        h.RunUntil(() => h.GM.GameoverDialogue.ActiveSelf, 200);
        int frames = h.RunUntil(() => h.Runtime.Time.Scale == 0f, 500);

        // Floors and coins each count from 0 up to their number, and the score climbs by 15 with a
        // partial step rounded up. For 13 floors, score 40 and 3 coins that is 14 + 3 + 4 = 21
        // frames; for all zeros it is 1 + 0 + 1 = 2.
        Assert.Equal(floorCount + 1 + (score + 14) / 15 + coins + 1, frames);
        Assert.Equal(floors, h.GM.floorsText.Text);
        Assert.Equal(coins.ToString(), h.GM.totalCoinsEarned.Text);
        Assert.Equal(floorCount, h.GM.FloorCount);
        Assert.Equal(new long[] { floorCount }, board.Posts);
        // Further frames on the frozen clock must neither change the numbers nor post the floors
        // again.
        h.Frames(5);
        Assert.Equal(score.ToString(), h.GM.scoretext.Text);
        Assert.Equal(0f, h.Runtime.Time.Scale);
        Assert.Single(board.Posts);
    }

    [Fact]
    public void The_count_up_shows_each_step_in_turn()
    {
        var h = RunEndedWith("13", 40, 3);
        h.RunUntil(() => h.GM.GameoverDialogue.ActiveSelf, 200);
        // Marks where the count-up begins, so that the log check below can leave out earlier
        // lines.
        var countUpFrom = h.Runtime.Time.Frame;
        var floors = new List<string>();
        var scores = new List<string>();
        var coins = new List<string>();
        // 21 frames cover 14 floor steps (0 to 13), 3 score steps and 4 coin steps (0 to 3).
        for (int n = 0; n < 21; n++)
        {
            h.Frame();
            floors.Add(h.GM.floorsText.Text);
            scores.Add(h.GM.scoretext.Text);
            coins.Add(h.GM.totalCoinsEarned.Text);
        }
        Assert.Equal(Enumerable.Range(0, 14).Select(i => i.ToString()), floors.Take(14));
        // The score steps show 0, 15 and 30; the true 40 appears together with the first coin
        // step, in frame 18.
        Assert.Equal(new[] { "0", "15", "30" }, scores.Skip(14).Take(3));
        Assert.Equal(new[] { "0", "1", "2", "3" }, coins.Skip(17));
        Assert.Equal(new[] { "40", "40", "40", "40" }, scores.Skip(17));
        // each floor step logs its number once (the sections' own draws log small numbers too, earlier)
        for (int i = 0; i <= 13; i++) Assert.Single(h.Log.Lines, l => l.Frame >= countUpFrom && l.Text == i.ToString());

        // the dialog shows the counters through its mirrors
        var dialog = h.GM.GameoverDialogue;
        Assert.Equal("13", dialog.FindChild("FloorsValue")!.GetComponent<TextLabel>()!.Text);
        Assert.Equal("40", dialog.FindChild("ScoreValue")!.GetComponent<TextLabel>()!.Text);
    }

    [Fact]
    public void The_dialog_and_the_game_over_ad_come_2_s_after_the_end_of_the_run()
    {
        var ads = new FakeAds();
        var h = RunEndedWith("0", 0, 0, ads: ads);
        var endedAt = h.Runtime.Time.Now;
        h.RunUntil(() => h.GM.GameoverDialogue.ActiveSelf, 200);
        // Compared to three decimals on the virtual clock; 2 s is 120 frames, well inside the
        // limit of 200.
        Assert.Equal(2.0, h.Runtime.Time.Now - endedAt, 3);
        Assert.Equal(new[] { AdPlacement.GameplayOver }, ads.Calls);
    }

    [Fact]
    public void Game_over_stops_the_clock_shows_the_stored_best_and_removes_the_hint()
    {
        var h = new GameHarness(presets: s => s.SetInt(StoredKeys.HighScore, 90));
        h.StartRun();
        h.GM.ScoreCount = 30;
        h.Frame();
        h.GM.Gameover();
        // Read after Gameover, so the 60 frames that follow would show any further change; they
        // end before the dialog comes.
        var clock = h.GM.startTime;
        h.Frames(60);
        Assert.Equal(clock, h.GM.startTime);
        Assert.Equal("90", h.GM.bestscoreText.Text);
        Assert.False(h.GM.SwipeTutorial.IsAlive());
        Assert.Equal(0, h.Runtime.Exceptions);
    }

    [Fact]
    public void The_run_coins_are_banked_once_even_if_game_over_is_called_twice()
    {
        var board = new FakeLeaderboard();
        var h = new GameHarness(presets: s => s.SetInt(StoredKeys.TotalCoinsEarned, 100));
        h.Shared.Services.Leaderboard = board;
        h.StartRun();
        h.GM.TotalCollectedCoins = 7;
        // Set apart from the 7 collected coins to show which number is banked: 100 + 7 = 107,
        // while this counter is only reset to 0.
        h.Shared.GameConstants.coinsCounter = 6;
        h.GM.Gameover();
        h.Frames(30);
        // The second call comes 30 frames later, during the wait for the dialog; it must neither
        // bank the 7 coins again nor lead to a second post.
        h.GM.Gameover();
        Assert.Equal(107, h.Settings.GetInt(StoredKeys.TotalCoinsEarned));
        Assert.Equal(107, h.GM.TotalCoinsAfterRun);
        Assert.Equal(0, h.Shared.GameConstants.coinsCounter);
        h.RunUntil(() => h.Runtime.Time.Scale == 0f, 400);
        h.Frames(60);
        Assert.Single(board.Posts);
        Assert.Equal(107, h.Settings.GetInt(StoredKeys.TotalCoinsEarned));
    }

    [Fact]
    public void A_run_without_coins_leaves_the_stored_total_unchanged()
    {
        var h = new GameHarness(presets: s => s.SetInt(StoredKeys.TotalCoinsEarned, 55));
        h.StartRun();
        h.GM.Gameover();
        Assert.Equal(55, h.Settings.GetInt(StoredKeys.TotalCoinsEarned));
    }
}

public class GameOverSoundTests
{
    [Theory]
    [InlineData(100, 45, ArtNames.ClipGameOver)]
    [InlineData(100, 100, ArtNames.ClipGameOver)]   // equalling the best is not beating it
    [InlineData(30, 45, ArtNames.ClipNewBest)]
    [InlineData(null, 15, ArtNames.ClipNewBest)]
    public void The_game_over_dialog_comes_with_its_sound_or_the_new_best_s(int? best, int score, string clip)
    {
        // A null best leaves the key unset, so the first score of 15 counts as a new best.
        var h = new GameHarness(presets: s => { if (best is int b) s.SetInt(StoredKeys.HighScore, b); });
        h.StartRun();
        h.GM.ScoreCount = score;
        h.Frame();
        h.GM.Gameover();
        h.RunUntil(() => h.GM.GameoverDialogue.ActiveSelf, 200);
        // Filtering for both clips and asking for a single one also shows that the two sounds do
        // not play together.
        var ends = h.Runtime.Audio.History.Where(s => s.Clip is ArtNames.ClipGameOver or ArtNames.ClipNewBest).ToList();
        Assert.Equal(clip, Assert.Single(ends).Clip);
        Assert.Same(h.GM.Audio, ends[0].Source);
    }
}
