using System.Numerics;
using Floorfall.Engine;
using Floorfall.Game.Core;

namespace Floorfall.Game.Water;

/// <summary>What a built-in player may know in the water: the way out.</summary>
public static class SwimGuide
{
    /// <summary>
    /// From the swimming character to the middle of the nearest exit zone below it, in world units; null when
    /// the character is not swimming or no exit zone lies below it.
    /// </summary>
    public static Vector2? TowardExit(Runtime runtime)
    {
        var tc = GameState.Of(runtime).TC;
        if (!tc.IsAlive() || !tc!.isWaterControls) return null;
        var at = tc.Transform.Position;
        Vector2? best = null;
        var all = runtime.AllComponents;
        for (int i = 0; i < all.Count; i++)   // by index: a foreach over the read-only list would box its enumerator
        {
            if (all[i] is not WaterContainer exit || !exit.IsActiveAndEnabled) continue;
            var offset = exit.Transform.Position - at;
            if (offset.Y > 0f) continue;
            if (best == null || offset.LengthSquared() < best.Value.LengthSquared()) best = offset;
        }
        return best;
    }
}
