/*
 * Drives the splash and menu scenes through GameHarness, finding objects by name, and checks label
 * texts, the clock and the scene that follows.
 */
using Floorfall.Engine;
using Floorfall.Game.Core;

namespace Floorfall.Game.Tests;

public class PlaceholderSceneTests
{
    [Fact]
    public void The_splash_shows_the_title_and_opens_the_menu_after_5_s()
    {
        var h = new GameHarness(scene: GameScenes.Splash);
        Assert.Equal("Floorfall", h.Runtime.Find("Title")!.GetComponent<TextLabel>()!.Text);
        h.RunUntil(() => h.Runtime.SceneIndex == GameScenes.Menu, 400);
        Assert.Equal(5.0, h.Runtime.Time.Now, 1);
    }

    [Fact]
    public void The_menu_shows_the_coin_total_Enter_plays_and_Quit_quits()
    {
        var h = new GameHarness(presets: s => s.SetInt(StoredKeys.TotalCoinsEarned, 321), scene: GameScenes.Menu);
        h.Frame();
        Assert.Equal("321", h.Runtime.Find("TotalCoins")!.GetComponent<TextLabel>()!.Text);
        h.Runtime.Find("QuitButton")!.GetComponent<Button>()!.Click();
        Assert.True(h.Runtime.QuitRequested);
        h.Key("Enter");
        // The key press only asks for the scene; the load completes as the next frame starts, so
        // index and manager are read after it.
        h.Frame();
        Assert.Equal(GameScenes.Gameplay, h.Runtime.SceneIndex);
        Assert.NotNull(h.Shared.GM);
    }
}
