using Floorfall.Engine;
using Floorfall.Game.Core;
using Floorfall.Game.Player;
using Floorfall.Game.Scenes;

namespace Floorfall.Game;

/// <summary>What a built-in player (the desktop bot) may know about the game's state.</summary>
public static class BotHints
{
    /// <summary>The run has ended and the game-over dialog offers a restart.</summary>
    public static bool IsGameOver(Runtime runtime)
    {
        var gm = Manager(runtime);
        return gm != null && gm.isGameover && gm.GameoverDialogue.ActiveInHierarchy;
    }

    /// <summary>The character stands or runs on a floor or a prop.</summary>
    public static bool IsGrounded(Runtime runtime) => Controller(runtime)?.isGrounded ?? false;

    /// <summary>The character is in a water section.</summary>
    public static bool IsSwimming(Runtime runtime) => Controller(runtime)?.isWaterControls ?? false;

    /// <summary>The button that starts a new run after a game over, when it is shown.</summary>
    public static Button? RestartButton(Runtime runtime)
    {
        if (!IsGameOver(runtime)) return null;
        var button = Manager(runtime)!.GameoverDialogue.FindChild(UiNames.RestartButton)?.GetComponent<Button>();
        return button != null && button.IsActiveAndEnabled ? button : null;
    }

    private static GameManager? Manager(Runtime runtime)
    {
        var gm = GameState.Of(runtime).GM;
        return gm.IsAlive() ? gm : null;
    }

    private static TheController? Controller(Runtime runtime)
    {
        var tc = GameState.Of(runtime).TC;
        return tc.IsAlive() ? tc : null;
    }
}
