/*
 * Plays the store on the menu scene the way a player would and checks it against the stored
 * settings. A typical test opens the menu through MenuDriver with preset settings, steps the
 * carousel to a character, taps a button and then compares the saved values with the labels and
 * buttons on show. The settings are the state that outlives a scene load, so several tests leave
 * the menu and come back to see what the next store start keeps or resets. The "not enough coins"
 * notice is tested as an overlay that takes input before the menu under it.
 */
using Floorfall.Engine;
using Floorfall.Game.Core;
using Floorfall.Game.FrontEnd;
using Floorfall.Game.Scenes;

namespace Floorfall.Game.Tests.FrontEnd;

public class StoreTests
{
    /// <summary>
    /// Expected prices are read from the store's own table, so the tests keep holding when a price
    /// changes.
    /// </summary>
    private static int Price(int k) => StoreUi.Prices[k];

    [Fact]
    public void A_fresh_install_owns_character_0_with_0_coins_after_the_first_store_start()
    {
        var m = MenuDriver.Open();
        var s = m.Settings;
        Assert.Equal((1, 1, 0, 0), (s.GetInt(StoredKeys.UnlockedPlayer(0)), s.GetInt(StoredKeys.FirstTimeComing_1),
            s.GetInt(StoredKeys.TotalCoinsEarned), s.GetInt(StoredKeys.currentSelectedPlayer)));
        // Reading 0 above need not mean that anything was stored, so the key itself is checked as
        // well.
        Assert.True(s.HasKey(StoredKeys.TotalCoinsEarned));
        Assert.Equal("0", m.Coins);
        Assert.True(m.Shown(MenuNames.SelectButton));
        Assert.False(m.Shown(MenuNames.BuyButton));
        Assert.False(m.Shown(MenuNames.CostOfPlayer));
    }

    [Fact]
    public void A_second_store_start_keeps_the_coin_total_and_the_wallet_of_the_first()
    {
        var m = MenuDriver.Open();
        // The reference is taken before the menu is left, because the checks at the end compare
        // identity and not just values.
        var wallet = GameState.Of(m.Runtime).storeScript;
        // The total is changed in the settings only, so the label can show 75 later only if the
        // second store start reads it again.
        m.Settings.SetInt(StoredKeys.TotalCoinsEarned, 75); // banked by a run
        m.Tap(MenuNames.PlayButton);
        m.H.Frames(2);
        m.H.GM.Home();
        m.H.Frames(2);
        Assert.Equal(GameScenes.Menu, m.Runtime.SceneIndex);
        Assert.Equal("75", m.Coins);
        Assert.Same(wallet, GameState.Of(m.Runtime).storeScript);
        // Together with the identity check this rules out a second wallet left behind by the
        // second menu load.
        Assert.Single(m.Runtime.FindAll<StoreScriptHandler>());
        Assert.False(wallet!.IsDestroyed);
    }

    [Fact]
    public void Coins_banked_before_the_store_ever_started_are_kept()
    {
        // Only the coin total is preset and not the first-start flag, so the store goes through
        // its first start with coins already there and must not overwrite them with 0.
        var m = MenuDriver.Open(s => s.SetInt(StoredKeys.TotalCoinsEarned, 321));
        Assert.Equal("321", m.Coins);
        Assert.Equal(1, m.Settings.GetInt(StoredKeys.FirstTimeComing_1));
    }

    [Theory]
    [InlineData(0, true)]   // the total equals the price
    [InlineData(-1, false)] // one coin short
    [InlineData(40, true)]
    public void Buying_needs_a_total_that_covers_the_price(int spare, bool buys)
    {
        int price = Price(1);
        // With a spare of 0 the purchase leaves 0 coins; with -1 the total stays at price - 1 and
        // the character stays locked.
        var m = MenuDriver.Open(MenuDriver.Returning(price + spare));
        m.StepRight(1);
        // Checks that the step landed on character 1 before the tap spends anything.
        Assert.Equal(price.ToString(), m.Text(MenuNames.CostText));
        m.Tap(MenuNames.BuyButton);

        var s = m.Settings;
        Assert.Equal(buys ? spare : price + spare, s.GetInt(StoredKeys.TotalCoinsEarned));
        Assert.Equal(buys ? 1 : 0, s.GetInt(StoredKeys.UnlockedPlayer(1)));
        Assert.Equal(s.GetInt(StoredKeys.TotalCoinsEarned).ToString(), m.Coins);
        // The notice, the buy button and the price go together as the opposite of the select
        // button, so a refused purchase must leave the display as it was.
        Assert.Equal(!buys, m.Shown(MenuNames.NotEnoughCoins));
        Assert.Equal(buys, m.Shown(MenuNames.SelectButton));
        Assert.Equal(!buys, m.Shown(MenuNames.BuyButton));
        Assert.Equal(!buys, m.Shown(MenuNames.CostOfPlayer));
    }

    [Fact]
    public void A_bought_character_shows_the_select_button_after_the_menu_is_loaded_again()
    {
        // The extra 5 coins make the remainder differ from 0, so a total that was reset would not
        // pass for one that was paid from.
        var m = MenuDriver.Open(MenuDriver.Returning(Price(2) + 5));
        m.StepRight(2);
        m.Tap(MenuNames.BuyButton);
        Assert.Equal("5", m.Coins);
        m.Runtime.LoadScene(GameScenes.Menu);
        m.H.Frames(2);
        // The steps are repeated to bring character 2 back on display in the newly loaded menu.
        m.StepRight(2);
        Assert.True(m.Shown(MenuNames.SelectButton));
        Assert.False(m.Shown(MenuNames.CostOfPlayer));
        Assert.Equal("5", m.Coins);
    }

    [Theory]
    [InlineData(0, false, true)]
    [InlineData(1, true, true)]
    [InlineData(3, true, true)]
    [InlineData(Characters.Count - 1, true, false)]
    public void The_arrows_show_where_the_carousel_can_go(int index, bool left, bool right)
    {
        var m = MenuDriver.Open();
        m.StepRight(index);
        Assert.Equal(index, m.Store.currentSelected);
        Assert.Equal((left, right), (m.Shown(MenuNames.LeftArrow), m.Shown(MenuNames.RightArrow)));
        // Collects the index of each visible display, so the comparison fails both when the wrong
        // character shows and when a second one is left on.
        var shown = Enumerable.Range(0, Characters.Count).Where(k => m.Shown(MenuNames.Display(k)));
        Assert.Equal(new[] { index }, shown);
    }

    [Fact]
    public void Stepping_back_from_the_last_character_shows_both_arrows_and_the_price_of_the_one_on_display()
    {
        var m = MenuDriver.Open();
        m.StepRight(Characters.Count - 1);
        // One step back from the end must bring the right arrow back, which the last position had
        // hidden.
        m.Tap(MenuNames.LeftArrow);
        Assert.True(m.Shown(MenuNames.LeftArrow) && m.Shown(MenuNames.RightArrow));
        Assert.Equal(Price(Characters.Count - 2).ToString(), m.Text(MenuNames.CostText));
    }

    /// <summary>
    /// The left arrow needs a position above 0 and the right arrow one below count - 1. With one
    /// character, position 0 is both ends, so neither shows; with three, position 1 has both.
    /// </summary>
    [Theory]
    [InlineData(1, 0, false, false)]
    [InlineData(3, 0, false, true)]
    [InlineData(3, 1, true, true)]
    [InlineData(3, 2, true, false)]
    public void The_arrows_of_a_carousel_of_any_length(int count, int steps, bool left, bool right)
    {
        var store = CarouselFixture.Start(count);
        for (int i = 0; i < steps; i++) store.Carousel.leftRightState(true);
        Assert.Equal((left, right), (store.Carousel.leftButton.ActiveSelf, store.Carousel.rightButton.ActiveSelf));
    }

    [Fact]
    public void Selecting_character_2_runs_with_it_and_play_from_the_menu_afterwards_runs_with_character_0()
    {
        // The player owns character 2 but has no coins, so the select button is there without a
        // purchase.
        var m = MenuDriver.Open(MenuDriver.Returning(0, owned: 2));
        m.StepRight(2);
        m.Tap(MenuNames.SelectButton);
        m.H.Frame();
        Assert.Equal(2, m.CharacterInRun());
        Assert.Equal(2, m.Settings.GetInt(StoredKeys.currentSelectedPlayer));

        m.H.GM.Home();
        m.H.Frames(2);
        // Coming home runs the store start again, which puts the selection back to 0; that is why
        // the play button then starts character 0 and not the one chosen before.
        Assert.Equal(0, m.Settings.GetInt(StoredKeys.currentSelectedPlayer));
        m.Tap(MenuNames.PlayButton);
        m.H.Frame();
        Assert.Equal(0, m.CharacterInRun());
    }

    /// <summary>
    /// A stored 4 becomes 0, while -1 and -7 are left as they are.
    /// </summary>
    [Theory]
    [InlineData(-1, -1)]
    [InlineData(-7, -7)]
    [InlineData(4, 0)]
    public void The_store_start_puts_a_stored_selection_back_to_0_unless_it_is_negative(int stored, int after)
    {
        var m = MenuDriver.Open(s => s.SetInt(StoredKeys.currentSelectedPlayer, stored));
        Assert.Equal(after, m.Settings.GetInt(StoredKeys.currentSelectedPlayer));
    }

    [Fact]
    public void The_notice_closes_with_OK_with_a_click_beside_it_and_with_Escape()
    {
        // With 0 coins each tap on the buy button is refused, so the notice can be opened again
        // for each way of closing it.
        var m = MenuDriver.Open(MenuDriver.Returning(0));
        m.StepRight(1);
        var closers = new Action[]
        {
            () => m.Tap(MenuNames.OkButton),
            () => m.TapAt(60, 900),
            () => m.Key("Escape"),
        };
        foreach (var close in closers)
        {
            m.Tap(MenuNames.BuyButton);
            Assert.True(m.Shown(MenuNames.NotEnoughCoins));
            close();
            Assert.False(m.Shown(MenuNames.NotEnoughCoins));
            // Closing must do nothing else: Escape may not leave the menu, and the click at (60,
            // 900) may not move the carousel.
            Assert.Equal(GameScenes.Menu, m.Runtime.SceneIndex);
            Assert.Equal(1, m.Store.currentSelected);
        }
    }

    /// <summary>
    /// A click closes the notice only when it starts and ends beside the box, so one end on the box
    /// is enough to keep it up. The last row starts at the same point that closes it when released
    /// there.
    /// </summary>
    [Theory]
    [InlineData(360, 640, 360, 840)] // the swipe a direction key makes
    [InlineData(360, 640, 360, 440)]
    [InlineData(300, 700, 300, 700)] // a tap on the box
    [InlineData(60, 900, 360, 700)]  // pressed beside the box, released on it
    public void The_notice_stays_up_for_a_press_or_release_on_its_box(float x0, float y0, float x1, float y1)
    {
        var m = MenuDriver.Open(MenuDriver.Returning(0));
        m.StepRight(1);
        m.Tap(MenuNames.BuyButton);
        // Press and release are sent separately because the two ends differ, with frames between
        // them so that each is handled on its own.
        m.Runtime.Input.Press(x0, y0);
        m.H.Frames(3);
        m.Runtime.Input.Release(x1, y1);
        m.H.Frames(2);
        Assert.True(m.Shown(MenuNames.NotEnoughCoins));
    }

    [Fact]
    public void While_the_notice_is_up_the_menu_below_it_cannot_be_pressed()
    {
        var m = MenuDriver.Open(MenuDriver.Returning(0));
        m.StepRight(1);
        m.Tap(MenuNames.BuyButton);
        m.Tap(MenuNames.PlayButton); // lands on the shade: closes the notice, starts nothing
        // A run started from the menu takes a frame to appear, so a load begun by mistake would
        // show by now.
        m.H.Frame();
        Assert.Equal(GameScenes.Menu, m.Runtime.SceneIndex);
        Assert.False(m.Shown(MenuNames.NotEnoughCoins));
    }
}
