using System.Globalization;
using Floorfall.Engine;
using Floorfall.Game.Core;

namespace Floorfall.Game.Scenes;

/// <summary>Loads a scene a number of seconds after its first frame.</summary>
public sealed class LoadSceneAfter : GameComponent
{
    public int Scene;
    public float Seconds;

    protected override void BeforeFirstFrame() => StartRoutine(LoadLater());

    private IEnumerator<object?> LoadLater()
    {
        yield return Wait.Seconds(Seconds);
        Runtime.LoadScene(Scene);
    }
}

/// <summary>
/// Stand-ins for the splash and the main menu until the front end exists. Each writes one "Not built yet" line
/// to the log the first time it is built in a runtime.
/// </summary>
public static class PlaceholderScenes
{
    public const float SplashSeconds = 5f;
    private const int W = GameplayUi.W, H = GameplayUi.H;

    /// <summary>Scene 0: the title for five seconds, then the menu.</summary>
    public static IEnumerable<SceneObject> Splash(Runtime runtime)
    {
        runtime.NotBuiltYet("the splash loader (a stand-in is shown)");
        var canvas = Ui.Canvas("SplashCanvas");
        Ui.Image(canvas, "Backdrop", W / 2f, H / 2f, ArtNames.UiBackdrop, W, H);
        Ui.Label(canvas, "Title", W / 2f, H / 2f + 40, "Floorfall", 96, color: Ui.Gold, sort: 1);
        canvas.Add(new LoadSceneAfter { Scene = GameScenes.Menu, Seconds = SplashSeconds });
        return new[] { canvas };
    }

    /// <summary>Scene 1: the title, the coin total, Play (Enter) and Quit.</summary>
    public static IEnumerable<SceneObject> Menu(Runtime runtime)
    {
        runtime.NotBuiltYet("the main menu and the store (a stand-in is shown)");
        var canvas = Ui.Canvas("MenuCanvas");
        Ui.Image(canvas, "Backdrop", W / 2f, H / 2f, ArtNames.UiBackdrop, W, H);
        Ui.Label(canvas, "Title", W / 2f, 1000, "Floorfall", 96, color: Ui.Gold, sort: 1);
        var coins = runtime.Settings.GetInt(StoredKeys.TotalCoinsEarned).ToString(CultureInfo.InvariantCulture);
        Ui.Image(canvas, "CoinIcon", W / 2f - 90, 860, ArtNames.CoinIcon, 48, 48, sort: 1);
        Ui.Label(canvas, "TotalCoins", W / 2f - 50, 860, coins, 48, TextAlign.Left, sort: 1);
        Ui.Button(canvas, UiNames.PlayButton, W / 2f, 600, 400, 110, "PLAY", () => runtime.LoadScene(GameScenes.Gameplay), isDefault: true, sort: 2);
        Ui.Button(canvas, "QuitButton", W / 2f, 450, 400, 110, "QUIT", runtime.Quit, sort: 2);
        return new[] { canvas };
    }
}
