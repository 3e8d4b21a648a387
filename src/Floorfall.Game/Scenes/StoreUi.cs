using System.Numerics;
using Floorfall.Engine;
using Floorfall.Game.FrontEnd;

namespace Floorfall.Game.Scenes;

/// <summary>
/// The character store of the main menu: the wallet with the prices, and the carousel with one display
/// object per character, the two arrows, the price, the buy and select buttons and the not-enough-coins notice.
/// </summary>
internal static class StoreUi
{
    private const int W = GameplayUi.W, H = GameplayUi.H;

    /// <summary>The character on display when the menu opens.</summary>
    public const int FirstOnDisplay = 0;

    /// <summary>Price in coins of each character, in the order of the gameplay scene's characters.</summary>
    public static ReadOnlySpan<int> Prices => new[] { 0, 100, 250, 500, 1000, 2000, 5000 };

    private const float StageY = 740, ArrowX = 95, PriceY = 445, BuyY = 345;

    /// <summary>The coin wallet's object, kept across scene loads by the wallet itself.</summary>
    public static SceneObject Wallet()
    {
        if (Prices.Length != Characters.Count)
            throw new InvalidOperationException($"The store lists {Prices.Length} prices for {Characters.Count} characters.");
        var wallet = new SceneObject(MenuNames.Wallet);
        wallet.Add(new StoreScriptHandler { costOfProduct = Prices.ToArray() });
        return wallet;
    }

    /// <summary>Builds the carousel under <paramref name="parent"/>; the notice goes last, over everything before it.</summary>
    public static SelectionStoreHandler Carousel(SceneObject parent)
    {
        var store = Ui.Group(parent, MenuNames.Store);
        var carousel = new SelectionStoreHandler { currentSelected = FirstOnDisplay };
        Ui.Label(store, "Caption", W / 2f, 1000, "CHOOSE YOUR HERO", 34, color: Ui.Pale, sort: 1);
        Ui.Image(store, "Stage", W / 2f, StageY, ArtNames.UiPanel, 380, 450, sort: 1);

        carousel.objectSelected = new SceneObject[Characters.Count];
        for (int k = 0; k < Characters.Count; k++)
        {
            var display = Ui.Group(store, MenuNames.Display(k));
            display.Transform.LocalPosition = new Vector2(W / 2f, StageY + 20);
            Ui.Image(display, "Character", 0, 0, ArtNames.Character(k, ArtNames.PoseIdle), 234, 360, sort: 2);
            Ui.Label(display, "Name", 0, -195, Characters.Names[k].ToUpperInvariant(), 40, color: Ui.Gold, sort: 3);
            carousel.objectSelected[k] = k == FirstOnDisplay ? display : Ui.Hidden(display);
        }

        carousel.leftButton = Ui.Button(store, MenuNames.LeftArrow, ArrowX, StageY, 110, 110, "",
            () => carousel.leftRightState(false), sprite: ArtNames.ArrowLeft, sort: 2).Object;
        carousel.rightButton = Ui.Button(store, MenuNames.RightArrow, W - ArrowX, StageY, 110, 110, "",
            () => carousel.leftRightState(true), sprite: ArtNames.ArrowRight, sort: 2).Object;

        var cost = Ui.Group(store, MenuNames.CostOfPlayer);
        cost.Transform.LocalPosition = new Vector2(W / 2f, PriceY);
        Ui.Image(cost, "Lock", -110, 0, ArtNames.LockIcon, 64, 64, sort: 2);
        Ui.Image(cost, "Coin", -45, 0, ArtNames.CoinIcon, 52, 52, sort: 2);
        carousel.costOfPlayerText = Ui.Label(cost, MenuNames.CostText, -10, 0, "0", 52, TextAlign.Left, Ui.Gold, sort: 2);
        carousel.costOfPlayer = cost;

        carousel.buyPlayer = Ui.Button(store, MenuNames.BuyButton, W / 2f, BuyY, 320, 100, "BUY",
            carousel.buyProduct, sprite: ArtNames.UiButton, sort: 2).Object;
        carousel.selectPlayer = Ui.Button(store, MenuNames.SelectButton, W / 2f, BuyY, 320, 100, "SELECT",
            carousel.selectedPlayer, sprite: ArtNames.PlayButton, sort: 2).Object;

        store.Add(carousel);
        return carousel;
    }

    /// <summary>The not-enough-coins notice: OK, Escape or a click beside the box closes it.</summary>
    public static SceneObject Notice(Runtime runtime, SceneObject parent)
    {
        var notice = Ui.Group(parent, MenuNames.NotEnoughCoins);
        void Close() => notice.SetActive(false);
        var boxCentre = new Vector2(W / 2f, 660);
        var boxSize = new Vector2(580, 420);
        MenuUi.Shade(notice, Close, boxCentre, boxSize, sort: 40);
        var box = Ui.Group(notice, "Box");
        MenuUi.Focus(runtime, box, arrows: true, markerSort: 42);
        Ui.Image(box, "Panel", boxCentre.X, boxCentre.Y, ArtNames.UiPanel, boxSize.X, boxSize.Y, sort: 41);
        Ui.Image(box, "Coin", W / 2f, 790, ArtNames.CoinIcon, 72, 72, sort: 42);
        Ui.Label(box, "Title", W / 2f, 710, "NOT ENOUGH COINS", 44, color: Ui.Gold, sort: 42);
        Ui.Label(box, "Message", W / 2f, 645, "Collect coins in your runs", 30, color: Ui.Pale, sort: 42);
        Ui.Label(box, "Message2", W / 2f, 605, "to unlock this hero.", 30, color: Ui.Pale, sort: 42);
        Ui.Button(box, MenuNames.OkButton, W / 2f, 520, 240, 90, "OK", Close, isDefault: true, sprite: ArtNames.PlayButton, sort: 43);
        return Ui.Hidden(notice);
    }
}
