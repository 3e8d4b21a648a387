using Floorfall.Engine;

namespace Floorfall.Game.Enemies;

/// <summary>How a hazard kills a monkey: the monkey's own death effect where it stood, and the monkey gone.</summary>
internal static class Monkeys
{
    public static void Kill(Component by, SceneObject monkey)
    {
        var at = monkey.Transform;
        var effect = monkey.GetComponent<MonkeyAI>()?.DeadParticles;
        if (effect != null) by.Instantiate(effect, at.Position, at.Rotation);
        by.Destroy(monkey);
    }
}
