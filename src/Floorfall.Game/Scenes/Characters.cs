using System.Globalization;
using System.Numerics;
using Floorfall.Engine;
using Floorfall.Game.Core;
using Floorfall.Game.Level;
using Floorfall.Game.Player;

namespace Floorfall.Game.Scenes;

/// <summary>
/// The seven playable characters. Each is a "Player" object with a controller, a body, a capsule, a sprite
/// with its poses and its running sound, and the children 0 head collider, 1 missile launch point,
/// 2 invincibility effect, 3 magnet effect, 4 shock effect, 5 floor breaker (readers use the slots below).
/// Sizes are local units at the scale of 30.
/// </summary>
public static class Characters
{
    public static readonly ChildSlot<CircleCollider> Head = new(0, "Head");
    public static readonly ChildSlot MissileLaunchPoint = new(1, "MissileLaunchPoint");
    public static readonly ChildSlot InvincibilityEffect = new(2, "InvincibilityEffect");
    public static readonly ChildSlot MagnetEffect = new(3, "MagnetEffect");
    public static readonly ChildSlot ShockEffect = new(4, "ShockEffect");
    public static readonly ChildSlot<FloorBreaker> Breaker = new(5, LevelTemplates.BreakerName);

    /// <summary>What every character must carry; each one is checked as it is built.</summary>
    public static readonly TemplateLayout Layout = new("Character",
        new ChildSlot[] { Head, MissileLaunchPoint, InvincibilityEffect, MagnetEffect, ShockEffect, Breaker },
        TemplateLayout.Carries<TheController>(),
        TemplateLayout.Carries<Body>(),
        TemplateLayout.Carries<CapsuleCollider>(),
        TemplateLayout.Carries<SpriteRenderer>(),
        TemplateLayout.Carries<Animator>(),
        TemplateLayout.Carries<AudioSource>(),
        new("the head's tag \"" + Tags.PlayerHead + "\"", r => Head.Of(r).Tag == Tags.PlayerHead),
        new("the controller's BrokenPieces", r => r.GetComponent<TheController>()!.BrokenPieces != null),
        new("the floor breaker's trigger", r => Breaker.Of(r).GetComponent<Collider>() is { IsTrigger: true }));

    public const int Count = ArtNames.CharacterCount;

    /// <summary>Each named after what its art shows: spiky hair, a headband and mask, a wizard's hat, a hard hat, a ponytail, antennae, a robot's head.</summary>
    public static readonly string[] Names = { "Runner", "Ninja", "Wizard", "Builder", "Girl", "Alien", "Robot" };

    /// <summary>The character's uniform scale; the shock grows it to 40.</summary>
    public const float Scale = 30f;

    public static readonly Vector2 SpriteSize = new(2.6f, 4f);
    public static readonly Vector2 CapsuleSize = new(2f, 3.6f);

    /// <summary>Half the capsule's height in world units: how far the centre stands above a floor.</summary>
    public const float StandHeight = 1.8f * Scale;

    public const float Mass = 1f;

    /// <summary>Gravity scale before the first landing (every landing sets 300).</summary>
    public const float InitialGravityScale = 100f;

    public const float SwimmerSpeed = 300f;

    public static string ObjectName(int index) => "Player" + index.ToString(CultureInfo.InvariantCulture);

    /// <summary>The characters as reused templates, by index: a scene load keeps them for the next gameplay
    /// scene, which takes them back as built (the swipe hint is the scene's own, set after).</summary>
    public static readonly Template[] Templates = Enumerable.Range(0, Count)
        .Select(k => new Template(ObjectName(k), () => Build(k, null)) { Reused = true })
        .ToArray();

    /// <summary>Builds character <paramref name="index"/>, inactive until the game manager picks it.</summary>
    public static SceneObject Build(int index, SceneObject? swipeHint)
    {
        var o = new SceneObject(ObjectName(index), Tags.Player);
        o.Transform.LocalScale = new Vector2(Scale, Scale);

        o.Add(new TheController
        {
            Jump = ArtNames.ClipJump,
            SwipeTutorial = swipeHint,
            swimmerSpeed = SwimmerSpeed,
            BrokenPieces = LevelTemplates.BrokenPieces,
            deadBody = EnemyTemplates.DeadBodies[index],
            deadBodySwimmer = ContentTemplates.DeadBodySwimmer(index),
            SafeParticles = ContentTemplates.SafeParticles,
            Sparkparticles = ContentTemplates.Sparkparticles,
            shockSound = ArtNames.ClipShock,
            Rocket = PickupTemplates.Rocket,
            Dragon = PickupTemplates.Dragon,
            Missile = HazardTemplates.Missile,
            missileindicator = HazardTemplates.MissileIndicator,
        });
        o.Add(new Body { Mass = Mass, GravityScale = InitialGravityScale, Constraints = BodyConstraints.FreezeRotation });
        o.Add(new CapsuleCollider { Size = CapsuleSize, Friction = 0f });
        o.Add(new SpriteRenderer { Sprite = ArtNames.Character(index, ArtNames.PoseIdle), Size = SpriteSize, SortOrder = 20 });
        o.Add(Poses(index));
        o.Add(new AudioSource { Clip = ArtNames.ClipRunLoop, Loop = true, PlayOnEnable = true, Volume = 0.5f });

        o.AddChild(Head.Name, head =>
        {
            head.Tag = Tags.PlayerHead;
            // a swimmer moves head first along its negative up axis, so the head collider sits at that end,
            // where the swimming poses draw the head; on land it lies inside the bottom of the capsule
            head.Transform.LocalPosition = new Vector2(0, -1.2f);
            head.Add(new CircleCollider { Radius = 0.6f, Friction = 0f });
        });
        o.AddChild(MissileLaunchPoint.Name, p => p.Transform.LocalPosition = new Vector2(1.2f, 0.4f));
        o.AddChild(Effect(InvincibilityEffect.Name, ArtNames.EffectInvincible, new Vector2(0, 0), new Vector2(3.6f, 4.8f)));
        // the magnet's field rings the whole character
        o.AddChild(Effect(MagnetEffect.Name, ArtNames.EffectMagnet, new Vector2(0, 0.2f), new Vector2(4.6f, 4.6f)));
        o.AddChild(Effect(ShockEffect.Name, ArtNames.EffectShock, new Vector2(0, 0), new Vector2(3.6f, 4.8f)));
        LevelTemplates.AddFloorBreaker(o);
        // switched off last, so that the children know they are off too
        o.SetActive(false);
        Layout.Check(o);
        return o;
    }

    // The first pose whose flag is set shows; standing without any flag shows idle.
    private static Animator Poses(int index)
    {
        var anim = new Animator { DefaultSprite = ArtNames.Character(index, ArtNames.PoseIdle) };
        anim.Pose(AnimFlags.IsSwim, ArtNames.Character(index, ArtNames.PoseSwim))
            .Pose(AnimFlags.IsWater, ArtNames.Character(index, ArtNames.PoseFloat))
            .Pose(AnimFlags.LongJump, ArtNames.Character(index, ArtNames.PoseLongJump))
            .Pose(AnimFlags.Floorheight, ArtNames.Character(index, ArtNames.PoseSmash))
            .Pose(AnimFlags.isJump, ArtNames.Character(index, ArtNames.PoseDrop))
            .Pose(AnimFlags.simpleJump, ArtNames.Character(index, ArtNames.PoseJump))
            .Pose(AnimFlags.isRunning, ArtNames.Character(index, ArtNames.PoseRun));
        return anim;
    }

    private static SceneObject Effect(string name, string sprite, Vector2 at, Vector2 size)
    {
        var e = new SceneObject(name);
        e.Transform.LocalPosition = at;
        e.Add(new SpriteRenderer { Sprite = sprite, Size = size, SortOrder = 21 });
        e.SetActive(false);
        return e;
    }
}
