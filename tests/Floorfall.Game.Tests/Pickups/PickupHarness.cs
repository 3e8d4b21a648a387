using System.Numerics;
using Floorfall.Engine;
using Floorfall.Game.Core;
using Floorfall.Game.Level;
using Floorfall.Game.Pickups;
using Floorfall.Game.Player;
using Floorfall.Game.Scenes;

namespace Floorfall.Game.Tests.Pickups;

/// <summary>
/// The real gameplay scene, with hazards, pickups and probes put where a test wants them: on the first
/// section's roof, or far from the building (<see cref="Away"/>), where nothing of the level reaches.
/// </summary>
public sealed class PickupHarness
{
    /// <summary>A place far to the side of the building: no section, wall or trigger is near it.</summary>
    public static readonly Vector2 Away = new(4000f, 4000f);

    public PickupHarness(int seed = 7, Action<SettingsStore>? presets = null)
    {
        Game = new GameHarness(seed, presets);
        // the roof's start power-up would shield the character from what a test puts in its way
        Game.Frame();
        foreach (var root in Runtime.Roots)
            if (root.Name == SimpleSection.Name) SimpleSection.StartPowerup.Of(root).SetActive(false);
    }

    public GameHarness Game { get; }
    public Runtime Runtime => Game.Runtime;
    public Log Log => Game.Log;
    public GameState Shared => Game.Shared;
    public GameManager GM => Game.GM;
    public TheController TC => Game.TC;
    public SceneObject Character => TC.Object;
    public CameraFollow CF => Shared.CF ?? throw new InvalidOperationException("no camera follower yet");

    public void Frame() => Game.Frame();
    public void Frames(int n) => Game.Frames(n);
    public int RunUntil(Func<bool> condition, int maxFrames = 3600, string what = "condition") => Game.RunUntil(condition, maxFrames, what);

    /// <summary>Runs until the character stands placed on the roof and the camera follows, before the run starts.</summary>
    public void Placed()
    {
        Game.RunTo(2.5);
        Assert.False(TC.isStart);
    }

    /// <summary>Runs until the run has started and the character runs on the roof.</summary>
    public void StartRun() => Game.StartRun();

    /// <summary>Puts a built object tree into the scene at a world point.</summary>
    public SceneObject Put(SceneObject obj, Vector2 at)
    {
        obj.Transform.LocalPosition = at;
        return Runtime.Spawn(obj);
    }

    /// <summary>A weightless body with a tag and a box, at a world point; it stays where it is put.</summary>
    public SceneObject Probe(string tag, Vector2 at, Vector2? size = null, bool trigger = false)
    {
        var probe = new SceneObject("Probe", tag);
        probe.Add(new Body { GravityScale = 0f, Constraints = BodyConstraints.FreezeAll });
        probe.Add(new BoxCollider { Size = size ?? new Vector2(20, 20), IsTrigger = trigger });
        probe.Add(new AudioSource());
        return Put(probe, at);
    }

    /// <summary>Mounts a carrier as the character's pickup contact does: the carrier where the character is,
    /// the camera in power-up mode, the character invisible and intangible.</summary>
    public PowerupHandler Mount(Template carrier)
    {
        var at = Character.Transform;
        var o = Runtime.Instantiate(carrier, at.Position, at.Rotation);
        CF.isPowerup = true;
        Character.GetComponent<SpriteRenderer>()!.Color = Color.White.WithAlpha(0f);
        Intangible();
        return o.GetComponent<PowerupHandler>()!;
    }

    /// <summary>The character's body and head colliders off, as while it rides.</summary>
    public void Intangible()
    {
        Character.GetComponent<CapsuleCollider>()!.Enabled = false;
        Characters.Head.ComponentOf(Character).Enabled = false;
    }

    /// <summary>A carrier at a world point, its handler tuned before its first frame. It keeps the character on
    /// itself, so the character is made intangible, as on a ride.</summary>
    public PowerupHandler Carrier(Template carrier, Vector2 at, Action<PowerupHandler>? tune = null)
    {
        Intangible();
        var handler = Runtime.Instantiate(carrier, at, Quaternion.Identity).GetComponent<PowerupHandler>()!;
        tune?.Invoke(handler);
        return handler;
    }

    /// <summary>The sections' own content switched off (props, coins, power-up items, hazards), so that only what
    /// a test puts there is met.</summary>
    public void Bare()
    {
        foreach (var root in Runtime.Roots)
        {
            if (root.Name != SimpleSection.Name) continue;
            foreach (var slot in new[] { SimpleSection.Props, SimpleSection.Coins, SimpleSection.Powerups, SimpleSection.Hazards })
                slot.Of(root).SetActive(false);
        }
    }

    /// <summary>Live roots with this name.</summary>
    public int Count(string rootName) => Runtime.Roots.Count(r => !r.IsDestroyed && r.Name == rootName);

    public bool Logged(string line) => Log.Lines.Any(l => l.Text == line);

    public int TimesLogged(string line) => Log.Lines.Count(l => l.Text == line);
}
