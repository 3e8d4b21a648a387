namespace Floorfall.Game.Player;

/// <summary>The direction of a water swipe.</summary>
public enum SwipeSwimmer
{
    None = 0,
    Up = 1,
    Down = 2,
    Left = 3,
    Right = 4,
    UpLeft = 5,
    UpRight = 6,
    DownLeft = 7,
    DownRight = 8,
}
