/*
 * Leaves a run through the restart or home button and checks what is carried over: the best score
 * and coin total stay in the settings, while the run's counts and the shared constants go back to
 * their starting values. EndRun brings a harness to a finished game over for the first two tests;
 * the third leaves from the pause dialog. A click acts at once on time scale and counters, but the
 * scene it asks for is there only after one more frame, so each test runs that frame before
 * looking at the scene.
 */
using Floorfall.Engine;
using Floorfall.Game.Core;
using Floorfall.Game.Scenes;

namespace Floorfall.Game.Tests;

public sealed class RestartAndHomeTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test, so the folder name is new each time; nothing is
    /// created on disk here.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "floorfall-tests-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // Tests that keep their settings off disk never make the folder, and deleting a missing
        // one would throw.
        if (Directory.Exists(_dir)) Directory.Delete(_dir, recursive: true);
    }

    private static void EndRun(GameHarness h, int score, int coins)
    {
        h.StartRun();
        h.GM.ScoreCount = score;
        h.GM.TotalCollectedCoins = coins;
        h.Frame();
        h.GM.Gameover();
        // The game over is complete once time stands still; the dialog's buttons are used only
        // after that.
        h.RunUntil(() => h.Runtime.Time.Scale == 0f, 600);
    }

    [Fact]
    public void After_a_restart_the_best_score_and_the_coin_total_are_in_the_settings_file_and_a_new_run_begins()
    {
        var file = Path.Combine(_dir, "settings.json");
        var h = new GameHarness(settingsFile: file);
        EndRun(h, 45, 7);
        // Moved off 1, 5, 0 and 0 on purpose: otherwise the check after the restart would pass
        // even if nothing were reset.
        h.Shared.GameConstants.first = 11; h.Shared.GameConstants.fifth = 15; h.Shared.GameConstants.PlatformCounter = 1; h.Shared.GameConstants.TopFloor = 1;

        h.Key("Enter");   // the restart button is the game-over dialog's default
        Assert.Equal(1f, h.Runtime.Time.Scale);
        h.Frame();        // the load completes at the start of the next frame

        // the manager is the last one put back as built: nothing of the ended run is left in it
        Assert.True(h.GM.IsAlive());
        Assert.Equal((0, 0), (h.GM.ScoreCount, h.GM.TotalCollectedCoins));
        Assert.Equal(GameScenes.Gameplay, h.Runtime.SceneIndex);
        Assert.Equal((1, 5, 0, 0), (h.Shared.GameConstants.first, h.Shared.GameConstants.fifth, h.Shared.GameConstants.PlatformCounter, h.Shared.GameConstants.TopFloor));
        Assert.Equal(45, h.GM.highscoreCount);
        Assert.False(h.GM.isGameover);

        // A second store reads the same file, so these values come from disk and not from the
        // running game's memory.
        var onDisk = new SettingsStore(file, new Log());
        Assert.Equal(45, onDisk.GetInt(StoredKeys.HighScore));
        Assert.Equal(7, onDisk.GetInt(StoredKeys.TotalCoinsEarned));

        // the new run goes through the same start-up
        h.RunUntil(() => h.TC.isStart, 400);
        Assert.Equal(5.0, h.SceneTime, 3);
        Assert.Same(h.GM.Players[0].GetComponent<Floorfall.Game.Player.TheController>(), h.TC);
    }

    [Fact]
    public void Home_shows_the_loading_overlay_resets_the_counters_and_loads_the_menu()
    {
        var h = new GameHarness(presets: s => s.SetInt(StoredKeys.TotalCoinsEarned, 20));
        EndRun(h, 15, 3);
        h.Shared.GameConstants.third = 13; h.Shared.GameConstants.coinsCounter = 4;
        var dialog = h.GM.GameoverDialogue;
        var loading = h.GM.Loading;
        dialog.FindChild(UiNames.HomeButton)!.GetComponent<Button>()!.Click();
        Assert.True(loading.ActiveSelf);
        Assert.Equal(1f, h.Runtime.Time.Scale);
        // Checked before the next frame, so the reset from 13 to 3 and from 4 to 0 belongs to the
        // click, not to the scene load.
        Assert.Equal((3, 0), (h.Shared.GameConstants.third, h.Shared.GameConstants.coinsCounter));
        h.Frame();
        Assert.Equal(GameScenes.Menu, h.Runtime.SceneIndex);
        // The 20 coins stored beforehand plus the 3 of this run.
        Assert.Equal("23", h.Runtime.Find("TotalCoins")!.GetComponent<TextLabel>()!.Text);
    }

    [Fact]
    public void Restart_from_the_pause_dialog_starts_a_fresh_run()
    {
        var h = new GameHarness();
        h.StartRun();
        h.GM.ScoreCount = 15;
        h.Key("Escape");
        h.GM.PauseDialogue.FindChild(UiNames.RestartButton)!.GetComponent<Button>()!.Click();
        h.Frame();
        Assert.Equal(1f, h.Runtime.Time.Scale);
        Assert.Equal(0, h.GM.ScoreCount);
        Assert.False(h.GM.PauseDialogue.ActiveSelf);
        // No game over happened here, yet the abandoned run's score is still stored as the best.
        Assert.Equal(15, h.Settings.GetInt(StoredKeys.HighScore));
    }
}
