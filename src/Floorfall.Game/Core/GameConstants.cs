namespace Floorfall.Game.Core;

/// <summary>
/// Process-wide level counters. They outlive scene loads; a restart or the way home puts them back.
/// </summary>
public static class GameConstants
{
    /// <summary>Number label of the first floor of the newest simple building section.</summary>
    public static int first = 1;
    public static int second = 2;
    public static int third = 3;
    public static int fourth = 4;
    public static int fifth = 5;

    /// <summary>1 once a section spawner has fired in this run.</summary>
    public static int PlatformCounter;

    /// <summary>1 once a section spawner has fired in this run (set together with PlatformCounter).</summary>
    public static int TopFloor;

    /// <summary>Coins collected since the last streak reward.</summary>
    public static int coinsCounter;

    /// <summary>Puts every counter back to its start value, as a restart does.</summary>
    public static void Reset()
    {
        TopFloor = 0;
        first = 1;
        second = 2;
        third = 3;
        fourth = 4;
        fifth = 5;
        PlatformCounter = 0;
        coinsCounter = 0;
    }
}
