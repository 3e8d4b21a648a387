namespace Floorfall.Game.Core;

/// <summary>
/// The level counters, one set per runtime (<see cref="GameState.GameConstants"/>). They outlive scene loads;
/// a restart or the way home puts them back.
/// </summary>
public sealed class GameConstants
{
    /// <summary>Number label of the first floor of the newest simple building section.</summary>
    public int first = 1;
    public int second = 2;
    public int third = 3;
    public int fourth = 4;
    public int fifth = 5;

    /// <summary>1 once a section spawner has fired in this run.</summary>
    public int PlatformCounter;

    /// <summary>1 once a section spawner has fired in this run (set together with PlatformCounter).</summary>
    public int TopFloor;

    /// <summary>Coins collected since the last streak reward.</summary>
    public int coinsCounter;

    /// <summary>Puts every counter back to its start value, as a restart does.</summary>
    public void Reset()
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
