using Floorfall.Engine;
using Floorfall.Game.Core;

namespace Floorfall.Game.Enemies;

/// <summary>What a built-in player can see coming: the nearest walker that would end the run on touch.</summary>
public static class EnemySight
{
    /// <summary>How far apart in height a walker's middle and the character's may be and still share a floor.</summary>
    public const float SameFloor = 80f;

    /// <summary>
    /// The nearest police man or dog ahead of the character on its floor whose head is not armed: the distance
    /// between their middles along the character's way, and how fast the walker comes toward it (negative when
    /// it walks away). Null when there is none, or no character.
    /// </summary>
    public static (float Distance, float Closing)? WalkerAhead(Runtime runtime)
    {
        var tc = GameState.Of(runtime).TC;
        if (!tc.IsAlive() || !tc!.Object.ActiveInHierarchy) return null;
        var me = tc.Transform.Position;
        int way = tc.playerDirection;
        (float Distance, float Closing)? best = null;
        var all = runtime.AllComponents;
        for (int i = 0; i < all.Count; i++)
        {
            if (all[i] is not Walker walker || walker is not IStompable { EndsRunOnTouch: true, HeadArmed: false }) continue;
            if (!walker.IsActiveAndEnabled) continue;
            var at = walker.Transform.Position;
            float ahead = (at.X - me.X) * way;
            if (ahead <= 0 || MathF.Abs(at.Y - me.Y) > SameFloor) continue;
            if (best is { } b && b.Distance <= ahead) continue;
            best = (ahead, -walker.Direction * way * walker.movementSpeed);
        }
        return best;
    }
}
