using System.Numerics;

namespace Floorfall.Game.Player;

/// <summary>
/// Sorts a ground swipe (press and release points in canvas pixels, y up) into a direction.
/// The angle is measured from the leftward direction, 0 to 180 degrees, whichever half the swipe is in.
/// </summary>
public static class SwipeClassifier
{
    /// <summary>Releases closer than this to the press are taps.</summary>
    public const float TapDistance = 20f;

    /// <summary>Below this angle a swipe is Left.</summary>
    public const double LeftBelow = 45;

    /// <summary>From this angle on a swipe is Right.</summary>
    public const double RightFrom = 135;

    /// <summary>A downward swipe counts as Down from this angle on; between 45 and here it is nothing.</summary>
    public const double DownFrom = 67.5;

    /// <summary>The direction of the swipe, or null for a tap or a swipe in the dead sector.</summary>
    public static SwipeDirection? Classify(Vector2 press, Vector2 release)
    {
        if (Vector2.Distance(press, release) < TapDistance) return null;
        var angle = AngleFromLeft(release - press);
        if (angle < LeftBelow) return SwipeDirection.Left;
        if (angle >= RightFrom) return SwipeDirection.Right;
        if (release.Y > press.Y) return SwipeDirection.Up;
        return angle >= DownFrom ? SwipeDirection.Down : null;
    }

    /// <summary>
    /// Unsigned angle in degrees between <paramref name="d"/> and (-1, 0), rounded to 1/10000 of a degree
    /// so that a swipe drawn along a boundary lands on it instead of a hair to either side.
    /// </summary>
    public static double AngleFromLeft(Vector2 d)
    {
        var degrees = Math.Atan2(Math.Abs((double)d.Y), -(double)d.X) * (180.0 / Math.PI);
        return Math.Round(degrees, 4);
    }
}
