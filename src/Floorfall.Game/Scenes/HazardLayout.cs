using System.Numerics;

namespace Floorfall.Game.Scenes;

/// <summary>
/// Where a simple section's hazards stand, relative to its root (see <see cref="LevelLayout"/>). The enemies
/// detector switches on the same slot number in every group, so slot k of one group never shares a floor
/// with slot k of another: police man k walks floor k+2, gun k stands on floor k+3, mine k lies on floor k+1.
/// </summary>
public static class HazardLayout
{
    /// <summary>A police man's middle above its floor.</summary>
    public static Vector2 Police(int slot) => new(PoliceX[slot], LevelLayout.FloorTop(slot + 2) + EnemyTemplates.PoliceBody.Y / 2);

    private static readonly float[] PoliceX = { 40f, -60f, 120f };
    private static readonly int[] PoliceDirection = { -1, 1, -1 };

    public static int PoliceHeading(int slot) => PoliceDirection[slot];

    /// <summary>Guns alternate between the left (−1) and the right (+1) wall.</summary>
    public static int GunSide(int slot) => slot % 2 == 0 ? -1 : 1;

    public static Vector2 Gun(int slot) => new(
        GunSide(slot) * (LevelLayout.InnerHalfWidth - EnemyTemplates.ShooterBody.X / 2),
        LevelLayout.FloorTop(slot + 3) + EnemyTemplates.ShooterBody.Y / 2);

    private static readonly float[] MineX = { -150f, 120f, -60f, 200f, 0f };

    public static Vector2 Mine(int slot) => new(MineX[slot], LevelLayout.FloorTop(slot + 1) + 15f);

    /// <summary>Bulbs hang under the ceiling of the rooms of floors 1 to 3.</summary>
    public static Vector2 Bulb(int slot) => new(-120f + 140f * slot, LevelLayout.FloorTop(slot + 1) + 250f);

    /// <summary>The saucer patrols high in the room above floor 1; its range reaches down to that floor.</summary>
    public static readonly Vector2 Spaceship = new(-100f, LevelLayout.FloorTop(1) + 250f);

    /// <summary>The dog runs along floor 1, where no other walker goes.</summary>
    public static readonly Vector2 Dog = new(150f, LevelLayout.FloorTop(1) + EnemyTemplates.DogBody.Y / 2);
}
