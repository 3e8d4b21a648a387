using System.Globalization;
using System.Numerics;
using Floorfall.Engine;
using Floorfall.Game.Core;

namespace Floorfall.Game.Scenes;

/// <summary>The pieces both kinds of building section are made of.</summary>
public static class SectionParts
{
    public const int BackSort = -10;
    /// <summary>Floor-number plaques draw above props, debris and effects (below pop-ups), so a number is never hidden.</summary>
    public const int LabelSort = 28;
    /// <summary>The smoke of a section's blast, behind the floors.</summary>
    public const int BlastSmokeSort = -5;
    public const int FloorSort = 0;
    public const int WallSort = 1;

    /// <summary>The name of a side wall's child 0 (see <see cref="SectionSlots.WarningPointOf"/>).</summary>
    public const string WarningPointName = "WarningPoint";

    /// <summary>
    /// A floor with its top at <paramref name="top"/>: two rows of "Ground" blocks, row one the children
    /// 0 … T−1, row two T … 2T−1 right below it. A block of row one collides over the whole thickness of the
    /// floor: a body that falls several storeys sinks deep into the floor within one physics step, and is
    /// then still pushed back up rather than caught between the two rows.
    /// </summary>
    public static SceneObject Floor(string name, float top, string upperSprite, string lowerSprite)
    {
        var floor = new SceneObject(name);
        floor.Transform.LocalPosition = new Vector2(0, top);
        var size = LevelLayout.BlockSize;
        for (int row = 0; row < 2; row++)
            for (int i = 0; i < LevelLayout.BlocksPerRow; i++)
            {
                var block = new SceneObject("Block", Tags.Ground);
                block.Transform.LocalPosition = new Vector2(-LevelLayout.InnerHalfWidth + size.X * (i + 0.5f), -size.Y * (row + 0.5f));
                block.Add(row == 0
                    ? new BoxCollider { Size = new Vector2(size.X, 2 * size.Y), Offset = new Vector2(0, -size.Y / 2) }
                    : new BoxCollider { Size = size });
                block.Add(new SpriteRenderer { Sprite = row == 0 ? upperSprite : lowerSprite, Size = size, SortOrder = FloorSort });
                floor.AddChild(block);
            }
        return floor;
    }

    /// <summary>A side wall from <paramref name="bottom"/> to <paramref name="top"/>; its child 0 marks
    /// where a warning shows on it.</summary>
    public static SceneObject Wall(string name, string tag, int side, float bottom, float top)
    {
        var height = top - bottom;
        var wall = new SceneObject(name, tag);
        wall.Transform.LocalPosition = new Vector2(side * (LevelLayout.Width / 2 - LevelLayout.WallThickness / 2), (top + bottom) / 2);
        var size = new Vector2(LevelLayout.WallThickness, height);
        wall.Add(new BoxCollider { Size = size, Friction = 0f });
        wall.Add(new SpriteRenderer { Sprite = ArtNames.Wall, Size = size, SortOrder = WallSort });
        wall.AddChild(WarningPointName, m => m.Transform.LocalPosition = new Vector2(-side * 40f, 0));
        return wall;
    }

    /// <summary>The back wall behind the rooms, between the side walls.</summary>
    public static SceneObject Back(float bottom, float top)
    {
        var back = new SceneObject("Back");
        back.Transform.LocalPosition = new Vector2(0, (top + bottom) / 2);
        back.Add(new SpriteRenderer
        {
            Sprite = ArtNames.BuildingBack,
            Size = new Vector2(2 * LevelLayout.InnerHalfWidth, top - bottom),
            SortOrder = BackSort,
        });
        return back;
    }

    /// <summary>An empty object that marks a place.</summary>
    public static SceneObject Marker(string name, Vector2 at)
    {
        var marker = new SceneObject(name);
        marker.Transform.LocalPosition = at;
        return marker;
    }

    /// <summary>A trigger box.</summary>
    public static SceneObject Trigger(string name, Vector2 at, Vector2 size)
    {
        var trigger = new SceneObject(name);
        trigger.Transform.LocalPosition = at;
        trigger.Add(new BoxCollider { Size = size, IsTrigger = true });
        return trigger;
    }

    /// <summary>A group of empty, inactive slots for content that later parts of the game switch on.</summary>
    public static SceneObject Slots(string name, params (string Name, Vector2 At)[] slots)
    {
        var group = new SceneObject(name);
        foreach (var (slotName, at) in slots)
        {
            var slot = Marker(slotName, at);
            slot.SetActive(false);
            group.AddChild(slot);
        }
        return group;
    }

    /// <summary>Slot names "prefix0" … "prefix(n−1)", spread over the floors from the top one down.</summary>
    public static (string, Vector2)[] Row(string prefix, int n, int firstFloor, float x0, float dx)
    {
        var slots = new (string, Vector2)[n];
        for (int k = 0; k < n; k++)
        {
            int floor = firstFloor + k % LevelLayout.CountedFloors;
            slots[k] = (prefix + k.ToString(CultureInfo.InvariantCulture),
                new Vector2(x0 + dx * k, LevelLayout.FloorTop(floor) + 60f));
        }
        return slots;
    }
}
