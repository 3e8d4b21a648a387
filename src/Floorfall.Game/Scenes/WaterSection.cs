using System.Globalization;
using System.Numerics;
using Floorfall.Engine;
using Floorfall.Game.Core;
using Floorfall.Game.Level;
using Floorfall.Game.Water;

namespace Floorfall.Game.Scenes;

/// <summary>
/// The water section: a flooded shaft between two side walls. The character falls in from the floor above,
/// swims down through the water body and leaves it through the exit zone below, falling on to the next simple
/// section. The root's children, by index: 0 next simple section, 1 "Spawn Point", 2 back wall, 3 water body,
/// 4 exit zone, 5 left wall, 6 right wall, 7 fish groups, 8 spawner, 9 destroyer. Readers use the slots below.
/// </summary>
public static class WaterSection
{
    public const string Name = "WaterSection";

    public static readonly ChildSlot<WaterHandler> Water = new(3, "Water");
    public static readonly ChildSlot<WaterContainer> ExitZone = new(4, "ExitZone");
    public static readonly ChildSlot LeftWall = new(5, Tags.LeftWall);
    public static readonly ChildSlot RightWall = new(6, Tags.RightWall);
    public static readonly ChildSlot Fishes = new(7, "Fishes");
    public static readonly ChildSlot<PlatformSpawner> Spawner = new(8, "PlatformSpawner");

    /// <summary>What every water section must hold; the template checks each one it builds.</summary>
    public static readonly TemplateLayout Layout = new(Name, new ChildSlot[]
    {
        SectionSlots.NextSection, SectionSlots.SpawnPoint, Water, ExitZone,
        LeftWall, SectionSlots.WarningPointOf(LeftWall), RightWall, SectionSlots.WarningPointOf(RightWall),
        Fishes, Spawner, SectionSlots.Destroyer,
    },
        TemplateLayout.Carries<WaterPlatformProbsGenerator>(),
        new("the generator's " + WaterParts.FishGroupCount + " fish groups, each under \"" + Fishes.Name + "\" and off", r =>
            r.GetComponent<WaterPlatformProbsGenerator>()!.Fishes is { Length: WaterParts.FishGroupCount } groups
            && groups.All(g => g.Transform.Parent == Fishes.Of(r).Transform && !g.ActiveSelf)));

    /// <summary>Over the building, under the fish and the swimmer, which stay readable in it.</summary>
    public const int WaterSort = 15;

    public static SceneObject Build()
    {
        var root = new SceneObject(Name);
        var generator = root.Add(new WaterPlatformProbsGenerator());
        float bottom = -LevelLayout.WaterHeight;
        var next = new Vector2(0, bottom);

        var spawner = SectionParts.Trigger(Spawner.Name, LevelLayout.WaterSpawnerAt, LevelLayout.WaterSpawnerSize);
        spawner.Add(new PlatformSpawner { isWater = true });

        var destroyer = SectionParts.Trigger(SectionSlots.Destroyer.Name, LevelLayout.DestroyerAt(LevelLayout.WaterHeight), LevelLayout.DestroyerSize);
        destroyer.Add(new PlatformDestroyer { isWaterPlatform = true });

        root.AddChild(SectionParts.Marker(SectionSlots.NextSection.Name, next));            // 0
        root.AddChild(SectionParts.Marker(SectionSlots.SpawnPoint.Name, next));             // 1
        root.AddChild(SectionParts.Back(bottom, 0));                                       // 2
        root.AddChild(BuildWaterBody());                                                   // 3
        root.AddChild(BuildExitZone());                                                    // 4
        root.AddChild(SectionParts.Wall(LeftWall.Name, Tags.LeftWall, -1, bottom, 0));     // 5
        root.AddChild(SectionParts.Wall(RightWall.Name, Tags.RightWall, +1, bottom, 0));   // 6
        generator.Fishes = WaterParts.GroupsOf(root.AddChild(WaterParts.FishGroups(Fishes.Name)));   // 7
        root.AddChild(spawner);                                                            // 8
        root.AddChild(destroyer);                                                          // 9
        return root;
    }

    private static SceneObject BuildWaterBody()
    {
        float top = LevelLayout.WaterSurface, bottom = LevelLayout.WaterBottom;
        var size = new Vector2(2 * LevelLayout.InnerHalfWidth, top - bottom);
        var water = SectionParts.Trigger(Water.Name, new Vector2(0, (top + bottom) / 2), size);
        water.Tag = Tags.Water;
        water.Add(new SpriteRenderer { Sprite = ArtNames.Water, Size = size, SortOrder = WaterSort });
        water.Add(new WaterHandler());
        water.AddChild(WaterParts.Surface(size.X, size.Y / 2));
        water.AddChild(WaterParts.Bubbles(water.GetComponent<Collider>()!, size.Y / 2));
        return water;
    }

    private static SceneObject BuildExitZone()
    {
        float top = LevelLayout.WaterBottom, height = LevelLayout.ExitZoneHeight;
        var exit = SectionParts.Trigger(ExitZone.Name, new Vector2(0, top - height / 2), new Vector2(2 * LevelLayout.InnerHalfWidth, height));
        exit.Add(new WaterContainer());
        return exit;
    }
}
