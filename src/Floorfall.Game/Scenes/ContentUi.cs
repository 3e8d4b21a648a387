using Floorfall.Engine;

namespace Floorfall.Game.Scenes;

/// <summary>The screen's part of a section's content: the "+20" beside the coin count while a safe's coins are on their way.</summary>
internal static class ContentUi
{
    public const string SafeCoinsName = "SafeCoins";

    /// <summary>Builds the safe coin effect under the screen's canvas, hidden; the controllers show it.</summary>
    public static SceneObject SafeCoins(SceneObject canvas)
    {
        const float x = GameplayUi.W - 170, y = GameplayUi.H - 160;
        var effect = Ui.Group(canvas, SafeCoinsName);
        Ui.Image(effect, "Coins", x, y, ArtNames.CoinIcon, 34, 34, sort: 3);
        Ui.Label(effect, "PlusTwenty", x + 24, y, "+20", 40, TextAlign.Left, Ui.Gold, sort: 3);
        return Ui.Hidden(effect);
    }
}
