/*
 * Checks that keys can work the main menu: stepping the carousel, walking the buttons, buying a
 * character and answering the coin notice. The tests open a game through MenuDriver, send keys,
 * then read the carousel index, the stored settings or the focused button. Focused is their shared
 * probe for the object that Enter would press.
 */
using Floorfall.Engine;
using Floorfall.Game.Core;
using Floorfall.Game.Scenes;

namespace Floorfall.Game.Tests.FrontEnd;

public class MenuKeyboardTests
{
    /// <summary>
    /// Null means that the group exists but holds no focus; a missing FocusGroup throws here
    /// instead, so the two cases can't be confused.
    /// </summary>
    private static string? Focused(MenuDriver m, string group = MenuNames.Idle) =>
        m.Object(group).GetComponentInChildren<FocusGroup>()!.Focused?.Name;

    [Theory]
    [InlineData("Right", 1)]
    [InlineData("D", 1)]
    [InlineData("Left", 0)] // the left arrow is hidden at the first character
    public void Left_and_right_step_the_carousel_through_its_arrows(string key, int index)
    {
        var m = MenuDriver.Open();
        m.Key(key);
        Assert.Equal(index, m.Store.currentSelected);
    }

    [Fact]
    public void The_right_key_stops_at_the_last_character()
    {
        var m = MenuDriver.Open();
        // The last character is Count - 1 presses away from index 0, so three presses are left
        // over to show that the index neither overruns nor wraps.
        for (int i = 0; i < Characters.Count + 2; i++) m.Key("Right");
        Assert.Equal(Characters.Count - 1, m.Store.currentSelected);
        m.Key("A");
        Assert.Equal(Characters.Count - 2, m.Store.currentSelected);
    }

    [Fact]
    public void Up_and_down_walk_every_button_of_the_menu_from_top_to_bottom()
    {
        var m = MenuDriver.Open(MenuDriver.Returning(0));
        m.Key("Right"); // both arrows shown, and the buy button
        var seen = new List<string?>();
        // Focus is noted before each Down, so the eighth press comes after the last button was
        // recorded and wraps the focus back to Play.
        for (int i = 0; i < 8; i++)
        {
            seen.Add(Focused(m));
            m.Key("Down");
        }
        Assert.Equal(new[]
        {
            MenuNames.PlayButton, MenuNames.MoreButton, MenuNames.SoundToggle, MenuNames.MusicToggle, MenuNames.LeftArrow, MenuNames.RightArrow,
            MenuNames.BuyButton, MenuNames.LeaderboardButton,
        }, seen);
        Assert.Equal(MenuNames.PlayButton, Focused(m));
        m.Key("Up");
        Assert.Equal(MenuNames.LeaderboardButton, Focused(m));
    }

    [Fact]
    public void Enter_on_buy_buys_and_the_focus_moves_to_select_in_its_place()
    {
        // The wallet holds exactly the price of character 1, so the purchase has to go through
        // with nothing to spare.
        var m = MenuDriver.Open(MenuDriver.Returning(StoreUi.Prices[1]));
        m.Key("Right");
        while (Focused(m) != MenuNames.BuyButton) m.Key("Up");
        m.Key("Enter");
        Assert.Equal(1, m.Settings.GetInt(StoredKeys.UnlockedPlayer(1)));
        Assert.Equal(MenuNames.SelectButton, Focused(m));
        // Select has the focus now, so this Enter starts the run as character 1; the extra frame
        // lets the gameplay scene load before its players are read.
        m.Key("Enter");
        m.H.Frame();
        Assert.Equal(1, m.CharacterInRun());
    }

    [Fact]
    public void The_notice_takes_the_keys_while_it_is_up()
    {
        var m = MenuDriver.Open(MenuDriver.Returning(0));
        m.Key("Right");
        m.Tap(MenuNames.BuyButton);
        // The menu's group has to give up its focus while the notice is up, or Enter below could
        // press a button beneath it.
        Assert.Null(Focused(m));
        Assert.Equal(MenuNames.OkButton, Focused(m, MenuNames.NotEnoughCoins));
        m.Key("Right"); // does not step the carousel under the notice
        Assert.Equal(1, m.Store.currentSelected);
        m.Key("Enter");
        Assert.False(m.Shown(MenuNames.NotEnoughCoins));
        Assert.Equal(GameScenes.Menu, m.Runtime.SceneIndex);
        Assert.NotNull(Focused(m));
    }
}
