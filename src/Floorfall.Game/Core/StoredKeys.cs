using System.Globalization;

namespace Floorfall.Game.Core;

/// <summary>Keys of the integer settings store.</summary>
public static class StoredKeys
{
    public const string currentSelectedPlayer = "currentSelectedPlayer";
    public const string TotalCoinsEarned = "TotalCoinsEarned";
    public const string FirstTimeComing_1 = "FirstTimeComing_1";
    public const string HighScore = "HighScore";
    public const string Tutorial = "Tutorial";
    public const string sound = "sound";
    /// <summary>The music toggle: 1 on, 0 off.</summary>
    public const string music = "music";
    public const string consetGDPR = "consetGDPR";

    /// <summary>Screen shake and flashes: 0 off; on when missing or any other value.</summary>
    public const string ScreenEffects = "ScreenEffects";

    private const string UnlockedPlayerPrefix = "UnlockedPlayer";

    /// <summary>"UnlockedPlayer" followed by the character's index in decimal.</summary>
    public static string UnlockedPlayer(int index) => UnlockedPlayerPrefix + index.ToString(CultureInfo.InvariantCulture);
}
