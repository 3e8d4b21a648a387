using System.Numerics;

namespace Floorfall.Game.Scenes;

/// <summary>
/// Where a simple section's props, coin groups and power-up items stand, relative to its root (see
/// <see cref="LevelLayout"/>), clear of the hazards of <see cref="HazardLayout"/> on the same floors.
/// </summary>
public static class ContentLayout
{
    /// <summary>A body of the given height standing on floor k at x.</summary>
    public static Vector2 OnFloor(int floor, float x, float height) => new(x, LevelLayout.FloorTop(floor) + height / 2);

    /// <summary>The two prop slots: floor 2 and floor 4.</summary>
    public static readonly (int Floor, float X)[] PropSlots = { (2, -120f), (4, 100f) };

    /// <summary>The three coin groups, each a row over a floor.</summary>
    public static readonly Vector2[] CoinGroups =
    {
        new(-150f, LevelLayout.FloorTop(1) + 70f),
        new(100f, LevelLayout.FloorTop(3) + 70f),
        new(0f, LevelLayout.FloorTop(5) + 70f),
    };

    /// <summary>The nine power-up items: 0 rocket, 1 dragon, 2 monkey, 3 magnet, 4 and 5 safes, 6 and 7 spikes,
    /// 8 shield; each on its floor at its x.</summary>
    public static readonly (int Floor, float X)[] Powerups =
    {
        (3, -220f), (3, -220f), (5, 200f), (1, -230f), (4, -200f), (2, 250f), (3, 180f), (5, -150f), (4, -60f),
    };

    public const int PowerupCount = 9;

    public const int Rocket = 0, Dragon = 1, Monkey = 2, Magnet = 3, SafeA = 4, SafeB = 5, SpikesA = 6, SpikesB = 7, Shield = 8;

    /// <summary>The first section's start power-up, on the roof where the run begins.</summary>
    public const float StartPowerupX = 120f;

    /// <summary>A bulb hangs this far above its floor: a standing character passes under it, a jump meets it.</summary>
    public const float BulbHeight = 200f;

    /// <summary>The section's blast, over the middle of its building.</summary>
    public static readonly Vector2 Blast = new(0f, LevelLayout.FloorTop(1) + 150f);
}
