/*
 * Walks one player's whole path through the real scenes: splash, menu, purchase, run, game over
 * and back to the menu. The steps build on each other, since the coins and the bought character
 * must survive two scene changes through the settings store.
 */
using Floorfall.Game.Core;
using Floorfall.Game.Scenes;

namespace Floorfall.Game.Tests.FrontEnd;

public class FlowTests
{
    [Fact]
    public void Splash_menu_store_run_game_over_and_back_to_the_menu_with_the_run_s_coins()
    {
        var h = new GameHarness(scene: GameScenes.Splash);
        var m = new MenuDriver(h);
        h.RunUntil(() => h.Runtime.SceneIndex == GameScenes.Menu, 400, "the menu");
        h.Frame();
        Assert.Equal("0", m.Coins);

        // coins from earlier runs, then the store: buy character 1 and run with it
        h.Settings.SetInt(StoredKeys.TotalCoinsEarned, StoreUi.Prices[1] + 4);
        m.Key("Right");
        m.Tap(MenuNames.BuyButton);
        Assert.Equal("4", m.Coins);
        m.Tap(MenuNames.SelectButton);
        h.Frame();
        Assert.Equal(1, m.CharacterInRun());

        h.StartRun();
        h.GM.TotalCollectedCoins = 6;
        h.GM.Gameover();
        // The time scale dropping to 0 marks the end of the game-over count-up; Home is clicked
        // only after that.
        h.RunUntil(() => h.Runtime.Time.Scale == 0f, 600, "the end of the count-up");
        h.GM.GameoverDialogue.FindChild(UiNames.HomeButton)!.GetComponent<Floorfall.Engine.Button>()!.Click();
        h.Frames(2);

        Assert.Equal(GameScenes.Menu, h.Runtime.SceneIndex);
        // The 4 coins left from the purchase plus the 6 collected in the run make 10.
        Assert.Equal("10", m.Coins);
        // The selection is back at 0 although character 1 was just played, so the Right key below
        // is needed to reach it again.
        Assert.Equal(0, h.Settings.GetInt(StoredKeys.currentSelectedPlayer));
        m.Key("Right");
        Assert.True(m.Shown(MenuNames.SelectButton)); // still owned
    }
}
