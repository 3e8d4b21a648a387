/*
 * Checks that a pooled effect is restored when it is used again. Each effect is spawned, left to
 * finish and spawned once more; the second object must be the first one, with its new position,
 * the colours of a fresh build, an upward fling and a second sound.
 */
using System.Numerics;
using Floorfall.Engine;
using Floorfall.Game.Scenes;

namespace Floorfall.Game.Tests.Enemies;

public class EffectReuseTests
{
    public static TheoryData<string> Effects => new() { "PoliceDead", "DogDead", "DestroySpaceShip", "MonkeyDeadParticles", "DeadBody" };

    /// <summary>
    /// Templates are looked up by their Name, which need not match the field: SpaceshipBoom answers
    /// to "DestroySpaceShip". Single throws if a name matches none or several.
    /// </summary>
    private static Template Named(string name) => name == "DeadBody"
        ? EnemyTemplates.DeadBodies[0]
        : new[] { EnemyTemplates.PoliceDead, EnemyTemplates.DogDead, EnemyTemplates.SpaceshipBoom, EnemyTemplates.MonkeyPoof }.Single(t => t.Name == name);

    [Theory]
    [MemberData(nameof(Effects))]
    public void An_effect_comes_back_from_its_pool_as_it_was_built_flung_faded_in_and_heard_again(string name)
    {
        var game = new GameHarness();
        var runtime = game.Runtime;
        var template = Named(name);
        // Built outside the pool and never run, so its colours serve as the reference for the
        // reused object.
        var fresh = template.Build();
        Assert.True(runtime.Pooled(template) >= 1);   // built ahead with the scene

        var first = runtime.Instantiate(template, new Vector2(100, 200), Quaternion.Identity);
        game.RunFor(4.0);   // flung, faded out and gone
        Assert.True(first.IsDestroyed);

        var again = runtime.Instantiate(template, new Vector2(300, 400), Quaternion.Identity);
        game.Frame();
        // Without this, a newly built object would pass the colour check and prove nothing about
        // reuse.
        Assert.Same(first, again);
        Assert.Equal(new Vector2(300, 400), again.Transform.Position);
        Assert.Equal(Colors(fresh), Colors(again));
        // Effects whose first child has no Body skip the fling check.
        if (again.Transform.Children.Count > 0 && again.GetChild(0).GetComponent<Body>() is { } body)
            Assert.True(body.Velocity.Y > 0, "flung up again");
        var source = again.GetComponent<AudioSource>()!;
        // Two plays on one source: the history still holds the one from the first use.
        Assert.Equal(2, runtime.Audio.History.Count(s => s.Source == source));
    }

    private static string Colors(SceneObject root)
    {
        var all = new List<string>();
        void Walk(SceneObject o)
        {
            if (o.GetComponent<SpriteRenderer>() is { } s) all.Add($"{o.Name} {s.Sprite} {s.Color}");
            foreach (var c in o.Transform.Children) Walk(c.Object);
        }
        Walk(root);
        return string.Join("; ", all);
    }
}
