using System.Numerics;
using Floorfall.Engine;
using Floorfall.Game.Ads;
using Floorfall.Game.FrontEnd;

namespace Floorfall.Game.Scenes;

/// <summary>Names of the splash scene's objects.</summary>
public static class SplashNames
{
    public const string Canvas = "SplashCanvas";
    public const string Title = "Title";
    public const string Progress = "Progress";
    public const string Loader = "SceneLoader";
}

/// <summary>
/// Scene 0: the ad manager (made here when the game starts), then the game's mark and title over a night sky
/// and a bar that fills for five seconds; then the menu.
/// </summary>
public static class SplashScene
{
    private const int W = GameplayUi.W, H = GameplayUi.H;
    private const float BarWidth = 420, BarY = 330;

    public static IEnumerable<SceneObject> Build(Runtime runtime)
    {
        var canvas = Ui.Canvas(SplashNames.Canvas);
        Ui.Image(canvas, "Backdrop", W / 2f, H / 2f, ArtNames.SplashBackdrop, W, H);
        Ui.Image(canvas, "Logo", W / 2f, 840, ArtNames.Logo, 384, 192, sort: 1);
        Ui.Label(canvas, SplashNames.Title, W / 2f, 660, "Floorfall", 96, color: Ui.Gold, sort: 2);
        Ui.Label(canvas, "Tagline", W / 2f, 580, "SMASH THROUGH EVERY FLOOR", 32, color: Ui.Pale, sort: 2);

        Ui.Image(canvas, "BarFrame", W / 2f, BarY, ArtNames.UiPanel, BarWidth + 40, 56, sort: 1);
        var bar = canvas.AddChild(SplashNames.Progress);
        bar.Transform.LocalPosition = new Vector2(W / 2f - BarWidth / 2, BarY);
        var fill = Ui.Image(bar, "Fill", 0, 0, ArtNames.UiWhite, 0, 22, sort: 2);
        fill.Color = Ui.Gold;
        bar.Add(new SplashProgress { Fill = fill, Width = BarWidth });
        Ui.Label(canvas, "Loading", W / 2f, BarY - 64, "LOADING...", 28, color: Ui.Pale, sort: 2);

        var loader = new SceneObject(SplashNames.Loader);
        loader.Add(new SceneLoader());
        // the ad manager first: it survives this scene and serves every later one
        return AdsSetup.SceneObjects(runtime, signIn: false).Append(canvas).Append(loader);
    }
}
