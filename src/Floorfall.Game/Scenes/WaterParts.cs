using System.Globalization;
using System.Numerics;
using Floorfall.Engine;
using Floorfall.Game.Core;
using Floorfall.Game.Water;

namespace Floorfall.Game.Scenes;

/// <summary>
/// What fills a water section: the moving surface and the swimmer's bubbles on the water body, and the three
/// alternative fish groups with their waypoints. Positions are relative to the section root unless said.
/// </summary>
public static class WaterParts
{
    public const int FishSort = 18;        // over the water, under the swimmer
    public const int SurfaceSort = 26;     // over the water and the swimmer crossing it
    public const int BubbleSort = 26;

    public const int FishGroupCount = 3;
    public const int BubbleCount = 16;
    public const int SurfacePieces = 8;

    public static readonly Vector2 FishSize = new(72f, 45f);
    public static readonly Vector2 FishColliderSize = new(56f, 32f);
    public static readonly Vector2 SmallFishSize = new(48f, 30f);
    public static readonly Vector2 SmallFishColliderSize = new(38f, 22f);
    public const float SurfaceHeight = 24f;
    public const float BubbleSize = 14f;

    /// <summary>How far from the side walls a fish turns.</summary>
    public const float FishReach = LevelLayout.InnerHalfWidth - 60f;

    private static readonly string[] FishSprites = { ArtNames.Fish1, ArtNames.Fish2, ArtNames.Fish3 };

    // One fish: its sprite and size, its waypoints, where it starts and how fast it goes.
    private sealed record FishPlan(int Sprite, bool Small, Vector2[] Path, int Start, float Speed);

    private static Vector2[] Lane(float y) => new[] { new Vector2(FishReach, y), new Vector2(-FishReach, y) };

    private static Vector2[] Shifted(Vector2[] path, Vector2 by) => path.Select(p => p + by).ToArray();

    private static readonly Vector2[] Dip = { new(FishReach, -380f), new(0f, -540f), new(-FishReach, -380f) };
    private static readonly Vector2[] Arch = { new(FishReach, -780f), new(0f, -640f), new(-FishReach, -780f) };

    /// <summary>The three groups, each a few fish. A fish faces −x on its way to a higher-numbered waypoint
    /// and +x on the way back to waypoint 0, so every path runs leftward and returns in one leg.</summary>
    private static readonly FishPlan[][] Groups =
    {
        new FishPlan[]
        {
            new(0, false, Lane(-370f), 0, 90f),
            new(1, false, Lane(-560f), 1, 120f),
            new(2, false, Lane(-750f), 0, 70f),
        },
        new FishPlan[]
        {
            new(1, false, Dip, 0, 100f),
            new(0, false, Arch, 1, 85f),
            new(2, true, Lane(-460f), 1, 140f),
        },
        new FishPlan[]
        {
            new(2, true, Lane(-430f), 0, 110f),
            new(2, true, Shifted(Lane(-430f), new Vector2(-50f, -34f)), 0, 110f),
            new(2, true, Shifted(Lane(-430f), new Vector2(-50f, 34f)), 0, 110f),
            new(0, false, Lane(-640f), 1, 60f),
            new(1, true, Shifted(Dip, new Vector2(0f, -300f)), 0, 95f),
        },
    };

    /// <summary>The root's "Fishes" object: the three groups, each off until the section picks one.</summary>
    public static SceneObject FishGroups(string name)
    {
        var groups = new SceneObject(name);
        for (int g = 0; g < Groups.Length; g++)
        {
            var group = new SceneObject("FishGroup" + Number(g));
            for (int f = 0; f < Groups[g].Length; f++) AddFish(group, f, Groups[g][f]);
            groups.AddChild(group);
        }
        // switched off last, so that the fish know they are off too
        foreach (var group in groups.Transform.Children) group.Object.SetActive(false);
        return groups;
    }

    /// <summary>The groups a section's generator chooses from: the children of its "Fishes" object.</summary>
    public static SceneObject[] GroupsOf(SceneObject fishes)
    {
        var groups = new SceneObject[fishes.Transform.ChildCount];
        for (int i = 0; i < groups.Length; i++) groups[i] = fishes.GetChild(i);
        return groups;
    }

    private static void AddFish(SceneObject group, int index, FishPlan plan)
    {
        var waypoints = new Transform[plan.Path.Length];
        for (int w = 0; w < plan.Path.Length; w++)
        {
            var point = SectionParts.Marker("Fish" + Number(index) + "Waypoint" + Number(w), plan.Path[w]);
            group.AddChild(point);
            waypoints[w] = point.Transform;
        }
        var fish = new SceneObject("Fish" + Number(index), Tags.Fish);
        fish.Transform.LocalPosition = plan.Path[plan.Start];
        fish.Add(new SpriteRenderer { Sprite = FishSprites[plan.Sprite], Size = plan.Small ? SmallFishSize : FishSize, SortOrder = FishSort });
        fish.Add(new BoxCollider { Size = plan.Small ? SmallFishColliderSize : FishColliderSize, Friction = 0f });
        fish.Add(new FishPatroling { waypoints = waypoints, startpoint = plan.Start, moveSpeed = plan.Speed });
        group.AddChild(fish);
    }

    /// <summary>The moving surface along the top of a water body <paramref name="width"/> wide, in its frame.</summary>
    public static SceneObject Surface(float width, float top)
    {
        var surface = new SceneObject("Surface");
        surface.Transform.LocalPosition = new Vector2(0f, top);
        surface.Add(new WaterSurface());
        float piece = width / SurfacePieces;
        for (int i = 0; i < SurfacePieces; i++)
        {
            var wave = SectionParts.Marker("Wave" + Number(i), new Vector2(-width / 2 + piece * (i + 0.5f), 0f));
            wave.Add(new SpriteRenderer { Sprite = ArtNames.WaterWave, Size = new Vector2(piece, SurfaceHeight), SortOrder = SurfaceSort });
            surface.AddChild(wave);
        }
        return surface;
    }

    /// <summary>The swimmer's bubbles in a water body whose surface lies at <paramref name="top"/> in its frame.</summary>
    public static SceneObject Bubbles(Collider water, float top)
    {
        var bubbles = new SceneObject("Bubbles");
        bubbles.Add(new SwimBubbles { SurfaceY = top, Water = water });
        for (int i = 0; i < BubbleCount; i++)
        {
            var bubble = new SceneObject("Bubble" + Number(i));
            bubble.Add(new SpriteRenderer { Sprite = ArtNames.Bubble, Size = new Vector2(BubbleSize, BubbleSize), SortOrder = BubbleSort });
            bubbles.AddChild(bubble);
        }
        return bubbles;
    }

    private static string Number(int n) => n.ToString(CultureInfo.InvariantCulture);
}
