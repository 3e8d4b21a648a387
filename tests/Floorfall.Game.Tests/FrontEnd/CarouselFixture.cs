/*
 * Builds a one-scene runtime holding a wallet, a menu and a character carousel, so that carousel
 * tests can do without the game's own scenes. Start goes through Build and then runs one frame;
 * Build stops short of that frame, so a test can look at the freshly loaded state or change it.
 * The scene callback hands the carousel out through a captured local, which the constructor keeps
 * beside the runtime.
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

    /// <summary>The carousel after its first frame.</summary>
    public static CarouselFixture Start(int count)
    {
        var store = Build(count, 0);
        store.Runtime.Frame(1f / 60f);
        return store;
    }

    /// <summary>The scene just loaded, with <paramref name="start"/> on display; no frame has run yet.</summary>
    public static CarouselFixture Build(int count, int start)
    {
        var runtime = new Runtime(1);
        SelectionStoreHandler carousel = null!;
        // The captured local stays null until this callback has built the scene, so LoadSceneNow
        // has to come before the fixture is constructed.
        runtime.Scenes.Add(0, "carousel", _ =>
        {
            var wallet = new SceneObject("Wallet");
            // One price of 10 per character keeps the price array as long as objectSelected,
            // whatever the count.
            wallet.Add(new StoreScriptHandler { costOfProduct = Enumerable.Repeat(10, count).ToArray() });
            var root = new SceneObject("Menu");
            var menu = root.Add(new MaineMenuHandler());
            menu.totalCoins = root.AddChild("Coins").Add(new TextLabel());
            menu.idle = root.AddChild("Idle");
            menu.loadingScreen = root.AddChild("Loading");
            // With count 3 and start 1, displays 0, 1 and 2 exist and just display 1 is active; a
            // start outside 0 to count - 1 leaves them all hidden.
            carousel = new SelectionStoreHandler
            {
                currentSelected = start,
                objectSelected = Enumerable.Range(0, count).Select(k => Display(root, k, shown: k == start)).ToArray(),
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
        return new CarouselFixture(runtime, carousel);
    }

    private static SceneObject Display(SceneObject root, int k, bool shown)
    {
        var display = root.AddChild("Display" + k);
        display.SetActive(shown);
        return display;
    }
}
