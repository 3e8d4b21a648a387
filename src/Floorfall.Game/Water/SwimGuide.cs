using System.Numerics;
using Floorfall.Engine;
using Floorfall.Game.Core;

namespace Floorfall.Game.Water;

/// <summary>What the host (the bot, the keyboard) may know of the water: whether the character swims, the way out.</summary>
public static class SwimGuide
{
    /// <summary>The character swims: the swimming controls are on.</summary>
    public static bool IsSwimming(Runtime runtime) => GameState.Of(runtime).TC is { } tc && tc.IsAlive() && tc.isWaterControls;

    /// <summary>
    /// From the swimming character to the middle of the nearest exit zone below it, in world units; null when
    /// the character is not swimming or no exit zone lies below it.
    /// </summary>
    public static Vector2? TowardExit(Runtime runtime)
    {
        if (!IsSwimming(runtime)) return null;
        var at = GameState.Of(runtime).TC!.Transform.Position;
        Vector2? best = null;
        foreach (var c in runtime.AllComponents)
        {
            if (c is not WaterContainer exit || !exit.IsActiveAndEnabled) continue;
            var offset = exit.Transform.Position - at;
            if (offset.Y > 0f) continue;
            if (best == null || offset.LengthSquared() < best.Value.LengthSquared()) best = offset;
        }
        return best;
    }
}
