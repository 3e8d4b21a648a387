using System.Numerics;
using Floorfall.Engine;
using Floorfall.Game.Core;
using Floorfall.Game.Level;
using Floorfall.Game.Player;
using Floorfall.Game.Scenes;

namespace Floorfall.Game.Tests.Level;

/// <summary>
/// The real gameplay scene on a headless runtime, seen from the building: sections, floors, the character and
/// the camera.
/// </summary>
public sealed class LevelHarness : GameHarness
{
    public LevelHarness(int seed = 7, Action<SettingsStore>? presets = null) : base(seed, presets) { }

    public Transform Character => TC.Transform;
    public Camera Camera => GM.MainCam;

    public void SwipeDown() => Swipe(0, -200);

    /// <summary>Live section roots, in the order they joined the scene.</summary>
    public List<SceneObject> Sections(string name) =>
        Runtime.Roots.Where(r => !r.IsDestroyed && r.Name == name).ToList();

    public List<SceneObject> AllSections() =>
        Runtime.Roots.Where(r => !r.IsDestroyed && r.Name.Contains("Section", StringComparison.Ordinal)).ToList();

    /// <summary>The first section of the run.</summary>
    public SceneObject FirstSection => Sections(SimpleSection.Name).First();

    /// <summary>Floor k (1 to 5) of a simple section.</summary>
    public static SceneObject FloorOf(SceneObject simpleSection, int k) => SimpleSection.Floors[k - 1].Of(simpleSection);

    /// <summary>The first section's roof.</summary>
    public SceneObject Roof => SimpleSection.Roof.Of(FirstSection);

    /// <summary>Starts the run, drops through the roof (it is never counted) and lands on floor 1.</summary>
    public void BreakRoof()
    {
        StartRun();
        SwipeDown();
        RunUntil(() => GM.ScoreCount == 15, 120, "roof break");
        RunUntil(() => TC.isGrounded && Character.Position.Y < LevelLayout.FloorTop(1) + 60, 120, "landing on floor 1");
        Frames(5);
    }

    /// <summary>Puts the character at a world point, at rest.</summary>
    public void Teleport(Vector2 at)
    {
        Character.Position = at;
        TC.Rb.Velocity = Vector2.Zero;
    }

    /// <summary>The (row, column) places of a floor whose blocks are gone.</summary>
    public static List<(int Row, int Column)> MissingBlocks(SceneObject floor)
    {
        var present = new HashSet<(int, int)>();
        foreach (var child in floor.Transform.Children)
        {
            if (child.Object.IsDestroyed) continue;
            var local = child.LocalPosition;
            int column = (int)MathF.Round((local.X + LevelLayout.InnerHalfWidth - LevelLayout.BlockSize.X / 2) / LevelLayout.BlockSize.X);
            int row = (int)MathF.Round((-local.Y - LevelLayout.BlockSize.Y / 2) / LevelLayout.BlockSize.Y);
            present.Add((row, column));
        }
        var missing = new List<(int, int)>();
        for (int row = 0; row < 2; row++)
            for (int column = 0; column < LevelLayout.BlocksPerRow; column++)
                if (!present.Contains((row, column))) missing.Add((row, column));
        return missing;
    }
}
