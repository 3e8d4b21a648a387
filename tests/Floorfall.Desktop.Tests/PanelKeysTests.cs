/*
 * Checks that DirectionKeys turns a direction key into a swipe only when no panel holds the keys.
 * Open brings up one of the panels in a running scene and hands back the runtime with an action
 * that closes it; PressDown then presses the key once and feeds the resulting events to the
 * runtime as it steps frames. The tests press while the panel is open and look at what comes of
 * it, then and after closing.
 */
using System.Numerics;
using Floorfall.Desktop.Windowing;
using Floorfall.Engine;
using Floorfall.Game;
using Floorfall.Game.Core;
using Floorfall.Game.FrontEnd;
using Floorfall.Game.Scenes;
using Floorfall.Game.Ui;

namespace Floorfall.Desktop.Tests;

/// <summary>Direction keys pressed while a panel is open are the panel's: the mapping makes no swipe of them.</summary>
public class PanelKeysTests
{
    public enum Panel { Pause, GameOver, HouseAd, StoreNotice, NameEntry }

    private static readonly Vector2 Down = new(0, -1);

    /// <summary>
    /// The 400 frames, between six and seven seconds of game time, let the scene get under way
    /// before a panel is opened.
    /// </summary>
    private static Runtime Started(int scene)
    {
        var runtime = new Runtime(3);
        GameScenes.Register(runtime);
        runtime.LoadSceneNow(scene);
        for (int n = 0; n < 400; n++) runtime.Frame(1f / 60f);
        return runtime;
    }

    private static (Runtime Runtime, Action Close) Open(Panel panel)
    {
        if (panel == Panel.StoreNotice)
        {
            var menu = Started(GameScenes.Menu);
            var notice = menu.FindFirst<SelectionStoreHandler>()!.notEnoughCoins;
            notice.SetActive(true);
            return (menu, () => notice.SetActive(false));
        }
        if (panel == Panel.NameEntry)
        {
            var menu = Started(GameScenes.Menu);
            PlayGamesController.ShowLeaderboardUI(menu);
            var screen = ModalLayer.Of(menu).Find<LeaderboardScreen>()!;
            screen.NameButton!.OnClick!();
            // The name entry lies on top of the leaderboard, so both have to be closed, the entry
            // first, before the keys are free again.
            void CloseBoth()
            {
                screen.Entry!.Close();
                screen.Close();
            }
            return (menu, CloseBoth);
        }
        var runtime = Started(GameScenes.Gameplay);
        var gm = GameState.Of(runtime).GM!;
        switch (panel)
        {
            case Panel.Pause:
                gm.PauseGame();
                return (runtime, gm.ResumeGame);
            case Panel.GameOver:
                gm.Gameover();
                // The dialogue comes up some frames after the game over, so frames are stepped
                // until it is active, 200 at most.
                for (int n = 0; n < 200 && !gm.GameoverDialogue.ActiveSelf; n++) runtime.Frame(1f / 60f);
                return (runtime, () => gm.GameoverDialogue.SetActive(false));
            // Only the house ad gets here, since the store notice and the name entry have returned
            // above.
            default:
                var ad = HouseAdOverlay.Show(runtime, 1, "test", testMode: true);
                return (runtime, () => runtime.Destroy(ad.Object));
        }
    }

    // Presses Down once and steps frames; returns the events the mapping made.
    private static List<InputEvent> PressDown(Runtime runtime, DirectionKeys keys)
    {
        var events = new List<InputEvent>();
        for (int n = 0; n < 12; n++)
        {
            // The key counts as pressed in the first frame only; the other eleven give the mapping
            // time to send the release that ends a swipe.
            var pressed = n == 0 ? Down : Vector2.Zero;
            if (keys.Event(runtime, false, pressed, Vector2.Zero, false, false, 0f) is { } e)
            {
                events.Add(e);
                // Queued before the frame is stepped, so the game gets the event in the same
                // frame.
                runtime.Input.Queue(e);
            }
            runtime.Frame(1f / 60f);
        }
        return events;
    }

    [Theory]
    [InlineData(Panel.Pause)]
    [InlineData(Panel.GameOver)]
    [InlineData(Panel.HouseAd)]
    [InlineData(Panel.StoreNotice)]
    [InlineData(Panel.NameEntry)]
    public void A_direction_key_pressed_while_a_panel_is_open_makes_no_swipe(Panel panel)
    {
        var (runtime, close) = Open(panel);
        // The same mapping serves both halves of the test, so a press held back during the panel
        // would show up as an extra event after closing.
        var keys = new DirectionKeys();
        // One frame passes after opening, and three after closing, before PanelHoldsKeys is read,
        // so that the runtime has stepped with the change.
        runtime.Frame(1f / 60f);
        Assert.True(RunView.Of(runtime).PanelHoldsKeys);
        Assert.Empty(PressDown(runtime, keys));

        close();
        for (int n = 0; n < 3; n++) runtime.Frame(1f / 60f);
        Assert.False(RunView.Of(runtime).PanelHoldsKeys);
        // The same key press now gives exactly one press and one release, which shows that the
        // empty list above was due to the panel.
        Assert.Equal(new[] { InputKind.Press, InputKind.Release }, PressDown(runtime, keys).Select(e => e.Kind));
        Assert.Equal(0, runtime.Exceptions);
    }

    [Fact]
    public void Down_pressed_in_the_pause_panel_smashes_no_floor_on_resume()
    {
        var (runtime, close) = Open(Panel.Pause);
        var keys = new DirectionKeys();
        var tc = GameState.Of(runtime).TC!;
        PressDown(runtime, keys);
        close();
        // The flag is read before each frame, so the first check comes right after the resume and
        // the last about half a second later.
        for (int n = 0; n < 30; n++)
        {
            Assert.False(tc.downSwipe, "a swipe kept from the pause drops the character");
            runtime.Frame(1f / 60f);
        }
    }
}
