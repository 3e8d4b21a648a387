using Floorfall.Engine;
using Floorfall.Game.Core;
using Floorfall.Game.Level;
using Floorfall.Game.Scenes;

namespace Floorfall.Game.Water;

/// <summary>
/// Sits on a water section's root: shows one of the section's fish groups, chosen at random, and removes the
/// section 3 s after its destroyer reports it passed.
/// </summary>
public sealed class WaterPlatformProbsGenerator : GameComponent, IFrameTick
{
    /// <summary>The section's alternative fish groups, inactive until one is chosen.</summary>
    public SceneObject[] Fishes = Array.Empty<SceneObject>();

    protected override void BeforeFirstFrame()
    {
        int i = Runtime.Random.Range(0, WaterParts.FishGroupCount);
        Fishes[i].SetActive(true);
    }

    void IFrameTick.FrameTick()
    {
        var destroyer = SectionSlots.Destroyer.ComponentOf(Object);
        if (destroyer.destroyerEnabled) Destroy(Object, PassedSectionRemover.RemovalDelay);
    }
}
