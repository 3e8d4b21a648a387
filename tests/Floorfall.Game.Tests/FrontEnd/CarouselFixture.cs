/*
 * Builds the smallest scene in which the character carousel can run, without the full game. Start
 * registers a scene holding a wallet object and a menu object, loads it, runs one frame and hands
 * back the runtime together with the carousel. The number of characters sets the length of both
 * the price list and the display list, which therefore always match.
 */
using Floorfall.Engine;
using Floorfall.Game.FrontEnd;

namespace Floorfall.Game.Tests.FrontEnd;

/// <summary>A wallet, a menu and a carousel of any number of characters, on a bare runtime.</summary>
internal sealed class CarouselFixture
{
    private CarouselFixture(Runtime runtime, SelectionStoreHandler carousel)
    {
        Runtime = runtime;
        Carousel = carousel;
    }

    public Runtime Runtime { get; }
    public SelectionStoreHandler Carousel { get; }

    public static CarouselFixture Start(int count)
    {
        var runtime = new Runtime(1);
        // Filled in by the scene builder below, which captures this variable. It is null until the
        // scene is built, so it may be read only after the load.
        SelectionStoreHandler carousel = null!;
        runtime.Scenes.Add(0, "carousel", _ =>
        {
            var wallet = new SceneObject("Wallet");
            // Every character costs 10, so a count of 3 gives the prices 10, 10, 10.
            wallet.Add(new StoreScriptHandler { costOfProduct = Enumerable.Repeat(10, count).ToArray() });
            var root = new SceneObject("Menu");
            var menu = root.Add(new MaineMenuHandler());
            menu.totalCoins = root.AddChild("Coins").Add(new TextLabel());
            menu.idle = root.AddChild("Idle");
            menu.loadingScreen = root.AddChild("Loading");
            carousel = new SelectionStoreHandler
            {
                objectSelected = Enumerable.Range(0, count).Select(k => root.AddChild("Display" + k)).ToArray(),
                leftButton = root.AddChild("Left"),
                rightButton = root.AddChild("Right"),
                selectPlayer = root.AddChild("Select"),
                buyPlayer = root.AddChild("Buy"),
                costOfPlayer = root.AddChild("Cost"),
                notEnoughCoins = root.AddChild("Notice"),
                costOfPlayerText = root.AddChild("CostText").Add(new TextLabel()),
            };
            root.AddChild("Store").Add(carousel);
            return new[] { wallet, root };
        });
        runtime.LoadSceneNow(0);
        // One frame of a sixtieth of a second runs before the fixture is returned, so tests begin
        // with a scene that has already been updated once.
        runtime.Frame(1f / 60f);
        return new CarouselFixture(runtime, carousel);
    }
}
