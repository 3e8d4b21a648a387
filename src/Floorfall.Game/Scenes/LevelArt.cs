using System.Globalization;

namespace Floorfall.Game.Scenes;

/// <summary>Every sprite and clip name the building sections and their debris use.</summary>
public static class LevelArt
{
    /// <summary>A block of a floor's first row, 40 × 20 units.</summary>
    public const string Brick = "brick";
    /// <summary>A block of a floor's second row: the same brick a shade darker.</summary>
    public const string BrickLower = "brick2";
    /// <summary>A block of the roof that the run starts on.</summary>
    public const string RoofBrick = "roof_brick1";
    public const string Wall = "wall";
    public const string BuildingBack = "building_back";
    /// <summary>The plaque behind a floor's number.</summary>
    public const string FloorNumberPanel = "floor_number_panel";
    /// <summary>Water, with its surface line along the top.</summary>
    public const string Water = "water";

    public const int DebrisKinds = 3;

    /// <summary>Debris piece 1 to 3.</summary>
    public static string Debris(int kind) => "debris" + kind.ToString(CultureInfo.InvariantCulture);

    public const string ClipBreak1 = "break1";
    public const string ClipBreak2 = "break2";
    public const string ClipBreak3 = "break3";

    public static readonly string[] BreakSounds = { ClipBreak1, ClipBreak2, ClipBreak3 };

    public static readonly string[] Sprites =
    {
        Brick, BrickLower, RoofBrick, Wall, BuildingBack, FloorNumberPanel, Water, Debris(1), Debris(2), Debris(3),
    };

    public static readonly string[] Clips = BreakSounds;
}
