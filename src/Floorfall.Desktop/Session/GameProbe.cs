using System.Globalization;
using Floorfall.Engine;
using Floorfall.Game;
using Floorfall.Game.Core;

namespace Floorfall.Desktop.Session;

/// <summary>What the host reads of the run from the game's public state: score, floor display, the end of the run.</summary>
public static class GameProbe
{
    public readonly record struct RunState(int Score, int Floors, bool IsOver, bool DialogShown);

    /// <summary>The current run, or null outside the gameplay scene.</summary>
    public static RunState? Read(Runtime runtime)
    {
        var gm = GameState.Of(runtime).GM;
        if (gm == null || !gm.IsAlive()) return null;
        int floors = 0;
        if (gm.floorsText is { } label && int.TryParse(label.Text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var shown))
            floors = shown;
        bool dialog = gm.GameoverDialogue is { } d && d.ActiveInHierarchy;
        return new RunState(gm.ScoreCount, floors, gm.isGameover, dialog);
    }

    /// <summary>The run has ended, by the game's hint or by its manager's own flag.</summary>
    public static bool IsGameOver(Runtime runtime) => BotHints.IsGameOver(runtime) || Read(runtime) is { IsOver: true };
}
