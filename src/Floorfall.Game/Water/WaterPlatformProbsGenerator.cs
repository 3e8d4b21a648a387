using Floorfall.Engine;
using Floorfall.Game.Core;
using Floorfall.Game.Level;

namespace Floorfall.Game.Water;

/// <summary>
/// Sits on a water section's root: shows one of the section's fish groups, chosen at random, and removes the
/// section 3 s after its destroyer (on the root's child 9) reports it passed.
/// </summary>
public sealed class WaterPlatformProbsGenerator : GameComponent
{
    /// <summary>The section's alternative fish groups, inactive until one is chosen.</summary>
    public SceneObject[] Fishes = Array.Empty<SceneObject>();

    protected override void BeforeFirstFrame()
    {
        int i = Runtime.Random.Range(0, 3);
        Fishes[i].SetActive(true);
    }

    protected override void FrameTick()
    {
        var destroyer = Object.GetChild(PassedSectionRemover.DestroyerIndex).GetComponent<PlatformDestroyer>()!;
        if (destroyer.destroyerEnabled) Destroy(Object, PassedSectionRemover.RemovalDelay);
    }
}
