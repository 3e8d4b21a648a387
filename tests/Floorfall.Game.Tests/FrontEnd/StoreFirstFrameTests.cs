/*
 * Sends arrow clicks and the Left key to the store menu before it has run a frame, and checks
 * which hero is then on display. The tests on the full game load a scene through GameHarness,
 * queue the input, run a few frames and hand the result to StoreIsWhole, which compares the whole
 * visible store with one expected index. The two carousel tests build a bare carousel with a
 * chosen length and start instead, so that both ends of short lists can be reached directly.
 */
using Floorfall.Engine;
using Floorfall.Game.Core;
using Floorfall.Game.FrontEnd;
using Floorfall.Game.Scenes;

namespace Floorfall.Game.Tests.FrontEnd;

/// <summary>
/// Clicks handled in the menu scene's very first frame, before the carousel's own set-up has run: an arrow
/// that would lead out of the list is hidden already and does nothing.
/// </summary>
public class StoreFirstFrameTests
{
    /// <summary>
    /// SameFrame queues press and release before one frame runs; ReleaseNextFrame lets the first
    /// frame see the press alone.
    /// </summary>
    public enum Click { SameFrame, ReleaseNextFrame }

    public static TheoryData<string, Click, int> FirstFrameClicks() => new()
    {
        { MenuNames.LeftArrow, Click.SameFrame, 0 },
        { MenuNames.LeftArrow, Click.ReleaseNextFrame, 0 },
        { MenuNames.RightArrow, Click.SameFrame, 1 },
        { MenuNames.RightArrow, Click.ReleaseNextFrame, 1 },
    };

    [Theory]
    [MemberData(nameof(FirstFrameClicks))]
    public void An_arrow_clicked_in_the_menus_first_frame_steps_only_where_the_carousel_can_go(string arrow, Click click, int index)
    {
        var h = new GameHarness(scene: GameScenes.Menu);
        var menu = new MenuDriver(h);
        var at = menu.Object(arrow).Transform.Position;
        h.Runtime.Input.Press(at.X, at.Y);
        if (click == Click.ReleaseNextFrame) h.Frame();
        h.Runtime.Input.Release(at.X, at.Y);
        h.Frames(3);

        StoreIsWhole(menu, index);
    }

    [Fact]
    public void The_left_arrow_clicked_in_the_first_frame_of_the_menu_loaded_by_home_does_nothing()
    {
        var h = new GameHarness(scene: GameScenes.Gameplay);
        // The driver is made while the gameplay scene is up and reads the menu only after the
        // load.
        var menu = new MenuDriver(h);
        h.StartRun();
        h.GM.Home();
        // the frame that completes the load handles the click: where the left arrow stands
        h.Runtime.Input.Press(95, 740);
        h.Runtime.Input.Release(95, 740);
        h.Frame();
        Assert.Equal(GameScenes.Menu, h.Runtime.SceneIndex);
        // Proves that the fixed click point really is the arrow's place; without this a click that
        // missed it would pass too.
        Assert.Equal(new System.Numerics.Vector2(95, 740), menu.Object(MenuNames.LeftArrow).Transform.Position);
        h.Frames(3);

        StoreIsWhole(menu, 0);
    }

    [Fact]
    public void The_left_key_in_the_menus_first_frame_does_nothing()
    {
        var h = new GameHarness(scene: GameScenes.Menu);
        var menu = new MenuDriver(h);
        // Key runs a frame itself, so this is the menu's first frame.
        h.Key("Left");
        h.Frames(2);
        StoreIsWhole(menu, 0);
    }

    [Theory]
    [InlineData(1, 0, false, false)]
    [InlineData(3, 0, false, true)]
    [InlineData(3, 1, true, true)]
    [InlineData(3, 2, true, false)]
    [InlineData(7, 6, true, false)]
    public void The_arrows_stand_as_the_first_frame_sets_them_from_the_moment_the_carousel_is_created(
        int count, int start, bool left, bool right)
    {
        var store = CarouselFixture.Build(count, start);
        // Read before the test runs a frame and again after one: a list of 3 started at 1 shows
        // both arrows, a list of 1 shows neither.
        Assert.Equal((left, right), (store.Carousel.leftButton.ActiveSelf, store.Carousel.rightButton.ActiveSelf));
        store.Runtime.Frame(1f / 60f);
        Assert.Equal((left, right), (store.Carousel.leftButton.ActiveSelf, store.Carousel.rightButton.ActiveSelf));
    }

    [Theory]
    [InlineData(1, 0, false)]
    [InlineData(1, 0, true)]
    [InlineData(3, 0, false)]
    [InlineData(3, 2, true)]
    public void A_step_out_of_the_list_changes_nothing(int count, int start, bool right)
    {
        var store = CarouselFixture.Build(count, start);
        store.Runtime.Frame(1f / 60f);
        store.Carousel.leftRightState(right);
        Assert.Equal(start, store.Carousel.currentSelected);
        // Only the start entry may be active, so a step that switched displays without moving
        // currentSelected fails as well.
        Assert.Equal(new[] { start }, Enumerable.Range(0, count).Where(k => store.Carousel.objectSelected[k].ActiveSelf));
        Assert.Equal(0, store.Runtime.Exceptions);
    }

    // One hero on display, its own price or the select button, no exception and no error line.
    private static void StoreIsWhole(MenuDriver m, int index)
    {
        Assert.Equal(GameScenes.Menu, m.Runtime.SceneIndex);
        Assert.Equal(index, m.Store.currentSelected);
        Assert.Equal(new[] { index }, Enumerable.Range(0, Characters.Count).Where(k => m.Shown(MenuNames.Display(k))));
        Assert.Equal((index > 0, index < Characters.Count - 1), (m.Shown(MenuNames.LeftArrow), m.Shown(MenuNames.RightArrow)));
        // Only hero 0 counts as owned here, as the tests store no purchase; index 1 must offer its
        // price and the buy button.
        bool owned = index == 0;
        Assert.Equal((owned, !owned), (m.Shown(MenuNames.SelectButton), m.Shown(MenuNames.BuyButton)));
        if (!owned) Assert.Equal(StoreUi.Prices[index].ToString(), m.Text(MenuNames.CostText));
        Assert.Equal(0, m.Runtime.Exceptions);
        Assert.DoesNotContain(m.Runtime.Log.Lines, l => l.Level == LogLevel.Error);
        // Stepping only browses: the stored choice stays 0 even when hero 1 is on display.
        Assert.Equal(0, m.Settings.GetInt(StoredKeys.currentSelectedPlayer));
    }
}
