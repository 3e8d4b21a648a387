using Floorfall.Engine;

namespace Floorfall.Game.Scenes;

/// <summary>The screen's part of the water: the "+1" that shows beside the coin count while a fish's coin is on its way.</summary>
internal static class WaterUi
{
    public const string FishCoinsName = "FishCoins";

    /// <summary>Builds the fish coin effect under the screen's canvas, hidden; the controllers show it.</summary>
    public static SceneObject FishCoins(SceneObject canvas)
    {
        const float x = GameplayUi.W - 170, y = GameplayUi.H - 118;
        var effect = Ui.Group(canvas, FishCoinsName);
        Ui.Image(effect, "Coin", x, y, ArtNames.CoinIcon, 30, 30, sort: 3);
        Ui.Label(effect, "PlusOne", x + 22, y, "+1", 36, Floorfall.Engine.TextAlign.Left, Ui.Gold, sort: 3);
        return Ui.Hidden(effect);
    }
}
