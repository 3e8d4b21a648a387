using System.Numerics;
using Floorfall.Engine;
using Floorfall.Game.Core;

namespace Floorfall.Game.Level;

/// <summary>
/// The scene's platform-chain manager: lays the first building sections when the run starts, one every
/// 0.1 s, each at the "Spawn Point" of the one before. The spawners inside the sections grow the chain.
/// </summary>
public sealed class PlatformManager : GameComponent
{
    /// <summary>Seconds between two initial sections.</summary>
    public const float LayingInterval = 0.1f;

    /// <summary>Where the first section is placed.</summary>
    public Vector2 startPos;

    /// <summary>The section templates: 0 the simple section, 1 the water section.</summary>
    public Template[] platform = Array.Empty<Template>();

    /// <summary>Where the next initial section goes.</summary>
    public Vector2 spawnPoint;

    public Vector2 spawnPointWater;

    /// <summary>The sections laid at start, in order.</summary>
    public List<SceneObject> platformArrayList = new();

    /// <summary>How many sections are laid at start.</summary>
    public int minNoOfPlatform = 4;

    private int Count;

    protected override void OnCreated()
    {
        GameState.Claim(ref Shared.instance, this);
    }

    protected override void BeforeFirstFrame()
    {
        platformArrayList = new List<SceneObject>();
        spawnPoint = startPos;
        StartRoutine(GenerateInitialPlatforms());
    }

    /// <summary>Lays the initial simple sections, the first at once, then one per interval.</summary>
    public IEnumerator<object?> GenerateInitialPlatforms()
    {
        for (int i = 0; i < minNoOfPlatform; i++)
        {
            Count += 1;
            var section = Instantiate(platform[0], spawnPoint, Quaternion.Identity);
            spawnPoint = SpawnPointOf(section).Position;
            platformArrayList.Add(section);
            yield return WaitFor(LayingInterval);
        }
    }

    /// <summary>Moves a section to the next initial place and advances that place past it.</summary>
    public void RePosition(Transform temp)
    {
        temp.Position = spawnPoint;
        spawnPoint = SpawnPointOf(temp.Object).Position;
    }

    private static Transform SpawnPointOf(SceneObject section) =>
        section.FindChild(ObjectNames.SpawnPoint)?.Transform
        ?? throw new InvalidOperationException($"section '{section.Name}' has no child \"{ObjectNames.SpawnPoint}\"");
}
