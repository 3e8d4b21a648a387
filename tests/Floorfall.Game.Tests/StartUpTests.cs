/*
 * Checks the opening of the gameplay scene: the timed steps before a run, the choice of character,
 * the stored best score and the run clock. Each test builds a GameHarness, with presets written to
 * the settings first where stored values matter, then steps frames and reads the scene's objects.
 * The harness runs 60 frames a second, so times can be checked exactly. Values such as the score
 * text and the stored best are refreshed during a frame, so a test changes a value, runs a frame
 * and then looks.
 */
using Floorfall.Engine;
using Floorfall.Game.Core;
using Floorfall.Game.Scenes;

namespace Floorfall.Game.Tests;

public class StartUpTests
{
    [Fact]
    public void The_character_is_placed_at_2_s_the_blast_sounds_at_3_8_s_and_the_run_starts_at_5_s()
    {
        var h = new GameHarness();
        // Each stays null until its event is first seen, so later frames cannot overwrite the
        // time.
        double? placedAt = null, blastAt = null, runAt = null, cameraAt = null;
        var loadingSeen = false;
        while (h.SceneTime < 6)
        {
            h.Frame();
            var gm = h.GM;
            if (placedAt == null && gm.myPlayer != null)
            {
                placedAt = h.SceneTime;
                Assert.Equal(gm.playerSpawnPoint.Position, gm.myPlayer.Transform.Position);
            }
            if (placedAt == null) loadingSeen |= gm.Loading.ActiveSelf;
            if (cameraAt == null && gm.MainCam.Object.ActiveSelf) cameraAt = h.SceneTime;
            var blast = h.Runtime.Audio.ThisFrame.Where(s => s.Clip == ArtNames.ClipBlast).ToList();
            if (blast.Count > 0)
            {
                // Fails if the blast sounds again in a later frame of the six seconds.
                Assert.Null(blastAt);
                blastAt = h.SceneTime;
                Assert.Same(gm.Audio, blast[0].Source);
                Assert.Equal(1.5f, blast[0].Volume);
            }
            if (runAt == null && h.TC.isStart) runAt = h.SceneTime;
        }

        Assert.True(loadingSeen);
        Assert.False(h.GM.Loading.ActiveSelf);
        // Three decimals are far finer than a frame of about 0.017 s, so being one frame early or
        // late fails.
        Assert.Equal(2.0, placedAt!.Value, 3);
        Assert.Equal(2.0, cameraAt!.Value, 3);
        Assert.Equal(3.8, blastAt!.Value, 3);
        Assert.Equal(5.0, runAt!.Value, 3);
    }

    [Fact]
    public void The_character_stands_still_until_the_run_starts_then_runs_at_ground_speed()
    {
        var h = new GameHarness();
        h.RunTo(4.9);
        var x = h.TC.Transform.Position.X;
        Assert.True(h.TC.isGrounded);
        Assert.Equal(h.GM.playerSpawnPoint.Position.X, x, 1);
        h.RunTo(5.5);
        Assert.Equal(220f, h.TC.Rb.Velocity.X, 1);
        // The run starts at 5 s, leaving 0.5 s at 220 units a second, or 110 units. The accepted
        // range, 89 to 120, allows for a slightly late start and some slack either way.
        Assert.InRange(h.TC.Transform.Position.X - x, 0.45f * 220 - 10, 0.5f * 220 + 10);
    }

    [Theory]
    [InlineData(3, 3)]
    [InlineData(6, 6)]
    [InlineData(7, 0)]    // outside Players
    [InlineData(-1, 0)]
    [InlineData(99, 0)]
    public void The_stored_selection_picks_the_character_and_an_index_outside_Players_picks_character_0(int stored, int expected)
    {
        var h = new GameHarness(presets: s => s.SetInt(StoredKeys.currentSelectedPlayer, stored));
        h.RunTo(2.1);
        var players = h.GM.Players;
        // Exactly one character may be active, so the others are checked to be off as well.
        for (int k = 0; k < players.Length; k++) Assert.Equal(k == expected, players[k].ActiveSelf);
        Assert.Same(players[expected], h.TC.Object);
        Assert.Same(players[expected], h.GM.myPlayer);
        Assert.Equal(0, h.Runtime.Exceptions);
    }

    [Fact]
    public void A_fresh_run_logs_its_start_time_clears_the_score_and_stores_a_best_of_0_from_the_first_frame()
    {
        var h = new GameHarness();
        Assert.False(h.Settings.HasKey(StoredKeys.HighScore));
        h.Frame();
        Assert.True(h.Log.Contains("Start Time is 0"));
        Assert.Equal("0", h.GM.scoretext.Text);
        Assert.True(h.Settings.HasKey(StoredKeys.HighScore));
        Assert.Equal(0, h.Settings.GetInt(StoredKeys.HighScore));
    }

    [Fact]
    public void The_best_score_is_loaded_and_only_raised_once_the_score_reaches_it()
    {
        var h = new GameHarness(presets: s => s.SetInt(StoredKeys.HighScore, 40));
        h.Frame();
        Assert.Equal(40, h.GM.highscoreCount);
        // A score of 30 is under the stored 40 and must change the text alone; 45 then raises both
        // the count and the stored value.
        h.GM.ScoreCount = 30;
        h.Frame();
        Assert.Equal("30", h.GM.scoretext.Text);
        Assert.Equal(40, h.Settings.GetInt(StoredKeys.HighScore));
        h.GM.ScoreCount = 45;
        h.Frame();
        Assert.Equal(45, h.GM.highscoreCount);
        Assert.Equal(45, h.Settings.GetInt(StoredKeys.HighScore));
    }

    [Fact]
    public void The_clock_counts_scaled_time_from_the_first_frame()
    {
        var h = new GameHarness();
        // 300 frames at 60 a second give the 5.0 s expected below.
        h.Frames(300);
        Assert.Equal(h.SceneTime, h.GM.startTime, 3);
        Assert.Equal(5.0, h.GM.startTime, 3);
    }
}
