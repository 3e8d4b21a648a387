using System.Numerics;
using Floorfall.Engine;
using Floorfall.Game.Core;
using Floorfall.Game.Enemies;
using Floorfall.Game.Level;

namespace Floorfall.Game.Scenes;

/// <summary>
/// The enemies as the sections hold them, their shots and their effects. Sizes in world units; an enemy's
/// root stands at the middle of its body. Children, by index:
/// police man and dog: 0 head detector;
/// shooter: 0 head detector, 1 muzzle, 2 bumper (a wall piece in front of it, so walkers turn at the turret);
/// spaceship: 0 muzzle, 1 head detector, 2 range, 3 floor breaker.
/// Readers use the slots below; every enemy is checked against its layout as it is built.
/// </summary>
public static class EnemyTemplates
{
    // ---- the children readers address by index ----

    public static readonly ChildSlot<HeadDetector> PoliceHead = new(0, HeadName);
    public static readonly ChildSlot<HeadDetector> DogHead = new(0, HeadName);
    public static readonly ChildSlot<HeadDetector> ShooterHead = new(0, HeadName);
    /// <summary>Where the shooter's bullets start.</summary>
    public static readonly ChildSlot ShooterMuzzle = new(1, MuzzleName);
    public static readonly ChildSlot<BoxCollider> ShooterBumper = new(2, BumperName);
    /// <summary>Where the spaceship's bullets start.</summary>
    public static readonly ChildSlot SpaceshipMuzzle = new(0, MuzzleName);
    public static readonly ChildSlot<HeadDetector> SpaceshipHead = new(1, HeadName);
    public static readonly ChildSlot<SpaceShipTrigger> SpaceshipRange = new(2, RangeName);
    public static readonly ChildSlot<FloorBreakerSpaceShip> SpaceshipBreaker = new(3, BreakerName);

    public static readonly TemplateLayout PoliceLayout = new("PoliceMan", new ChildSlot[] { PoliceHead },
        TemplateLayout.Carries<PoliceMenAI>(), TemplateLayout.Carries<Body>(), TemplateLayout.Carries<CapsuleCollider>(),
        new("the police man's Rb and DeadParticles", r => r.GetComponent<PoliceMenAI>() is { Rb: not null, DeadParticles: not null, isPolice: true }),
        new("the head detector's isOther", r => PoliceHead.ComponentOf(r).isOther));

    public static readonly TemplateLayout DogLayout = new("Dog", new ChildSlot[] { DogHead },
        TemplateLayout.Carries<DogAi>(), TemplateLayout.Carries<CapsuleCollider>(),
        new("the dog's Rb and DeadParticles", r => r.GetComponent<DogAi>() is { Rb: not null, DeadParticles: not null }),
        new("the head detector's isDog", r => DogHead.ComponentOf(r).isDog));

    public static readonly TemplateLayout MonkeyLayout = new("Monkey", Array.Empty<ChildSlot>(),
        TemplateLayout.Carries<Animator>(), TemplateLayout.Carries<CapsuleCollider>(),
        new("the monkey's Rb and effects", r => r.GetComponent<MonkeyAI>() is { Rb: not null, DeadParticles: not null, HitParticles: not null }),
        new("the tag \"" + Tags.Monkey + "\"", r => r.Tag == Tags.Monkey));

    public static readonly TemplateLayout ShooterLayout = new("Shooter", new ChildSlot[] { ShooterHead, ShooterMuzzle, ShooterBumper },
        new("the shooter's Rb and Bullet", r => r.GetComponent<PoliceMenAI>() is { Rb: not null, Bullet: not null, isPolice: false, isSpaceShip: false }),
        new("the bumper's wall tag", r => ShooterBumper.Of(r).Tag is Tags.LeftWall or Tags.RightWall));

    public static readonly TemplateLayout SpaceshipLayout = new("Spaceship",
        new ChildSlot[] { SpaceshipMuzzle, SpaceshipHead, SpaceshipRange, SpaceshipBreaker },
        new("the spaceship's Rb, Bullet and DestroySpaceShip", r => r.GetComponent<PoliceMenAI>() is { Rb: not null, Bullet: not null, DestroySpaceShip: not null, isSpaceShip: true }),
        new("the range's trigger", r => SpaceshipRange.Of(r).GetComponent<Collider>() is { IsTrigger: true }),
        new("the breaker's trigger", r => SpaceshipBreaker.Of(r).GetComponent<Collider>() is { IsTrigger: true }));

    public const float PoliceSpeed = 90f;
    public const float DogSpeed = 150f;
    public const float SpaceshipSpeed = 110f;
    public const float WalkerGravityScale = 100f;
    public const float SpaceshipGravityScale = 60f;

    public static readonly Vector2 PoliceBody = new(48f, 96f);
    public static readonly Vector2 DogBody = new(72f, 40f);
    public static readonly Vector2 MonkeyBody = new(44f, 64f);
    public static readonly Vector2 ShooterBody = new(48f, 56f);
    public static readonly Vector2 SpaceshipBody = new(120f, 36f);
    public static readonly Vector2 SpaceshipRangeSize = new(240f, 230f);

    /// <summary>A head zone is this much wider than the body on each side, so an enemy met from the side
    /// is always entered before it is touched, and reaches this high above the body.</summary>
    public const float HeadMargin = 8f;
    public const float HeadReach = 90f;

    // ---- effects ----

    public static readonly Template PoliceDead = Fling("PoliceDead", ArtNames.PoliceDead, new Vector2(80, 100), ArtNames.ClipStomp);
    public static readonly Template DogDead = Fling("DogDead", ArtNames.DogDead, new Vector2(90, 60), ArtNames.ClipStomp);
    public static readonly Template SpaceshipBoom = Burst("DestroySpaceShip", ArtNames.Explosion, 220f, ArtNames.ClipExplosion);
    public static readonly Template MonkeyPoof = Burst("MonkeyDeadParticles", ArtNames.Poof, 120f, ArtNames.ClipStomp);
    public static readonly Template MonkeyHearts = Burst("MonkeyHitParticles", ArtNames.AllyHearts, 90f, ArtNames.ClipAlly);

    /// <summary>The dead body each character leaves: it is flung up, spins and falls out of the picture.</summary>
    public static readonly Template[] DeadBodies = Enumerable.Range(0, ArtNames.CharacterCount)
        .Select(k => Fling("DeadBody", ArtNames.Character(k, ArtNames.PoseDead), Characters.SpriteSize * Characters.Scale, ArtNames.ClipDeath, stars: false))
        .ToArray();

    /// <summary>
    /// Builds ahead the effects and shots a run brings a few at a time (what dies, the dead body of the
    /// character <paramref name="character"/>, bullets), so that they are reused from the first one on.
    /// </summary>
    public static void Prewarm(PrewarmPlan plan, int character)
    {
        plan.Add(PoliceDead, 1);
        plan.Add(DogDead, 2);
        plan.Add(SpaceshipBoom, 1);
        plan.Add(MonkeyPoof, 1);
        plan.Add(MonkeyHearts, 1);
        plan.Add(DeadBodies[character], 1);
        plan.Add(SimpleBullet, 4);
        plan.Add(SpaceshipBullet, 4);
    }

    // ---- shots ----

    public static readonly Template SimpleBullet = new("Bullet", () => BuildBullet(simple: true)) { Reused = true };
    public static readonly Template SpaceshipBullet = new("SpaceshipBullet", () => BuildBullet(simple: false)) { Reused = true };

    // ---- enemies ----

    public static SceneObject PoliceMan(string name, int direction)
    {
        var o = Walker(name, Tags.Enemy, PoliceBody, ArtNames.PoliceMan, new Vector2(80, 100));
        var ai = o.Add(new PoliceMenAI
        {
            isPolice = true,
            movementSpeed = PoliceSpeed,
            DeadParticles = PoliceDead,
            Direction = direction,
            runForwards = direction > 0,
        });
        ai.Rb = o.GetComponent<Body>()!;
        o.AddChild(Head(PoliceBody, new HeadDetector { isOther = true }));
        PoliceLayout.Check(o);
        return o;
    }

    public static SceneObject Dog(string name, int direction)
    {
        var o = Walker(name, Tags.Enemy, DogBody, ArtNames.Dog, new Vector2(90, 60), horizontal: true);
        var ai = o.Add(new DogAi { movementSpeed = DogSpeed, DeadParticles = DogDead, Direction = direction, runForwards = direction > 0 });
        ai.Rb = o.GetComponent<Body>()!;
        o.AddChild(Head(DogBody, new HeadDetector { isDog = true }));
        DogLayout.Check(o);
        return o;
    }

    /// <summary>An idle monkey: held in place until the character touches it.</summary>
    public static SceneObject Monkey(string name)
    {
        var o = Walker(name, Tags.Monkey, MonkeyBody, ArtNames.Monkey, new Vector2(72, 80));
        o.GetComponent<Body>()!.Constraints = BodyConstraints.FreezeX | BodyConstraints.FreezeRotation;
        o.Add(new Animator { DefaultSprite = ArtNames.Monkey }.Pose(AnimFlags.IsAlly, ArtNames.MonkeyAlly));
        var ai = o.Add(new MonkeyAI { DeadParticles = MonkeyPoof, HitParticles = MonkeyHearts });
        ai.Rb = o.GetComponent<Body>()!;
        MonkeyLayout.Check(o);
        return o;
    }

    /// <summary>A turret standing against a side wall (<paramref name="side"/> −1 left, +1 right), firing into the room.</summary>
    public static SceneObject Shooter(string name, int side)
    {
        var o = new SceneObject(name, Tags.Enemy);
        // the turret's art faces +x; one at the right wall is turned about the vertical axis
        if (side > 0) o.Transform.LocalEulerAngles = new Vector3(0, 180, 0);
        o.Add(new Body { Mass = 4f, GravityScale = WalkerGravityScale, Constraints = BodyConstraints.FreezeX | BodyConstraints.FreezeRotation });
        o.Add(new BoxCollider { Size = ShooterBody, Friction = 0f });
        o.Add(new SpriteRenderer { Sprite = ArtNames.Shooter, Size = new Vector2(64, 64), SortOrder = EnemySort });
        o.Add(new PoliceMenAI { Bullet = SimpleBullet });
        o.GetComponent<PoliceMenAI>()!.Rb = o.GetComponent<Body>()!;

        o.AddChild(Head(ShooterBody, new HeadDetector { isOther = true }));
        o.AddChild(MuzzleName, m => m.Transform.LocalPosition = new Vector2(ShooterBody.X / 2 + 20f, 10f));
        o.AddChild(BumperName, b =>
        {
            // a LeftWall piece for a turret at the left wall: walkers running at it are sent back toward +x
            b.Tag = side < 0 ? Tags.LeftWall : Tags.RightWall;
            b.Transform.LocalPosition = new Vector2(ShooterBody.X / 2 + 2f, 0f);
            b.Add(new BoxCollider { Size = new Vector2(4f, ShooterBody.Y), Friction = 0f });
        });
        ShooterLayout.Check(o);
        return o;
    }

    /// <summary>The police saucer: patrols at its height, its range a beam below it; released, it falls and smashes floors.</summary>
    public static SceneObject Spaceship(string name)
    {
        var o = new SceneObject(name);
        o.Add(new Body
        {
            Mass = 3f,
            GravityScale = SpaceshipGravityScale,
            Constraints = BodyConstraints.FreezeY | BodyConstraints.FreezeRotation,
        });
        o.Add(new CapsuleCollider { Size = SpaceshipBody, Horizontal = true, Friction = 0f });
        o.Add(new SpriteRenderer { Sprite = ArtNames.Spaceship, Size = new Vector2(150, 84), SortOrder = EnemySort });
        var ai = o.Add(new PoliceMenAI
        {
            isSpaceShip = true,
            movementSpeed = SpaceshipSpeed,
            DestroySpaceShip = SpaceshipBoom,
            Bullet = SpaceshipBullet,
        });
        ai.Rb = o.GetComponent<Body>()!;

        o.AddChild(MuzzleName, m => m.Transform.LocalPosition = new Vector2(0, -SpaceshipBody.Y / 2 - 14f));
        o.AddChild(Head(SpaceshipBody, new HeadDetector { isOther = true }));
        o.AddChild(RangeName, r =>
        {
            r.Transform.LocalPosition = new Vector2(0, -SpaceshipBody.Y / 2 - SpaceshipRangeSize.Y / 2);
            r.Add(new BoxCollider { Size = SpaceshipRangeSize, IsTrigger = true });
            r.Add(new SpaceShipTrigger());
            r.Add(new SpriteRenderer { Sprite = ArtNames.SpaceshipRange, Size = SpaceshipRangeSize, SortOrder = RangeSort, Color = new Color(1, 1, 1, 0.55f) });
        });
        o.AddChild(BreakerName, b =>
        {
            b.Transform.LocalPosition = new Vector2(0, -SpaceshipBody.Y / 2 + 4f);
            b.Add(new CircleCollider { Radius = 16f, IsTrigger = true });
            b.Add(new FloorBreakerSpaceShip());
        });
        SpaceshipLayout.Check(o);
        return o;
    }

    /// <summary>A mine lying on a floor (<see cref="HazardTemplates.Mine"/>).</summary>
    public static SceneObject Mine(string name) => HazardTemplates.Mine(name);

    // ---- pieces ----

    public const string HeadName = "HeadDetector";
    public const string MuzzleName = "Muzzle";
    public const string BumperName = "Bumper";
    public const string RangeName = "Range";
    public const string BreakerName = "FloorBreaker";

    public const int EnemySort = 12;
    public const int RangeSort = 11;
    public const int EffectSort = 26;

    private static SceneObject Walker(string name, string tag, Vector2 body, string sprite, Vector2 spriteSize, bool horizontal = false)
    {
        var o = new SceneObject(name, tag);
        o.Add(new Body { Mass = 2f, GravityScale = WalkerGravityScale, Constraints = BodyConstraints.FreezeRotation });
        o.Add(new CapsuleCollider { Size = body, Horizontal = horizontal, Friction = 0f });
        o.Add(new SpriteRenderer { Sprite = sprite, Size = spriteSize, Offset = new Vector2(0, (spriteSize.Y - body.Y) / 2), SortOrder = EnemySort });
        return o;
    }

    // The zone over an enemy's head: from the middle of its body to HeadReach above it, a little wider than it.
    private static SceneObject Head(Vector2 body, HeadDetector detector)
    {
        var head = new SceneObject(HeadName);
        var size = new Vector2(body.X + 2 * HeadMargin, body.Y / 2 + HeadReach);
        head.Transform.LocalPosition = new Vector2(0, size.Y / 2);
        head.Add(new BoxCollider { Size = size, IsTrigger = true });
        head.Add(detector);
        return head;
    }

    private static SceneObject BuildBullet(bool simple)
    {
        var o = new SceneObject(simple ? "Bullet" : "SpaceshipBullet");
        o.Add(new Body { Mass = 0.1f, GravityScale = 0f, Constraints = BodyConstraints.FreezeRotation });
        o.Add(new BoxCollider { Size = simple ? new Vector2(18, 8) : new Vector2(8, 18), IsTrigger = true });
        o.Add(new SpriteRenderer
        {
            Sprite = simple ? ArtNames.Bullet : ArtNames.SpaceshipBullet,
            Size = simple ? new Vector2(28, 14) : new Vector2(14, 28),
            SortOrder = EffectSort,
        });
        o.Add(new Bullet { isSimpleBullet = simple, isSpaceshipBullet = !simple });
        o.Add(new AudioSource { Clip = ArtNames.ClipShot, PlayOnEnable = true, Volume = 0.6f });
        return o;
    }

    // A sprite flung up with a spin that falls and fades, with stars where it was (unless told otherwise) and a sound.
    private static Template Fling(string name, string sprite, Vector2 size, string clip, bool stars = true) => new(name, () =>
    {
        var o = new SceneObject(name);
        o.Add(new AudioSource { Clip = clip, PlayOnEnable = true });
        o.Add(new DestroyParticles());
        o.AddChild("Body", b =>
        {
            b.Add(new Body { Mass = 0.5f, GravityScale = WalkerGravityScale, Velocity = new Vector2(60, 520), AngularVelocity = 220 });
            b.Add(new CircleCollider { Radius = 4f, IsTrigger = true });
            b.Add(new SpriteRenderer { Sprite = sprite, Size = size, SortOrder = EffectSort });
            b.Add(new SpriteFade { Hold = 1.2f, Duration = 0.8f });
        });
        if (stars)
            o.AddChild("Stars", s =>
            {
                s.Add(new SpriteRenderer { Sprite = ArtNames.StompStars, Size = new Vector2(110, 110), SortOrder = EffectSort + 1 });
                s.Add(new SpriteFade { Hold = 0.3f, Duration = 0.5f });
            });
        return o;
    }) { Reused = true };

    private static Template Burst(string name, string sprite, float size, string clip) =>
        BurstTemplate.Of(name, sprite, size, clip, holdSeconds: 0.35f, EffectSort);
}
