using Floorfall.Engine;

namespace Floorfall.Game.Level;

/// <summary>A prop slot: when it is switched on, it switches on one of its two alternative props at random.</summary>
public sealed class ProbsSpawner : Component
{
    /// <summary>The two alternatives, indices 0 and 1.</summary>
    public SceneObject[] Probs = Array.Empty<SceneObject>();

    protected override void OnEnabled()
    {
        int r = Runtime.Random.Range(0, 2);
        if (r == 1) Probs[1].SetActive(true);
        if (r == 0) Probs[0].SetActive(true);
    }
}
