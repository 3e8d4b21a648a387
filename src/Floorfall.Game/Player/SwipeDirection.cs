namespace Floorfall.Game.Player;

/// <summary>The result of a ground swipe.</summary>
public enum SwipeDirection
{
    Up = 0,
    Left = 1,
    Right = 2,
    Down = 3,
}
