using System.Globalization;
using System.Numerics;
using Floorfall.Engine;
using Floorfall.Game.Core;

namespace Floorfall.Game.Scenes;

/// <summary>
/// A fixed building to run on until the endless chain of sections exists: five floors of blocks between two
/// side walls, 720 units wide. Each floor is two rows of <see cref="BlocksPerRow"/> blocks tagged "Ground".
/// </summary>
public static class StarterBuilding
{
    public const float Width = 720f;
    public const float WallThickness = 20f;
    public const int Floors = 5;
    public const float FloorSpacing = 320f;
    public const int BlocksPerRow = 17;
    public static readonly Vector2 BlockSize = new(40f, 20f);

    /// <summary>Inner faces of the side walls.</summary>
    public const float InnerHalfWidth = Width / 2 - WallThickness;

    /// <summary>Top surface of floor <paramref name="n"/> (0 is the top floor, the one the run starts on).</summary>
    public static float FloorTop(int n) => -n * FloorSpacing;

    public static SceneObject Build()
    {
        var root = new SceneObject("StarterBuilding");
        float bottom = FloorTop(Floors - 1) - 2 * BlockSize.Y - 400f, top = FloorTop(0) + 400f;
        float height = top - bottom, middle = (top + bottom) / 2;

        root.AddChild("Back", back =>
        {
            back.Transform.LocalPosition = new Vector2(0, middle);
            back.Add(new SpriteRenderer { Sprite = ArtNames.BuildingBack, Size = new Vector2(2 * InnerHalfWidth, height), SortOrder = -10 });
        });
        for (int n = 0; n < Floors; n++)
        {
            root.AddChild(Floor(n));
            root.AddChild("FloorLabel" + Number(n + 1), label =>
            {
                label.Transform.LocalPosition = new Vector2(0, FloorTop(n) - FloorSpacing / 2);
                label.Add(new TextLabel { Text = Number(n + 1), FontSize = 120, Color = Color.White.WithAlpha(0.25f), SortOrder = -5, Outline = false });
            });
        }
        root.AddChild(Wall(Tags.LeftWall, -1, middle, height));
        root.AddChild(Wall(Tags.RightWall, +1, middle, height));
        return root;
    }

    // Row one holds children 0..T-1, row two T..2T-1 right below it.
    private static SceneObject Floor(int n)
    {
        var floor = new SceneObject("Floor" + Number(n + 1));
        float top = FloorTop(n);
        for (int row = 0; row < 2; row++)
            for (int i = 0; i < BlocksPerRow; i++)
            {
                var block = new SceneObject("Block", Tags.Ground);
                block.Transform.LocalPosition = new Vector2(-InnerHalfWidth + BlockSize.X * (i + 0.5f), top - BlockSize.Y * (row + 0.5f));
                block.Add(new BoxCollider { Size = BlockSize });
                block.Add(new SpriteRenderer { Sprite = ArtNames.Brick, Size = BlockSize });
                floor.AddChild(block);
            }
        return floor;
    }

    private static SceneObject Wall(string tag, int side, float middle, float height)
    {
        var wall = new SceneObject(tag, tag);
        wall.Transform.LocalPosition = new Vector2(side * (Width / 2 - WallThickness / 2), middle);
        wall.Add(new BoxCollider { Size = new Vector2(WallThickness, height), Friction = 0f });
        wall.Add(new SpriteRenderer { Sprite = ArtNames.Wall, Size = new Vector2(WallThickness, height), SortOrder = 1 });
        // where a warning marker would show on this wall
        wall.AddChild("Marker", m => m.Transform.LocalPosition = new Vector2(-side * 40f, 0));
        return wall;
    }

    private static string Number(int n) => n.ToString(CultureInfo.InvariantCulture);
}
