/*
 * Tests pausing on a headless game: what stops, what keeps running, and which inputs may open or
 * close the pause panel. A test starts the run or stops inside the loading pause, then pauses
 * through the game manager, a key or the HUD button, and reads the time scale, the dialogs and the
 * character. Several tests go on to the game-over dialog, which comes up some time after
 * Gameover() is called, so they wait for it before pressing anything.
 */
using Floorfall.Engine;
using Floorfall.Game.Core;
using Floorfall.Game.Scenes;
using Floorfall.Game.Services;

namespace Floorfall.Game.Tests;

public class PauseTests
{
    /// <summary>
    /// The lookup fails with a null reference here if no child has that name; a child without a
    /// Button gives null, which only fails at the caller's Click.
    /// </summary>
    private static Button ButtonIn(SceneObject dialog, string name) => dialog.FindChild(name)!.GetComponent<Button>()!;

    [Fact]
    public void Pause_freezes_the_routines_and_the_clock_but_not_the_frame_ticks()
    {
        var h = new GameHarness();
        h.RunTo(1.0);
        h.GM.PauseGame();
        var clock = h.GM.startTime;
        var sceneTime = h.SceneTime;

        // At 60 frames a second this is three seconds, well over the one second of loading still
        // left, so a loading routine that ignored the pause would have created the player by now.
        h.Frames(180);
        Assert.Equal(0f, h.Runtime.Time.Scale);
        Assert.Equal(clock, h.GM.startTime);
        Assert.Equal(sceneTime, h.SceneTime);
        Assert.Null(h.GM.myPlayer);              // the loading pause stands still
        Assert.True(h.GM.Loading.ActiveSelf);

        // frame ticks still run: the score display and the controller's swipe handling
        h.GM.ScoreCount = 30;
        h.Frame();
        Assert.Equal("30", h.GM.scoretext.Text);
        Assert.Equal(30, h.Settings.GetInt(StoredKeys.HighScore));
        // Swipes are handled with the time scale at 0 too, so this one still dismisses the
        // tutorial.
        h.Swipe(-200, 0);
        Assert.False(h.GM.SwipeTutorial.IsAlive());

        h.GM.ResumeGame();
        Assert.Equal(1f, h.Runtime.Time.Scale);
        Assert.False(h.GM.PauseDialogue.ActiveSelf);
        h.RunUntil(() => h.GM.myPlayer != null, 120);
        // Loading ends at 2.0 s of scene time: 1.0 s before the pause and 1.0 s after it, with the
        // paused frames adding nothing.
        Assert.Equal(2.0, h.SceneTime, 3);
        // The frame number does count paused frames: about 60 before, at least 181 during and
        // about 60 after the pause.
        Assert.True(h.Runtime.Time.Frame >= 300);
    }

    [Fact]
    public void Pause_shows_the_floor_and_coins_and_silences_the_character_until_resumed()
    {
        var h = new GameHarness();
        var ads = new FakeAds();
        h.Shared.Services.Ads = ads;
        h.StartRun();
        // Only the label is set, not the floor count, so the "12" on the panel has to come from
        // the text on display. The coins are set as a number instead.
        h.GM.floorsText.Text = "12";
        h.GM.TotalCollectedCoins = 4;
        var sound = h.TC.Object.GetComponent<AudioSource>()!;

        ButtonIn(h.GM.Object.Runtime!.Find(UiNames.Canvas)!.FindChild("Hud")!, UiNames.PauseButton).Click();
        Assert.True(h.GM.PauseDialogue.ActiveSelf);
        Assert.Equal("12", h.GM.floorTextPaused.Text);
        Assert.Equal("4", h.GM.CoinsTextPaused.Text);
        Assert.False(sound.Enabled);
        Assert.Equal(new[] { AdPlacement.GameplayPause }, ads.Calls);
        var x = h.TC.Transform.Position.X;
        h.Frames(30);
        Assert.Equal(x, h.TC.Transform.Position.X);
        Assert.False(sound.Enabled);

        h.Key("Enter");   // the resume button is the dialog's default
        Assert.False(h.GM.PauseDialogue.ActiveSelf);
        Assert.True(sound.Enabled);
        h.Frames(30);
        Assert.True(h.TC.Transform.Position.X != x);
    }

    [Fact]
    public void The_arrows_move_a_visible_focus_through_the_pause_panel_and_Enter_presses_the_focused_button()
    {
        var h = new GameHarness();
        h.StartRun();
        h.Key("P");
        var dialog = h.GM.PauseDialogue;
        var focus = dialog.GetComponent<FocusGroup>()!;
        Assert.Equal(UiNames.ResumeButton, focus.Focused!.Object.Name);   // the default comes first
        Assert.True(focus.Marker!.Object.ActiveSelf);

        // Each step starts from the focus the last one left, so the order of the rows matters.
        // With three buttons, the third Down wraps from Home to Resume, Up wraps back to Home, and
        // the last Down returns to Resume, which the Enter below relies on.
        foreach (var (key, expected) in new[]
        {
            ("Down", UiNames.RestartButton), ("Down", UiNames.HomeButton), ("Down", UiNames.ResumeButton),   // round again
            ("Up", UiNames.HomeButton), ("Down", UiNames.ResumeButton),
        })
        {
            h.Key(key);
            Assert.Equal(expected, focus.Focused!.Object.Name);
            Assert.True(dialog.ActiveSelf);   // moving the focus presses nothing
        }

        h.Key("Enter");
        Assert.False(dialog.ActiveSelf);
        Assert.Equal(1f, h.Runtime.Time.Scale);
    }

    [Fact]
    public void The_game_over_dialog_focuses_restart_and_the_arrows_take_the_focus_to_home()
    {
        var h = new GameHarness();
        h.StartRun();
        h.Frame();
        h.GM.Gameover();
        h.RunUntil(() => h.GM.GameoverDialogue.ActiveSelf, 600);
        var focus = h.GM.GameoverDialogue.GetComponent<FocusGroup>()!;
        h.Frame();
        Assert.Equal(UiNames.RestartButton, focus.Focused!.Object.Name);
        h.Key("Down");
        Assert.Equal(UiNames.HomeButton, focus.Focused!.Object.Name);
        // Reaching the menu shows that Enter follows the moved focus and not the dialog's default,
        // which was Restart.
        h.Key("Enter");
        h.Frame();
        Assert.Equal(GameScenes.Menu, h.Runtime.SceneIndex);
    }

    [Theory]
    [InlineData("Escape")]
    [InlineData("P")]
    public void Escape_and_P_pause_and_resume(string key)
    {
        var h = new GameHarness();
        h.StartRun();
        h.Key(key);
        Assert.True(h.GM.PauseDialogue.ActiveSelf);
        Assert.Equal(0f, h.Runtime.Time.Scale);
        // The second press comes after ten frames at time scale 0, so the key has to be read while
        // the game is paused.
        h.Frames(10);
        h.Key(key);
        Assert.False(h.GM.PauseDialogue.ActiveSelf);
        Assert.Equal(1f, h.Runtime.Time.Scale);
    }

    [Fact]
    public void Pausing_after_the_character_is_gone_skips_its_sound_and_still_pauses()
    {
        var h = new GameHarness();
        h.StartRun();
        h.Runtime.Destroy(h.TC.Object);
        h.GM.Gameover();
        h.Frame();
        // Gameover() has been called but its dialog isn't up yet, and in that gap the key still
        // pauses. Resuming also touches the character's sound, so the exception count is checked
        // after both presses.
        h.Key("Escape");
        Assert.Equal(0, h.Runtime.Exceptions);
        Assert.True(h.GM.PauseDialogue.ActiveSelf);
        Assert.Equal(0f, h.Runtime.Time.Scale);
        h.Key("Escape");
        Assert.Equal(0, h.Runtime.Exceptions);
        Assert.Equal(1f, h.Runtime.Time.Scale);
    }

    [Fact]
    public void The_pause_keys_do_nothing_once_the_game_over_dialog_is_up()
    {
        var h = new GameHarness();
        h.StartRun();
        h.GM.Gameover();
        h.RunUntil(() => h.GM.GameoverDialogue.ActiveSelf, 200);
        h.Key("Escape");
        Assert.False(h.GM.PauseDialogue.ActiveSelf);
    }

    private static Button HudPause(GameHarness h) => ButtonIn(h.Runtime.Find(UiNames.Canvas)!.FindChild("Hud")!, UiNames.PauseButton);

    [Fact]
    public void The_pause_button_does_nothing_after_a_game_over()
    {
        var h = new GameHarness();
        var ads = new FakeAds();
        h.Shared.Services.Ads = ads;
        h.StartRun();
        h.GM.Gameover();
        // Unlike the keys, the HUD button is already dead between Gameover() and the dialog's
        // appearance, so it is clicked once in that gap and once after it.
        HudPause(h).Click();
        Assert.False(h.GM.PauseDialogue.ActiveSelf);
        h.RunUntil(() => h.GM.GameoverDialogue.ActiveSelf, 200);
        HudPause(h).Click();
        h.Frame();
        Assert.False(h.GM.PauseDialogue.ActiveSelf);
        // The hidden panel alone would not show that the clicks were ignored; a pause also asks
        // for an ad, and neither click may do so.
        Assert.DoesNotContain(AdPlacement.GameplayPause, ads.Calls);
    }

    [Fact]
    public void A_pause_during_the_loading_pause_shows_the_pause_panel_above_the_loading_screen()
    {
        var h = new GameHarness();
        h.RunTo(1.0);
        HudPause(h).Click();
        Assert.True(h.GM.Loading.ActiveSelf);
        Assert.True(h.GM.PauseDialogue.ActiveSelf);
        // Gathers the sort orders of the images and labels under a group. Min and Max throw on an
        // empty list, so each group compared needs at least one of them.
        static List<int> Sorts(SceneObject group)
        {
            var images = new List<Image>();
            var labels = new List<TextLabel>();
            group.GetComponentsInChildren(images);
            group.GetComponentsInChildren(labels);
            return images.Select(i => i.SortOrder).Concat(labels.Select(l => l.SortOrder)).ToList();
        }
        int Lowest(SceneObject group) => Sorts(group).Min();
        int Highest(SceneObject group) => Sorts(group).Max();
        // The panel's lowest element must beat the loading screen's highest, so a single overlap
        // or a tie fails.
        Assert.True(Lowest(h.GM.PauseDialogue) > Highest(h.GM.Loading), "the panel draws under the loading screen");
        h.Key("Enter");
        Assert.False(h.GM.PauseDialogue.ActiveSelf);
        h.RunUntil(() => h.GM.myPlayer != null, 120);
    }
}
