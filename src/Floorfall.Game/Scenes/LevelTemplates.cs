using System.Globalization;
using System.Numerics;
using Floorfall.Engine;
using Floorfall.Game.Level;

namespace Floorfall.Game.Scenes;

/// <summary>The level's templates and the pieces the gameplay scene takes from it.</summary>
public static class LevelTemplates
{
    public const string ManagerName = "PlatformManager";
    public const string BreakerName = "FloorBreaker";

    /// <summary>The main camera's speed in following mode, world units per second: a fall through one
    /// storey averages about 750.</summary>
    public const float CameraFollowingSpeed = 900f;

    /// <summary>The character's floor breaker: a small trigger circle at its feet that reaches a few units
    /// below its body, so it meets the blocks of the floor it lands on. Local units at the character's scale.</summary>
    public static readonly Vector2 BreakerAt = new(0f, -1.4667f);
    public const float BreakerRadius = 0.5333f;

    // Sections, debris and pop-ups come and go all run long: their trees are reused.
    public static readonly Template SimpleSectionTemplate = new(SimpleSection.Name, SimpleSection.Build, SimpleSection.Layout) { Reused = true };
    public static readonly Template WaterSectionTemplate = new(WaterSection.Name, WaterSection.Build, WaterSection.Layout) { Reused = true };
    public static readonly Template BrokenPieces = new("BrokenPieces", BuildBrokenPieces) { Reused = true };

    // the pop-ups and bursts the game manager spawns, removing themselves 3 s after they appear
    public static readonly Template OneXEffect = SelfRemoving(PopupTemplates.OneX);
    public static readonly Template TwoXEffect = SelfRemoving(PopupTemplates.TwoX);
    public static readonly Template NiceHitEffect = SelfRemoving(PopupTemplates.NiceHit);
    public static readonly Template MegaHitEffect = SelfRemoving(PopupTemplates.MegaHit);
    public static readonly Template ExcellentWorkEffect = SelfRemoving(PickupTemplates.ExcellentWork);
    public static readonly Template DestructionParticleEffect = SelfRemoving(PopupTemplates.DestructionParticle);

    /// <summary>
    /// Builds ahead the trees a run reuses: as many sections as stand at once (the one the character is in, one
    /// or two ahead, the passed ones waiting 3 s, and the newest ones a benchmark keeps), debris bursts for as
    /// many as a run has in the air at once (a rocket smashing through floors in a row) and pop-ups for a few at a time.
    /// </summary>
    public static void Prewarm(PrewarmPlan plan, Runtime runtime)
    {
        int kept = runtime.Shared<SectionRetention>().KeepNewest;
        plan.Add(SimpleSectionTemplate, kept > 0 ? kept + 3 : 3);
        plan.Add(WaterSectionTemplate, kept > 0 ? 2 : 1);
        // a fast fall has a few more standing now and then, and a run that takes a spare for one leaves the next
        // run's set short: spares for them, made with a session's second set
        plan.Spare(SimpleSectionTemplate, 4);
        plan.Spare(WaterSectionTemplate, 2);
        plan.Add(BrokenPieces, 24);
        plan.Add(OneXEffect, 3);
        plan.Add(TwoXEffect, 2);
        plan.Add(NiceHitEffect, 2);
        plan.Add(ExcellentWorkEffect, 1);
        plan.Add(DestructionParticleEffect, 2);
    }

    /// <summary>The platform-chain manager with both section templates, laying one section at start.</summary>
    public static SceneObject ChainManager(Vector2 startPos)
    {
        var o = new SceneObject(ManagerName);
        o.Add(new PlatformManager
        {
            startPos = startPos,
            platform = new[] { SimpleSectionTemplate, WaterSectionTemplate },
            minNoOfPlatform = 1,
        });
        return o;
    }

    /// <summary>Gives a character its floor breaker, as a child of its own.</summary>
    public static SceneObject AddFloorBreaker(SceneObject character)
    {
        return character.AddChild(BreakerName, b =>
        {
            b.Transform.LocalPosition = BreakerAt;
            b.Add(new CircleCollider { Radius = BreakerRadius, IsTrigger = true });
            b.Add(new FloorBreaker());
        });
    }

    /// <summary>Gives the main camera its follower.</summary>
    public static CameraFollow AddCameraFollow(SceneObject camera) =>
        camera.Add(new CameraFollow { followingSpeed = CameraFollowingSpeed });

    /// <summary>A template whose objects remove themselves 3 s after they start.</summary>
    public static Template SelfRemoving(Template effect) => new(effect.Name, () =>
    {
        var o = effect.Build();
        if (o.GetComponent<DestroyParticles>() == null) o.Add(new DestroyParticles());
        return o;
    }, effect.Layout) { Reused = true };

    // ---- debris ----

    public const float DebrisLifetime = 1.6f;
    public const float PieceLifetime = 1.4f;
    public const float PieceGravityScale = 90f;

    // Where each piece starts beside the broken block and how it flies off.
    private static readonly (Vector2 At, Vector2 Velocity, float Spin, float Size)[] Pieces =
    {
        (new(-30, 4), new(-190, 260), 240, 22),
        (new(-16, -6), new(-100, 380), -300, 18),
        (new(-4, 8), new(-30, 200), 180, 26),
        (new(8, -4), new(50, 330), -200, 20),
        (new(20, 6), new(120, 410), 320, 16),
        (new(32, -2), new(200, 240), -260, 24),
    };

    // A burst of brick pieces that fly up, fall through everything and fade; the group plays a break sound.
    private static SceneObject BuildBrokenPieces()
    {
        var root = new SceneObject("BrokenPieces");
        root.Add(new AudioSource());
        root.Add(new Destroyer { isParent = true, destroyTime = DebrisLifetime, BreakSounds = ArtNames.BreakSounds });
        for (int p = 0; p < Pieces.Length; p++)
        {
            var (at, velocity, spin, size) = Pieces[p];
            var piece = new SceneObject("Debris" + p.ToString(CultureInfo.InvariantCulture));
            piece.Transform.LocalPosition = at;
            piece.Add(new Body { Mass = 0.1f, GravityScale = PieceGravityScale, Velocity = velocity, AngularVelocity = spin });
            piece.Add(new CircleCollider { Radius = size / 3, IsTrigger = true });
            piece.Add(new SpriteRenderer { Sprite = ArtNames.Debris(p % ArtNames.DebrisKinds + 1), Size = new Vector2(size, size), SortOrder = 24 });
            piece.Add(new Destroyer { destroyTime = PieceLifetime });
            piece.Add(new SpriteFade { Hold = 0.6f, Duration = 0.8f });
            root.AddChild(piece);
        }
        return root;
    }
}
