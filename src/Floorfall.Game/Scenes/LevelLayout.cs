using System.Numerics;

namespace Floorfall.Game.Scenes;

/// <summary>
/// Where things stand in a building section, in world units, relative to the section's root. A section's
/// root is level with its top: the roof of the first section of a run, else the top of the floor above.
/// Floors are numbered 1 to 5 downward; the roof is floor 0.
/// </summary>
public static class LevelLayout
{
    public const float Width = 720f;
    public const float WallThickness = 20f;

    /// <summary>Inner faces of the side walls.</summary>
    public const float InnerHalfWidth = Width / 2 - WallThickness;

    public const int BlocksPerRow = 17;
    public static readonly Vector2 BlockSize = new(40f, 25f);

    /// <summary>A floor is two rows of blocks.</summary>
    public const float SlabThickness = 2 * 25f;

    /// <summary>From the top of one floor to the top of the next: a jump (185 units and the character's
    /// 108) clears the ceiling.</summary>
    public const float StoreyHeight = 360f;

    public const int CountedFloors = 5;

    /// <summary>From a simple section's root to the next section's root.</summary>
    public const float SimpleHeight = CountedFloors * StoreyHeight;

    /// <summary>From a water section's root to the next section's root.</summary>
    public const float WaterHeight = 3 * StoreyHeight;

    /// <summary>Top surface of floor k (0 the roof, 1 to 5 the counted floors).</summary>
    public static float FloorTop(int k) => -k * StoreyHeight;

    // ---- the roof of the first section ----

    /// <summary>How far the roof's side walls reach above the roof.</summary>
    public const float RoofWallHeight = 720f;

    /// <summary>Where the character is placed on the roof, relative to the section root: in the middle, so
    /// that the camera, snapping to it, shows the whole width of the building.</summary>
    public static readonly Vector2 CharacterStart = new(0f, 74f);

    /// <summary>
    /// The roof's wall-and-camera trigger, met as soon as the run starts. The camera keeps the x it had in the
    /// frame before the contact was reported, which comes one physics step after the character's right edge
    /// (30 from its centre) first overlaps the trigger's left edge (32): the camera stops within about 6 units
    /// of the middle. The character standing at the start does not touch it.
    /// </summary>
    public static readonly Vector2 RoofCameraTriggerAt = new(36f, 320f);
    public static readonly Vector2 RoofCameraTriggerSize = new(8f, 640f);

    /// <summary>The long-jump trigger stands on floor 1 of the first section, left of the middle: a character
    /// that has broken through the roof and runs into it leaps across the room.</summary>
    public static readonly Vector2 LongJumpAt = new(-200f, FloorTop(1) + 80f);
    public static readonly Vector2 LongJumpSize = new(20f, 160f);

    /// <summary>A thin wall-and-camera strip down the middle of every section's floors, for a run whose
    /// character never crossed the roof's trigger: it broke the roof at its start place before the run began
    /// and fell into the strip there.</summary>
    public static readonly Vector2 CameraStripSize = new(2f, SimpleHeight - SlabThickness);

    // ---- triggers of the chain ----

    /// <summary>A simple section's spawner: the room above floor 1.</summary>
    public static readonly Vector2 SimpleSpawnerAt = new(0f, -200f);
    public static readonly Vector2 SimpleSpawnerSize = new(2 * InnerHalfWidth, 240f);

    /// <summary>A water section's spawner: above the water.</summary>
    public static readonly Vector2 WaterSpawnerAt = new(0f, -140f);
    public static readonly Vector2 WaterSpawnerSize = new(2 * InnerHalfWidth, 180f);

    /// <summary>
    /// A destroyer lies in the room above floor 2 of the section after its own, so a passed section goes
    /// once the character is well inside the next one and its floors have left the screen.
    /// </summary>
    public static Vector2 DestroyerAt(float sectionHeight) => new(0f, -sectionHeight - 560f);
    public static readonly Vector2 DestroyerSize = new(2 * InnerHalfWidth, 280f);

    // ---- water ----

    public const float WaterSurface = -240f;
    public const float WaterBottom = -880f;
    public const float ExitZoneHeight = 100f;

    // ---- floor labels ----

    /// <summary>A floor's number hangs in the room above it, this high over the floor.</summary>
    public const float LabelHeight = 250f;
    public static readonly Vector2 LabelPanelSize = new(150f, 96f);
}
