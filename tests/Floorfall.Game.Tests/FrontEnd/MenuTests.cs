/*
 * Follows the main menu from the splash screen into a run and back, along with its small menu, its
 * effects switch and its hero caption. Most tests open the menu through MenuDriver and tap buttons
 * by name; the splash test drives a GameHarness directly because it starts one scene earlier.
 * Scene changes are requested in one frame and carried out in a later one, so the tests run frames
 * before they look at the new scene. GameState belongs to a runtime, and its Mmh has to follow the
 * menu that is currently loaded.
 */
using Floorfall.Engine;
using Floorfall.Game.Core;
using Floorfall.Game.FrontEnd;
using Floorfall.Game.Scenes;

namespace Floorfall.Game.Tests.FrontEnd;

public class MenuTests
{
    [Fact]
    public void The_splash_shows_the_title_fills_its_bar_and_opens_the_menu_after_5_s()
    {
        var h = new GameHarness(scene: GameScenes.Splash);
        Assert.Equal("Floorfall", h.Runtime.Find(SplashNames.Title)!.GetComponent<TextLabel>()!.Text);
        var fill = h.Runtime.Find(SplashNames.Progress)!.FindChild("Fill")!.GetComponent<Image>()!;
        h.RunTo(2.5);
        // Half of the 5 s wait should fill half of the 420 wide bar, 210; the range of 189 to 231
        // allows for frame steps.
        Assert.InRange(fill.Size.X, 0.45f * 420, 0.55f * 420);
        h.RunUntil(() => h.Runtime.SceneIndex == GameScenes.Menu, 400);
        // Compared to one decimal place, because the scene changes on a frame boundary and not
        // exactly at the delay.
        Assert.Equal(SceneLoader.Delay, h.Runtime.Time.Now, 1);
        Assert.NotNull(GameState.Of(h.Runtime).Mmh);
    }

    [Fact]
    public void Play_hides_the_menu_shows_the_loading_screen_and_starts_a_run()
    {
        var m = MenuDriver.Open();
        m.Tap(MenuNames.PlayButton);
        Assert.False(m.Shown(MenuNames.Idle));
        Assert.True(m.Shown(MenuNames.LoadingScreen));
        // The tap just requests the load, so the loading screen can be seen in the old scene
        // before the next frame replaces it.
        Assert.True(m.Runtime.SceneLoadPending);
        m.H.Frame();
        Assert.Equal(GameScenes.Gameplay, m.Runtime.SceneIndex);
        Assert.NotNull(m.H.Shared.GM);
    }

    [Fact]
    public void Enter_presses_Play_the_focused_button_when_the_menu_opens()
    {
        var m = MenuDriver.Open();
        m.Key("Enter");
        m.H.Frame();
        Assert.Equal(GameScenes.Gameplay, m.Runtime.SceneIndex);
    }

    [Fact]
    public void Quit_in_the_small_menu_quits_at_once()
    {
        var m = MenuDriver.Open();
        m.Tap(MenuNames.MoreButton);
        Assert.True(m.Shown(MenuNames.MoreMenu));
        m.Tap(MenuNames.QuitButton);
        Assert.True(m.Runtime.QuitRequested);
    }

    [Fact]
    public void While_the_small_menu_is_up_a_click_where_its_button_stands_closes_it()
    {
        var m = MenuDriver.Open();
        m.Tap(MenuNames.MoreButton);
        // Tap aims at the place where the button stands, not at the button itself, so the small
        // menu lying over it receives this click.
        m.Tap(MenuNames.MoreButton);
        Assert.False(m.Shown(MenuNames.MoreMenu));
    }

    [Theory]
    [InlineData("close")]
    [InlineData("shade")]
    [InlineData("escape")]
    public void The_small_menu_closes_without_doing_anything_else(string how)
    {
        var m = MenuDriver.Open();
        m.Tap(MenuNames.MoreButton);
        switch (how)
        {
            // The second name limits the search to the small menu; without it, Object returns the
            // first close button it meets in the runtime.
            case "close": m.Tap(MenuNames.CloseButton, MenuNames.MoreMenu); break;
            case "shade": m.TapAt(40, 1000); break;
            default: m.Key("Escape"); break;
        }
        Assert.False(m.Shown(MenuNames.MoreMenu));
        Assert.False(m.Runtime.QuitRequested);
        Assert.True(m.Shown(MenuNames.Idle));
    }

    [Fact]
    public void Returning_from_a_run_registers_the_new_menu_as_Mmh()
    {
        var m = MenuDriver.Open();
        // Kept across the scene change to show that the old menu is destroyed and that GameState
        // no longer points to it.
        var first = GameState.Of(m.Runtime).Mmh;
        Assert.Same(m.Menu, first);
        m.Tap(MenuNames.PlayButton);
        m.H.Frames(2);
        m.H.GM.Home();
        m.H.Frames(2);
        var second = GameState.Of(m.Runtime).Mmh;
        Assert.NotSame(first, second);
        Assert.Same(m.Menu, second);
        Assert.True(first!.IsDestroyed);
    }

    [Fact]
    public void Two_runtimes_keep_their_own_menu_and_wallet()
    {
        var a = MenuDriver.Open(MenuDriver.Returning(5));
        var b = MenuDriver.Open(MenuDriver.Returning(9));
        // Both runtimes live in one process, so a menu or wallet held in a static field would be
        // shared and fail here.
        Assert.NotSame(GameState.Of(a.Runtime).Mmh, GameState.Of(b.Runtime).Mmh);
        Assert.NotSame(GameState.Of(a.Runtime).storeScript, GameState.Of(b.Runtime).storeScript);
        Assert.Equal(("5", "9"), (a.Coins, b.Coins));
    }

    [Fact]
    public void The_small_menu_turns_shake_and_flashes_off_and_on_again_and_stores_it()
    {
        var m = MenuDriver.Open();
        // The key is absent until the first press, yet the caption reads ON, so an unset choice
        // counts as on.
        Assert.False(m.Settings.HasKey(StoredKeys.ScreenEffects));
        m.Tap(MenuNames.MoreButton);
        // Looks the label up again on each call, so it reads the current text and not a copy from
        // before the press.
        string Caption() => m.Object(MenuNames.EffectsButton).FindChild("Caption")!.GetComponent<TextLabel>()!.Text;
        Assert.Equal("SHAKE/FLASH: ON", Caption());
        m.Tap(MenuNames.EffectsButton);
        m.H.Frame();
        Assert.Equal(0, m.Settings.GetInt(StoredKeys.ScreenEffects));
        Assert.Equal("SHAKE/FLASH: OFF", Caption());
        m.Tap(MenuNames.EffectsButton);
        m.H.Frame();
        Assert.Equal(1, m.Settings.GetInt(StoredKeys.ScreenEffects));
        Assert.Equal("SHAKE/FLASH: ON", Caption());
    }

    [Theory]
    [InlineData(0, "PLAY AS RUNNER")]
    [InlineData(4, "PLAY AS GIRL")]
    public void The_menu_says_which_hero_play_starts_with(int selected, string text)
    {
        var m = MenuDriver.Open();
        // Changed after the menu has opened, so the caption has to pick up the stored choice while
        // running and not just at the start.
        m.Settings.SetInt(StoredKeys.currentSelectedPlayer, selected);
        m.H.Frame();
        Assert.Equal(text, m.Text(MenuNames.PlayAs));
    }
}
