using System.Numerics;
using Floorfall.Engine;
using Floorfall.Game.Core;
using Floorfall.Game.Level;
using Floorfall.Game.Scenes;

namespace Floorfall.Game.Tests.Level;

/// <summary>
/// A scene that holds only the platform-chain manager with the real section templates, and probe bodies
/// with any tag that the test puts into the chain's triggers.
/// </summary>
public sealed class ChainFixture : VirtualClock
{
    private readonly ErrorWatch _errors;

    public ChainFixture(int initialSections = 1, int seed = 3) : base(new Runtime(seed))
    {
        _errors = new ErrorWatch(Runtime.Log);
        Runtime.Scenes.Add(0, "chain", _ =>
        {
            var manager = LevelTemplates.ChainManager(Vector2.Zero);
            manager.GetComponent<PlatformManager>()!.minNoOfPlatform = initialSections;
            return new[] { manager };
        });
        Runtime.LoadSceneNow(0);
        Frame();
    }

    public Log Log => Runtime.Log;

    protected override void AfterFrame() => _errors?.Check(Runtime.Time.Frame);

    /// <summary>The runtime's singletons, counters and services.</summary>
    public GameState Shared => GameState.Of(Runtime);

    /// <summary>Live section roots, in the order they joined the scene.</summary>
    public List<SceneObject> Sections() =>
        Runtime.Roots.Where(r => !r.IsDestroyed && r.Name.Contains("Section", StringComparison.Ordinal)).ToList();

    /// <summary>A weightless body with the given tag, put at a world point; it stays there.</summary>
    public SceneObject Probe(string tag, Vector2 at)
    {
        var probe = new SceneObject("Probe", tag);
        probe.Transform.LocalPosition = at;
        probe.Add(new Body { GravityScale = 0f });
        probe.Add(new BoxCollider { Size = new Vector2(20, 20) });
        return Runtime.Spawn(probe);
    }

    /// <summary>Puts a probe into a trigger for a few frames (contacts are reported a step late), then takes it away.</summary>
    public void Visit(string tag, Vector2 at)
    {
        var probe = Probe(tag, at);
        Frames(3);
        Runtime.Destroy(probe);
        Frames(2);
    }

    /// <summary>A point inside a section's trigger (in <paramref name="slot"/>), away from its middle strip.</summary>
    public static Vector2 Inside(SceneObject section, ChildSlot slot) => slot.Of(section).Transform.Position + new Vector2(200, 0);

    /// <summary>A seed whose first draw from <paramref name="lo"/> to <paramref name="hi"/> (exclusive) is <paramref name="wanted"/>.</summary>
    public static int SeedDrawing(int wanted, int lo, int hi)
    {
        for (int s = 1; ; s++)
            if (new GameRandom(s).Range(lo, hi) == wanted) return s;
    }
}
