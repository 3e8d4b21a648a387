/*
 * Lays out the run's screen as one canvas tree and hands its changing parts to the GameManager,
 * which holds them in its fields. Build makes the top bar first, because the game-over dialog
 * later reads labels that the bar has put into the manager. The swipe hint, both dialogs and the
 * loading overlay go through Ui.Hidden before they are handed over. Control comes back through the
 * buttons, whose callbacks are bound to the very GameManager passed in, so canvas and manager must
 * stay a pair, as GameplayScene's Screen set keeps them.
 */
using Floorfall.Engine;
using Floorfall.Game.Core;

namespace Floorfall.Game.Scenes;

/// <summary>Names of the gameplay scene's interface objects.</summary>
public static class UiNames
{
    public const string Canvas = "Canvas";
    public const string PauseButton = "PauseButton";
    public const string ResumeButton = "ResumeButton";
    /// <summary>
    /// Both dialogs have a button of this name, and one named HomeButton, so these two names are
    /// unique only within a dialog, not across the canvas.
    /// </summary>
    public const string RestartButton = "RestartButton";
    public const string PlayButton = "PlayButton";
    public const string HomeButton = "HomeButton";
    public const string GameoverDialogue = "GameoverDialogue";
    public const string PauseDialogue = "PauseDialogue";
    public const string Loading = "Loading";
    public const string SwipeTutorial = "SwipeTutorial";
    public const string CauseLine = "CauseLine";
    public const string NewBestRibbon = "NewBestRibbon";
}

/// <summary>
/// The gameplay scene's screen: the labels along the top, the pause button, the swipe hint, the game-over
/// and pause dialogs and the loading overlay, wired into the game manager.
/// </summary>
internal static class GameplayUi
{
    /// <summary>
    /// Positions are in these canvas pixels, with x growing rightward and y growing upward: y = H -
    /// 60 = 1220 lies near the top edge.
    /// </summary>
    public const int W = 720, H = 1280;

    /// <summary>Canvas pixels the solid top bar takes.</summary>
    public const int TopBarHeight = 150;
    private static readonly Color TopBarColour = Color.Hex(0x14172E);
    private static readonly Color CauseRed = Color.Hex(0xFF6B5E);
    private static readonly Color RibbonInk = Color.Hex(0x3A1E00);

    public static SceneObject Build(Runtime runtime, GameManager gm)
    {
        var canvas = Ui.Canvas(UiNames.Canvas, sortOrder: 10);
        // Has to run before GameOver, which copies from gm.floorsText and gm.scoretext; with those
        // unset, Mirror would fail on a null source.
        Hud(canvas, gm);
        gm.SwipeTutorial = SwipeHint(canvas);
        gm.GameoverDialogue = GameOver(runtime, canvas, gm);
        gm.PauseDialogue = Pause(runtime, canvas, gm);
        gm.Loading = LoadingOverlay(canvas);
        return canvas;
    }

    private static void Hud(SceneObject canvas, GameManager gm)
    {
        var hud = Ui.Group(canvas, "Hud");
        const float top = H - 60;
        // a solid strip under the clock, score, floors and coins: nothing of the building shows through it
        var strip = Ui.Image(hud, "TopBarStrip", W / 2f, H - TopBarHeight / 2f, ArtNames.UiWhite, W, TopBarHeight, sort: -2);
        strip.Color = TopBarColour;
        // Centred at 1280 - 150 - 20 = 1110 and 40 high, the shade spans 1090 to 1130, so its
        // upper edge meets the strip's lower edge. A change of TopBarHeight moves both together.
        Ui.Image(hud, "TopBarShade", W / 2f, H - TopBarHeight - 20, ArtNames.UiTopBar, W, 40, sort: -1);
        Ui.Image(hud, "FloorIcon", 44, top, ArtNames.FloorIcon, 48, 48);
        gm.floorsText = Ui.Label(hud, "FloorsText", 80, top, "0", 44, TextAlign.Left);
        gm.scoretext = Ui.Label(hud, "ScoreText", W / 2f, top, "0", 60, color: Ui.Gold);
        // the run's time is written into timeText only when the run ends: the top bar shows a clock of its own
        var clock = Ui.Label(hud, "RunClock", W / 2f, top - 56, "00:00", 28, color: Ui.Pale);
        clock.Object.Add(new RunClockLabel { Manager = gm });
        Ui.Image(hud, "CoinIcon", W - 190, top, ArtNames.CoinIcon, 40, 40);
        // Left-aligned from x 560, while the pause button's left edge is at 670 - 36 = 634: a long
        // coin count has 74 pixels before it runs under the button.
        gm.coinText = Ui.Label(hud, "CoinText", W - 160, top, "0", 44, TextAlign.Left);
        Ui.Button(hud, UiNames.PauseButton, W - 50, top, 72, 72, "", () => PauseFromHud(gm), sprite: ArtNames.PauseIcon);
    }

    // After a game over the button does nothing, as the pause keys do: the dialog stands, the world stays still.
    private static void PauseFromHud(GameManager gm)
    {
        if (!gm.isGameover) gm.PauseGame();
    }

    /// <summary>
    /// The group also reaches the characters: GameplayScene passes gm.SwipeTutorial to each
    /// TheController, so it must be set before they are built. Its sorts of 5 and 6 keep it below
    /// the dialogs' panels.
    /// </summary>
    private static SceneObject SwipeHint(SceneObject canvas)
    {
        var hint = Ui.Group(canvas, UiNames.SwipeTutorial);
        Ui.Image(hint, "Hand", W / 2f, 560, ArtNames.SwipeHint, 260, 260, sort: 5);
        Ui.Label(hint, "Up", W / 2f, 760, "SWIPE UP TO JUMP", 40, sort: 6);
        Ui.Label(hint, "Down", W / 2f, 380, "SWIPE DOWN TO SMASH", 40, sort: 6);
        return Ui.Hidden(hint);
    }

    private static SceneObject GameOver(Runtime runtime, SceneObject canvas, GameManager gm)
    {
        var dialog = Ui.Group(canvas, UiNames.GameoverDialogue);
        // the arrows move a gold frame between RESTART and HOME; Enter presses the framed one
        MenuUi.Focus(runtime, dialog, arrows: true, markerSort: 11);
        Ui.Image(dialog, "Panel", W / 2f, 660, ArtNames.UiPanel, 600, 800, sort: 10);
        Ui.Label(dialog, "Title", W / 2f, 995, "GAME OVER", 64, color: Ui.Gold, sort: 11);
        // Starts empty; GameOverNotes writes the text from the manager's Cause.
        var cause = Ui.Label(dialog, UiNames.CauseLine, W / 2f, 940, "", 34, color: CauseRed, sort: 11);
        var ribbon = Ui.Group(dialog, UiNames.NewBestRibbon);
        // The panel's top edge is at 660 + 400 = 1060 and the band spans 1040 to 1104, so the
        // ribbon straddles that edge; sort 13 puts it over the panel.
        var band = Ui.Image(ribbon, "Band", W / 2f, 1072, ArtNames.UiWhite, 380, 64, sort: 13);
        band.Color = Ui.Gold;
        Ui.Label(ribbon, "Text", W / 2f, 1072, "NEW BEST!", 44, color: RibbonInk, sort: 14);
        // Hidden apart from the dialog, so that showing the dialog alone does not bring up the
        // ribbon: GameOverNotes switches it on for a new best.
        Ui.Hidden(ribbon);
        dialog.Add(new GameOverNotes { Manager = gm, CauseLine = cause, NewBestRibbon = ribbon });
        dialog.Add(new RestartAhead { Manager = gm });

        Row(dialog, "Floors", 890, "FLOORS");
        // Floors and score repeat the top bar's labels, whereas best, coins and time get labels of
        // their own that the manager holds.
        Mirror(dialog, "FloorsValue", 890, gm.floorsText);
        Row(dialog, "Score", 815, "SCORE");
        Mirror(dialog, "ScoreValue", 815, gm.scoretext);
        Row(dialog, "Best", 740, "BEST");
        gm.bestscoreText = Value(dialog, "BestValue", 740, "0");
        Row(dialog, "Coins", 665, "COINS");
        gm.totalCoinsEarned = Value(dialog, "CoinsValue", 665, "0");
        Row(dialog, "Time", 590, "TIME");
        gm.timeText = Value(dialog, "TimeValue", 590, "00:00");

        Ui.Button(dialog, UiNames.RestartButton, W / 2f, 440, 360, 96, "RESTART", gm.RestartLevel, isDefault: true, sort: 12);
        Ui.Button(dialog, UiNames.HomeButton, W / 2f, 320, 360, 96, "HOME", gm.Home, sort: 12);
        return Ui.Hidden(dialog);
    }

    /// <summary>The pause panel draws above the loading overlay (<see cref="LoadingSort"/>): a pause during the loading pause shows it.</summary>
    public const int PauseSort = 50;
    /// <summary>
    /// Above the game-over dialog's highest sort, 14, and with its text at 41 still below the pause
    /// panel's 50.
    /// </summary>
    public const int LoadingSort = 40;

    private static SceneObject Pause(Runtime runtime, SceneObject canvas, GameManager gm)
    {
        var dialog = Ui.Group(canvas, UiNames.PauseDialogue);
        // The marker's sort lies between the panel's and the buttons' (50, 51, 52), so the frame
        // shows over the panel but under the button it surrounds.
        MenuUi.Focus(runtime, dialog, arrows: true, markerSort: PauseSort + 1);
        Ui.Image(dialog, "Panel", W / 2f, 640, ArtNames.UiPanel, 600, 720, sort: PauseSort);
        Ui.Label(dialog, "Title", W / 2f, 920, "PAUSED", 64, color: Ui.Gold, sort: PauseSort + 1);
        Row(dialog, "Floor", 810, "FLOOR", sort: PauseSort + 1);
        gm.floorTextPaused = Value(dialog, "FloorValue", 810, "0", sort: PauseSort + 1);
        Row(dialog, "Coins", 720, "COINS", sort: PauseSort + 1);
        gm.CoinsTextPaused = Value(dialog, "CoinsValue", 720, "0", sort: PauseSort + 1);

        Ui.Button(dialog, UiNames.ResumeButton, W / 2f, 580, 360, 96, "RESUME", gm.ResumeGame, isDefault: true, sort: PauseSort + 2);
        Ui.Button(dialog, UiNames.RestartButton, W / 2f, 460, 360, 96, "RESTART", gm.RestartLevel, sort: PauseSort + 2);
        Ui.Button(dialog, UiNames.HomeButton, W / 2f, 340, 360, 96, "HOME", gm.Home, sort: PauseSort + 2);
        return Ui.Hidden(dialog);
    }

    private static SceneObject LoadingOverlay(SceneObject canvas)
    {
        var loading = Ui.Group(canvas, UiNames.Loading);
        Ui.Image(loading, "Backdrop", W / 2f, H / 2f, ArtNames.UiBackdrop, W, H, sort: LoadingSort);
        Ui.Label(loading, "Text", W / 2f, H / 2f, "LOADING...", 56, sort: LoadingSort + 1);
        return Ui.Hidden(loading);
    }

    /// <summary>
    /// Captions start at x 120 and values end at W - 120 = 600; with the 600-wide panel spanning 60
    /// to 660, both keep a margin of 60. The default sort of 11 fits the game-over panel at 10; the
    /// pause dialog must pass its own, or its rows would fall behind its panel.
    /// </summary>
    private static void Row(SceneObject dialog, string name, float y, string caption, int sort = 11) =>
        Ui.Label(dialog, name, 120, y, caption, 40, TextAlign.Left, Ui.Pale, sort);

    private static TextLabel Value(SceneObject dialog, string name, float y, string text, int sort = 11) =>
        Ui.Label(dialog, name, W - 120, y, text, 44, TextAlign.Right, sort: sort);

    /// <summary>
    /// The source label must already exist: its current text is read here as the starting value,
    /// and the UiLabelMirror keeps a reference to it.
    /// </summary>
    private static void Mirror(SceneObject dialog, string name, float y, TextLabel source)
    {
        var label = Value(dialog, name, y, source.Text);
        label.Object.Add(new UiLabelMirror { Source = source });
    }
}
