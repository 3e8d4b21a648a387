using Floorfall.Engine;
using Floorfall.Game.Core;
using Floorfall.Game.Player;
using Floorfall.Game.Scenes;

namespace Floorfall.Game.Enemies;

/// <summary>
/// Three kinds of enemy, chosen by two flags tested independently: a police man (<see cref="isPolice"/>) walks
/// from wall to wall and ends the run on touch unless its head was stomped first; the spaceship
/// (<see cref="isSpaceShip"/>) patrols, fires while the character is in its range, and is held or released
/// by it (PoliceMenAI.Spaceship.cs); a shooter (neither flag) stands still and fires every 6 s.
/// </summary>
public sealed partial class PoliceMenAI : Walker, IStompable, IFrameTick, IContactBegin, ITriggerEnter
{
    /// <summary>Seconds between a shooter's bullets, the first one this long after its first frame.</summary>
    public const float ShooterFireInterval = 6f;

    /// <summary>Set for good by the head detector: touching the character now destroys this enemy.</summary>
    public bool headDetect;

    public Template? DeadParticles;
    public Template? DestroySpaceShip;
    public bool isPolice;
    public bool isSpaceShip;

    /// <summary>What the shooter and the spaceship fire.</summary>
    public Template? Bullet;

    /// <summary>The character is inside the spaceship's range.</summary>
    public bool GetPlayer;

    /// <summary>The character has left the spaceship's range at least once.</summary>
    public bool SpaceshipActivated;

    private bool IsShooter => !isPolice && !isSpaceShip;

    /// <summary>The kind the table of who hits whom knows it by: a police man's flag first, then the spaceship's.</summary>
    public Kind Kind => isPolice ? Kind.PoliceMan : isSpaceShip ? Kind.Spaceship : Kind.Shooter;

    public bool HeadArmed => headDetect;

    /// <summary>Only a police man ends the run on touch; the spaceship and the shooter fire instead.</summary>
    public bool EndsRunOnTouch => isPolice;

    public void ArmHead() => headDetect = true;

    protected override void BeforeFirstFrame()
    {
        if (IsShooter) StartRoutine(BulletDelay());
    }

    void IFrameTick.FrameTick() => UpdatePosition();

    /// <summary>Movement and facing; the spaceship's constraints once it has been released.</summary>
    public void UpdatePosition()
    {
        // its art faces −x unrotated, the reverse of the dog's
        if (isPolice)
        {
            Face(180f);
            Drive();
        }
        if (isSpaceShip)
        {
            Face(180f);
            // a released ship is left to gravity and its last velocity
            if (ShipState != SpaceshipState.Released) Drive();
        }
        if (SpaceshipActivated) HoldOrRelease();
    }

    // The shooter's fire cycle: wait, fire from the muzzle, and again (one routine for all the cycles).
    private IEnumerator<object?> BulletDelay() => _shooterFire.Run();

    // The routines are plans made with the enemy, so none of them makes garbage when it starts in play.
    private readonly RoutinePlan _shooterFire;
    private readonly RoutinePlan _spaceshipFire;
    private readonly RoutinePlan _spaceshipTimer;

    public PoliceMenAI()
    {
        _shooterFire = new RoutinePlan().Wait(ShooterFireInterval).Do(FireShooter).Again();
        _spaceshipFire = new RoutinePlan().RepeatWhile(HasPlayer, SpaceshipFireInterval, FireSpaceship);
        _spaceshipTimer = new RoutinePlan().DoWhile(IsSpaceshipActivated).Wait(SpaceshipLifetime).Do(Vanish);
    }

    private void FireShooter() => Fire(EnemyTemplates.ShooterMuzzle);

    private void Fire(ChildSlot muzzleSlot)
    {
        var muzzle = muzzleSlot.Of(Object).Transform;
        if (Bullet != null) Instantiate(Bullet, muzzle.Position, muzzle.Rotation);
    }

    void IContactBegin.ContactBegin(Contact contact)
    {
        var tag = contact.OtherTag;
        if (isPolice || isSpaceShip) TurnAtWall(tag);

        var other = WhoHitsWhom.OfTag(tag);
        var me = Kind;
        if (WhoHitsWhom.FatalOf(me, other, headDetect) is { } rule) FatalHit.Strike(contact.Other, rule);

        if (other == Kind.Character && WhoHitsWhom.Kills(other, me, headDetect))
        {
            Runtime.Log.Info("Destroy Enemy");
            if (isPolice) Spawn(DeadParticles);
            if (isSpaceShip) Spawn(DestroySpaceShip);
            Stomped.PopUp(this, contact.Other.Transform);
            Destroy(Object);
        }

        if (other == Kind.Water && WhoHitsWhom.Kills(other, Kind.Spaceship) && isSpaceShip) SinkInWater();

        if (WhoHitsWhom.Kills(other, Kind.PoliceMan) && isPolice)
        {
            Spawn(DeadParticles);
            Destroy(Object);
        }
    }

    // The water of a water section is a trigger zone: a spaceship falling into it meets it as a trigger, with
    // its hull (its range and its breaker are triggers of their own and do not count).
    void ITriggerEnter.TriggerEnter(Contact contact)
    {
        if (WhoHitsWhom.Kills(WhoHitsWhom.OfTag(contact.OtherTag), Kind.Spaceship) && isSpaceShip && contact.Collider.Object == Object) SinkInWater();
    }

    private void SinkInWater()
    {
        Spawn(DestroySpaceShip);
        Destroy(Object);
    }

    private void Spawn(Template? effect)
    {
        if (effect != null) Instantiate(effect, Transform.Position, Transform.Rotation);
    }
}
