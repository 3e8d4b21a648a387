using System.Numerics;
using Floorfall.Engine;
using Floorfall.Game.Enemies;
using Floorfall.Game.Level;
using Floorfall.Game.Pickups;

namespace Floorfall.Game.Scenes;

/// <summary>Mines, the missile the character draws on itself, the warning sign before it and the mine's blast.
/// Sizes in world units.</summary>
public static class HazardTemplates
{
    /// <summary>The missile's launch speed, world units per second.</summary>
    public const float MissileSpeed = 520f;

    public static readonly Vector2 MineLook = new(48f, 30f);
    /// <summary>The mine as drawn: half as large again as its place, standing on the same floor, so it reads at a glance.</summary>
    public static readonly Vector2 MineDrawn = new(72f, 45f);
    public static readonly Vector2 MineTrigger = new(40f, 22f);
    public static readonly Vector2 MissileLook = new(80f, 32f);
    public static readonly Vector2 MissileTrigger = new(64f, 18f);
    public static readonly Vector2 WarningLook = new(64f, 64f);

    /// <summary>How the warning sign blinks: on for a moment, then off and on every so often.</summary>
    public const float WarningFirstBlink = 0.3f;
    public const float WarningBlinkInterval = 0.2f;

    public static readonly TemplateLayout MissileLayout = new("Missile", Array.Empty<ChildSlot>(),
        TemplateLayout.Carries<MissileHandler>(), TemplateLayout.Carries<Body>(),
        new("the missile's trigger", r => r.GetComponent<Collider>() is { IsTrigger: true }));

    public static readonly TemplateLayout MineLayout = new("Mine", Array.Empty<ChildSlot>(),
        new("the mine's Minesparticles", r => r.GetComponent<Mines>() is { Minesparticles: not null }),
        new("the mine's trigger", r => r.GetComponent<Collider>() is { IsTrigger: true }));

    public static readonly Template MineExplosion =
        BurstTemplate.Of("Minesparticles", ArtNames.MineBlast, 170f, ArtNames.ClipMineBlast, holdSeconds: 0.3f, EnemyTemplates.EffectSort);
    public static readonly Template Missile = new("Missile", BuildMissile, MissileLayout) { Reused = true };
    public static readonly Template MissileIndicator = new("missileindicator", BuildIndicator) { Reused = true };

    /// <summary>Builds ahead a mine's blast, a missile and its warning, so that the first ones are reused too.</summary>
    public static void Prewarm(PrewarmPlan plan)
    {
        plan.Add(MineExplosion, 1);
        plan.Add(Missile, 1);
        plan.Add(MissileIndicator, 1);
    }

    /// <summary>A mine lying on a floor, its middle <see cref="MineLook"/>.Y / 2 above it.</summary>
    public static SceneObject Mine(string name)
    {
        var o = new SceneObject(name);
        o.Add(new SpriteRenderer
        {
            Sprite = ArtNames.Mine, Size = MineDrawn, Offset = new Vector2(0f, (MineDrawn.Y - MineLook.Y) / 2), SortOrder = EnemyTemplates.EnemySort,
        });
        o.Add(new BoxCollider { Size = MineTrigger, Offset = new Vector2(0f, -2f), IsTrigger = true });
        o.Add(new Mines { Minesparticles = MineExplosion });
        MineLayout.Check(o);
        return o;
    }

    // A missile without gravity: it keeps the height it was fired at.
    private static SceneObject BuildMissile()
    {
        var o = new SceneObject("Missile");
        o.Add(new Body { Mass = 0.2f, GravityScale = 0f, Constraints = BodyConstraints.FreezeRotation });
        o.Add(new BoxCollider { Size = MissileTrigger, IsTrigger = true });
        o.Add(new SpriteRenderer { Sprite = ArtNames.Missile, Size = MissileLook, SortOrder = EnemyTemplates.EffectSort });
        o.Add(new MissileHandler { Speed = MissileSpeed });
        o.Add(new AudioSource { Clip = ArtNames.ClipMissile, PlayOnEnable = true });
        return o;
    }

    private static SceneObject BuildIndicator()
    {
        var o = new SceneObject("missileindicator");
        o.Add(new SpriteRenderer { Sprite = ArtNames.MissileWarning, Size = WarningLook, SortOrder = EnemyTemplates.EffectSort });
        o.Add(new DestroyParticles());
        o.Add(new BlinkScript { startDelay = WarningFirstBlink, interval = WarningBlinkInterval });
        return o;
    }
}
