using Floorfall.Engine;
using Floorfall.Game.Core;

namespace Floorfall.Game.Pickups;

/// <summary>The character of the stored selection among the game manager's Players, read afresh at each use.</summary>
internal static class SelectedCharacter
{
    /// <summary>GM.Players[k], k the stored "currentSelectedPlayer"; a stored index outside the list picks
    /// character 0, as the game manager does. Null without a game manager or characters.</summary>
    public static SceneObject? Of(Runtime runtime)
    {
        var gm = GameState.Of(runtime).GM;
        if (!gm.IsAlive() || gm!.Players.Length == 0) return null;
        int k = runtime.Settings.GetInt(StoredKeys.currentSelectedPlayer);
        if (k < 0 || k >= gm.Players.Length) k = 0;
        return gm.Players[k];
    }
}
