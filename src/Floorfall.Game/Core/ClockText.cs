using System.Globalization;

namespace Floorfall.Game.Core;

/// <summary>A run's length as the player reads it: whole minutes, ":", whole seconds, each at least two digits.</summary>
public static class ClockText
{
    /// <summary>125 s → "02:05", 59.9 s → "00:59", 6000 s → "100:00".</summary>
    public static string Format(float seconds)
    {
        int minutes = (int)MathF.Floor(seconds / 60f);
        int rest = (int)MathF.Floor(seconds % 60f);
        return minutes.ToString("00", CultureInfo.InvariantCulture) + ":" + rest.ToString("00", CultureInfo.InvariantCulture);
    }
}
