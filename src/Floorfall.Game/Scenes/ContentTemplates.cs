using System.Numerics;
using Floorfall.Engine;
using Floorfall.Game.Core;
using Floorfall.Game.Level;
using Floorfall.Game.Pickups;

namespace Floorfall.Game.Scenes;

/// <summary>
/// What fills a simple section beside its hazards: props in slots of two alternatives, safes, bulbs, spikes, the
/// magnet and shield pickups, and their effects. Sizes in world units; a body's root stands at its middle.
/// </summary>
public static class ContentTemplates
{
    public static readonly Vector2 TvBody = new(70f, 56f);
    public static readonly Vector2 CrateBody = new(70f, 70f);
    public static readonly Vector2 SofaBody = new(130f, 60f);
    public static readonly Vector2 ShelfBody = new(60f, 160f);
    public static readonly Vector2 SafeBody = new(60f, 56f);
    public static readonly Vector2 SpikesBody = new(90f, 24f);
    public static readonly Vector2 PickupBody = new(50f, 50f);
    public const float BulbRadius = 18f;

    public const float PropMass = 2f;
    public const float SafeMass = 3f;
    public const float PropGravityScale = 100f;

    public const int PropSort = 10;
    public const int EffectSort = 27;

    // ---- effects ----

    public static readonly Template PropSplinters = Burst("PropSplinters", ArtNames.PropSplinters, 110f, ArtNames.ClipPropSmash);
    public static readonly Template SafeParticles = Burst("SafeParticles", ArtNames.SafeBurst, 130f, ArtNames.ClipSafe);
    public static readonly Template Sparkparticles = Burst("Sparkparticles", ArtNames.BulbSparks, 110f, null);

    /// <summary>Builds ahead the bursts smashed props leave, so that they are reused from the first one on.</summary>
    public static void Prewarm(PrewarmPlan plan)
    {
        plan.Add(PropSplinters, 2);
        plan.Add(SafeParticles, 1);
        plan.Add(Sparkparticles, 1);
    }

    /// <summary>The dead body left on spikes: the same as the enemies leave.</summary>
    public static Template DeadBodySwimmer(int character) => EnemyTemplates.DeadBodies[character];

    // ---- props ----

    /// <summary>A prop slot: off in the template; switched on, its spawner switches on one of its two props.</summary>
    public static SceneObject PropSlot(string name, Vector2 at, SceneObject first, SceneObject second)
    {
        var slot = new SceneObject(name);
        slot.Transform.LocalPosition = at;
        first.SetActive(false);
        second.SetActive(false);
        slot.AddChild(first);
        slot.AddChild(second);
        slot.Add(new ProbsSpawner { Probs = new[] { first, second } });
        slot.SetActive(false);
        return slot;
    }

    /// <summary>A television: smashed by a drop, with the 1X pop-up.</summary>
    public static SceneObject Tv(string name) => Prop(name, ArtNames.PropTv, TvBody, new Vector2(80, 70), destroyable: true);

    /// <summary>A crate: sturdy; a drop onto it crashes it through the floor.</summary>
    public static SceneObject Crate(string name) => Prop(name, ArtNames.PropCrate, CrateBody, new Vector2(76, 76), destroyable: false);

    public static SceneObject Sofa(string name) => Prop(name, ArtNames.PropSofa, SofaBody, new Vector2(140, 84), destroyable: false);

    /// <summary>A tall bookshelf: a wall-like prop that turns the character.</summary>
    public static SceneObject Bookshelf(string name)
    {
        var o = Solid(name, Tags.ProbsWall, ArtNames.PropBookshelf, ShelfBody, new Vector2(70, 168), PropMass);
        return o;
    }

    private static SceneObject Prop(string name, string sprite, Vector2 body, Vector2 look, bool destroyable)
    {
        var o = Solid(name, Tags.Probs, sprite, body, look, PropMass);
        o.Add(new ProbsHandler { Destroyableprob = destroyable, destroyParticles = PropSplinters });
        return o;
    }

    // ---- the power-up items and the hazards beside them ----

    /// <summary>A safe: broken by a drop for 20 coins; landed on otherwise.</summary>
    public static SceneObject Safe(string name) => Solid(name, Tags.Safe, ArtNames.Safe, SafeBody, new Vector2(70, 70), SafeMass);

    /// <summary>A row of spikes fixed to the floor.</summary>
    public static SceneObject Spikes(string name)
    {
        var o = new SceneObject(name, Tags.Spikes);
        o.Add(new BoxCollider { Size = SpikesBody, Friction = 0f });
        o.Add(new SpriteRenderer { Sprite = ArtNames.Spikes, Size = new Vector2(96, 36), Offset = new Vector2(0, 6), SortOrder = PropSort });
        return o;
    }

    /// <summary>A bulb hanging from the ceiling on its cord; the shock it gives is the character's.</summary>
    public static SceneObject Bulb(string name)
    {
        var o = new SceneObject(name, Tags.BulbShock);
        o.Add(new CircleCollider { Radius = BulbRadius, Friction = 0f });
        o.Add(new SpriteRenderer { Sprite = ArtNames.Bulb, Size = new Vector2(46, 64), Offset = new Vector2(0, 8), SortOrder = PropSort });
        return o;
    }

    public static SceneObject MagnetPickup(string name) => Pickup(name, Tags.Magnet, ArtNames.MagnetPickup);

    /// <summary>The shield: the character running into it is invincible for 10 s.</summary>
    public static SceneObject ShieldPickup(string name)
    {
        var o = Pickup(name, "Untagged", ArtNames.ShieldPickup);
        o.Add(new ShieldPickup());
        return o;
    }

    // A pickup hovers just above its floor, a solid box the character runs into.
    private static SceneObject Pickup(string name, string tag, string sprite)
    {
        var o = new SceneObject(name, tag);
        o.Add(new BoxCollider { Size = PickupBody, Friction = 0f });
        o.Add(new SpriteRenderer { Sprite = sprite, Size = new Vector2(64, 64), SortOrder = PropSort + 1 });
        return o;
    }

    private static SceneObject Solid(string name, string tag, string sprite, Vector2 body, Vector2 look, float mass)
    {
        var o = new SceneObject(name, tag);
        o.Add(new Body { Mass = mass, GravityScale = PropGravityScale, Constraints = BodyConstraints.FreezeRotation });
        o.Add(new BoxCollider { Size = body, Friction = 0.6f });
        o.Add(new SpriteRenderer { Sprite = sprite, Size = look, Offset = new Vector2(0, (look.Y - body.Y) / 2), SortOrder = PropSort });
        return o;
    }

    private static Template Burst(string name, string sprite, float size, string? clip) =>
        BurstTemplate.Of(name, sprite, size, clip, holdSeconds: 0.4f, EffectSort);
}
