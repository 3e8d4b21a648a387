using System.Numerics;
using Floorfall.Engine;
using Floorfall.Game.Core;
using Floorfall.Game.Enemies;
using Floorfall.Game.Player;
using Floorfall.Game.Scenes;

namespace Floorfall.Game.Tests.Enemies;

/// <summary>
/// The real gameplay scene with its hazards switched off, so a test can put the enemy it is about on the
/// first section's roof, where the character runs once the run has started, and watch what happens.
/// </summary>
public sealed class EnemyArena
{
    private readonly GameHarness _game;
    private readonly HashSet<SceneObject> _seen = new();
    private readonly Dictionary<string, int> _spawned = new();

    public EnemyArena(int seed = 7)
    {
        _game = new GameHarness(seed);
        _game.Frame();
        Quiet();
        // the missile a character draws on itself by bouncing between the roof's walls is not what these tests
        // are about
        foreach (var player in GM.Players) player.GetComponent<TheController>()!.Missile = null;
        _game.StartRun();
        Watch();
    }

    public GameHarness Game => _game;
    public Runtime Runtime => _game.Runtime;
    public Log Log => _game.Log;
    public GameManager GM => _game.GM;
    public TheController TC => _game.TC;
    public SceneObject Character => TC.Object;

    /// <summary>Where a body of the given height stands on the roof.</summary>
    public static Vector2 OnRoof(float x, float height) => new(x, LevelLayout.FloorTop(0) + height / 2);

    /// <summary>Puts a freshly built enemy into the scene at a world point.</summary>
    public SceneObject Place(SceneObject enemy, Vector2 at)
    {
        enemy.Transform.LocalPosition = at;
        return Runtime.Spawn(enemy);
    }

    /// <summary>A police man standing still on the roof, <paramref name="ahead"/> units before the character.</summary>
    public PoliceMenAI StillPoliceMan(float ahead)
    {
        var o = Place(EnemyTemplates.PoliceMan("Police", -1), OnRoof(Character.Transform.Position.X + ahead, EnemyTemplates.PoliceBody.Y));
        var ai = o.GetComponent<PoliceMenAI>()!;
        ai.movementSpeed = 0f;
        return ai;
    }

    public DogAi StillDog(float ahead)
    {
        var o = Place(EnemyTemplates.Dog("Dog", -1), OnRoof(Character.Transform.Position.X + ahead, EnemyTemplates.DogBody.Y));
        var ai = o.GetComponent<DogAi>()!;
        ai.movementSpeed = 0f;
        return ai;
    }

    /// <summary>A weightless body with a tag, standing where it is put.</summary>
    public SceneObject Probe(string tag, Vector2 at, Vector2 size)
    {
        var probe = new SceneObject("Probe", tag);
        probe.Transform.LocalPosition = at;
        probe.Add(new Body { GravityScale = 0f, Constraints = BodyConstraints.FreezeRotation });
        probe.Add(new BoxCollider { Size = size });
        return Runtime.Spawn(probe);
    }

    /// <summary>The horizontal distance from the character to a point, along the way it runs.</summary>
    public float Gap(SceneObject to) => (to.Transform.Position.X - Character.Transform.Position.X) * TC.playerDirection;

    public void Frame()
    {
        _game.Frame();
        Watch();
    }

    public void Frames(int n)
    {
        for (int i = 0; i < n; i++) Frame();
    }

    public int RunUntil(Func<bool> condition, int maxFrames = 600, string what = "condition")
    {
        for (int n = 1; n <= maxFrames; n++)
        {
            Frame();
            if (condition()) return n;
        }
        throw new Xunit.Sdk.XunitException($"{what} not met within {maxFrames} frames");
    }

    /// <summary>A press and, a frame later, its release: a swipe up (jump) or down (drop).</summary>
    public void Swipe(bool up)
    {
        Runtime.Input.Press(GameHarness.Centre.X, GameHarness.Centre.Y);
        Frame();
        Runtime.Input.Release(GameHarness.Centre.X, GameHarness.Centre.Y + (up ? 200 : -200));
        Frame();
    }

    /// <summary>How many roots of that name have joined the scene since the run started.</summary>
    public int Spawned(string name) => _spawned.TryGetValue(name, out var n) ? n : 0;

    public bool RunOver => GM.isGameover;

    // Every section's hazards and content off, the first one's start power-up too, so only what a test places is there.
    private void Quiet()
    {
        foreach (var root in Runtime.Roots)
        {
            if (root.Name != SimpleSection.Name) continue;
            foreach (var group in new[] { SimpleSection.Hazards, SimpleSection.Props, SimpleSection.Coins, SimpleSection.Powerups, SimpleSection.StartPowerup })
                group.Of(root).SetActive(false);
        }
    }

    private void Watch()
    {
        Quiet();
        // a pooled tree comes back as the same objects: once gone, it counts again when it joins again
        _seen.RemoveWhere(static o => o.IsDestroyed);
        foreach (var root in Runtime.Roots)
            if (_seen.Add(root)) _spawned[root.Name] = Spawned(root.Name) + 1;
    }
}
