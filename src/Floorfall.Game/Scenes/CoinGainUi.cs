using Floorfall.Engine;

namespace Floorfall.Game.Scenes;

/// <summary>
/// The coins on their way, shown beside the coin count: "+20" while a safe's coins come, "+1" while a fish's coin
/// comes. Built under the screen's canvas, hidden; the controller shows them.
/// </summary>
internal static class CoinGainUi
{
    public const string SafeCoinsName = "SafeCoins";
    public const string FishCoinsName = "FishCoins";

    public static SceneObject SafeCoins(SceneObject canvas) =>
        Build(canvas, SafeCoinsName, "PlusTwenty", "+20", GameplayUi.H - 160, icon: 34, font: 40);

    public static SceneObject FishCoins(SceneObject canvas) =>
        Build(canvas, FishCoinsName, "PlusOne", "+1", GameplayUi.H - 118, icon: 30, font: 36);

    private static SceneObject Build(SceneObject canvas, string name, string labelName, string text, float y, float icon, int font)
    {
        const float x = GameplayUi.W - 170;
        var effect = Ui.Group(canvas, name);
        Ui.Image(effect, "Coin", x, y, ArtNames.CoinIcon, icon, icon, sort: 3);
        Ui.Label(effect, labelName, x + icon * 0.7f, y, text, font, TextAlign.Left, Ui.Gold, sort: 3);
        return Ui.Hidden(effect);
    }
}
