using Floorfall.Engine;
using Floorfall.Game.Services;
using Floorfall.Game.Core;
using Floorfall.Game.Scenes;
using Floorfall.Game.Ui;

namespace Floorfall.Game;

/// <summary>
/// What the host may know of the run (the summary, the bot, the overlay), read from the game's own state of
/// one runtime: numbers come from the game manager and the controller, never back from label texts.
/// Take a fresh one each frame; it holds no reference that outlives the frame's state.
/// </summary>
public readonly record struct RunView
{
    /// <summary>A gameplay scene with a live game manager is running.</summary>
    public bool InRun { get; init; }

    public int Score { get; init; }
    public int BestScore { get; init; }

    /// <summary>The number the floor display shows.</summary>
    public int Floors { get; init; }

    /// <summary>Coins collected in this run.</summary>
    public int Coins { get; init; }

    /// <summary>The run has ended (a fatal hit), whether or not its dialog is up yet.</summary>
    public bool IsOver { get; init; }

    /// <summary>The game-over dialog is shown.</summary>
    public bool GameOverShown { get; init; }

    /// <summary>The game-over count-up has ended (it freezes the time scale): a new run may start.</summary>
    public bool CountedUp { get; init; }

    public bool IsPaused { get; init; }

    /// <summary>The character has been released and runs.</summary>
    public bool Started { get; init; }

    /// <summary>The character stands or runs on a floor or a prop.</summary>
    public bool Grounded { get; init; }

    /// <summary>The character is in a water section.</summary>
    public bool Swimming { get; init; }

    /// <summary>The character is invincible (the shield): dogs, mines and missiles spare it.</summary>
    public bool Invincible { get; init; }

    /// <summary>The character rides a dragon, which a drag steers sideways.</summary>
    public bool RidingDragon { get; init; }

    /// <summary>The button that starts a new run after a game over, while it can be pressed.</summary>
    public Button? Restart { get; init; }

    /// <summary>The menu's button that starts a run, while it can be pressed.</summary>
    public Button? Play { get; init; }

    /// <summary>A house ad covers the screen.</summary>
    public bool AdShown { get; init; }

    /// <summary>The close button of the house ad on screen, once it can be pressed.</summary>
    public Button? AdClose { get; init; }

    /// <summary>
    /// A dialog, a house ad, the pause panel, the game-over dialog or the store's notice is open: keys are its own,
    /// and the host makes no swipes of them.
    /// </summary>
    public bool PanelHoldsKeys { get; init; }

    public static RunView Of(Runtime runtime)
    {
        var play = runtime.SceneIndex == GameScenes.Menu ? Pressable(FindButton(runtime, UiNames.PlayButton)) : null;
        var ad = ModalLayer.Of(runtime).Top as HouseAdOverlay;
        var adClose = ad is { CanClose: true } ? Pressable(ad.CloseButton) : null;
        var state = GameState.Of(runtime);
        var gm = state.GM;
        bool modal = ModalLayer.HoldsKeys(runtime) || StoreNoticeShown(runtime);
        if (gm == null || !gm.IsAlive()) return new RunView { Play = play, AdShown = ad != null, AdClose = adClose, PanelHoldsKeys = modal };
        var tc = state.TC;
        bool hasController = tc != null && tc.IsAlive();
        bool dialog = gm.GameoverDialogue.ActiveInHierarchy;
        return new RunView
        {
            InRun = true,
            Score = gm.ScoreCount,
            BestScore = gm.highscoreCount,
            Floors = gm.FloorsShown,
            Coins = gm.TotalCollectedCoins,
            IsOver = gm.isGameover,
            GameOverShown = gm.isGameover && dialog,
            CountedUp = gm.isGameover && dialog && runtime.Time.Scale == 0f,
            IsPaused = gm.IsPaused,
            Started = hasController && tc!.isStart,
            Grounded = hasController && tc!.isGrounded,
            Swimming = hasController && tc!.isWaterControls,
            Invincible = hasController && tc!.isInvincible,
            RidingDragon = Pickups.Rides.DragonRidden(runtime),
            Restart = gm.isGameover && dialog ? Pressable(gm.GameoverDialogue.FindChild(UiNames.RestartButton)?.GetComponent<Button>()) : null,
            Play = play,
            AdShown = ad != null,
            AdClose = adClose,
            PanelHoldsKeys = modal || gm.IsPaused || (gm.isGameover && dialog),
        };
    }

    private static bool StoreNoticeShown(Runtime runtime) =>
        runtime.SceneIndex == GameScenes.Menu && runtime.FindFirst<FrontEnd.SelectionStoreHandler>() is { } store
        && store.notEnoughCoins != null && store.notEnoughCoins.ActiveInHierarchy;

    // by index: a foreach over the read-only list would box its enumerator, every frame the menu is up
    private static Button? FindButton(Runtime runtime, string name)
    {
        var buttons = runtime.Buttons;
        for (int i = 0; i < buttons.Count; i++)
            if (buttons[i].Name == name) return buttons[i];
        return null;
    }

    private static Button? Pressable(Button? b) => b != null && b.IsActiveAndEnabled && b.Interactable ? b : null;
}
