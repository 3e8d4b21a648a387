using System.Globalization;
using System.Numerics;

namespace Floorfall.Game.Level;

/// <summary>Small helpers the camera followers share.</summary>
public static class CameraMotion
{
    /// <summary>The width : height of the camera's view, 9 : 16.</summary>
    public const float Aspect = 0.5625f;

    /// <summary>Moves in a straight line toward the goal by at most maxStep, landing on it when closer.</summary>
    public static Vector2 MoveTowards(Vector2 from, Vector2 goal, float maxStep)
    {
        var d = goal - from;
        var length = d.Length();
        if (length <= maxStep || length == 0f) return goal;
        return from + d / length * maxStep;
    }

    /// <summary>A position as the log writes a 3D vector (the plane's z is 0).</summary>
    public static string Format(Vector2 p) =>
        string.Create(CultureInfo.InvariantCulture, $"({p.X:F2}, {p.Y:F2}, 0.00)");
}
