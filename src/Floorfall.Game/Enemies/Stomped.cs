using Floorfall.Engine;
using Floorfall.Game.Core;

namespace Floorfall.Game.Enemies;

/// <summary>The score pop-up of a stomp, shown only while the character faces its default way.</summary>
internal static class Stomped
{
    /// <summary>The game manager's oneX at the character, when the y component of its rotation quaternion is exactly 0.</summary>
    public static void PopUp(Component by, Transform character)
    {
        var gm = GameState.Of(by.Runtime).GM;
        if (!gm.IsAlive() || gm!.oneX == null) return;
        if (character.Rotation.Y == 0f) by.Instantiate(gm.oneX, character.Position, character.Rotation);
    }
}
