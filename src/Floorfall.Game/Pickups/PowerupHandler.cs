using System.Numerics;
using Floorfall.Engine;
using Floorfall.Game.Core;
using Floorfall.Game.Scenes;

namespace Floorfall.Game.Pickups;

/// <summary>
/// A carrier the character rides: the rocket (<see cref="isRocket"/>) climbs for 0.7 s, then dives for
/// <see cref="PowerUpTime"/> while it runs from wall to wall; the dragon (<see cref="isDragon"/>) dives from the
/// start, steered sideways by dragging within [<see cref="minX"/>, <see cref="maxX"/>]. Every frame it keeps the
/// character on itself; at the end it hands the character back and goes. What it smashes on the way is in
/// PowerupHandler.Contacts.cs.
/// </summary>
public sealed partial class PowerupHandler : GameComponent, IFrameTick
{
    /// <summary>Seconds the rocket climbs before it dives.</summary>
    public const float ClimbSeconds = 0.7f;

    /// <summary>The camera's follow speed once the ride is over, world units per second.</summary>
    public const float HandBackFollowingSpeed = 300f;

    public bool isRocket;
    public bool isDragon;

    /// <summary>Blocks per row of the floor last hit.</summary>
    public int Totalblocks;

    public Body Rb = null!;

    /// <summary>Seconds of the dive.</summary>
    public float PowerUpTime;

    /// <summary>Vertical speed of the climb and the dive, and the camera's follow speed during the rocket's dive.</summary>
    public float DownwardSpeed;

    /// <summary>The rocket's horizontal speed, world units per second.</summary>
    public float movementSpeed = 5f;

    /// <summary>The rocket's horizontal direction, +1 or −1, switched at the walls.</summary>
    public int playerDirection = 1;

    /// <summary>Dragon: where the current touch began, in canvas pixels.</summary>
    public Vector2 startPos;

    /// <summary>Dragon: the last drag offset, in canvas pixels.</summary>
    public Vector2 direction;

    /// <summary>Dragon: the band its x stays in.</summary>
    public float minX = 140f;
    public float maxX = 586f;

    protected override void OnEnabled()
    {
        if (isDragon) Rides.DragonCame(Runtime);
    }

    protected override void OnDisabled()
    {
        if (isDragon) Rides.DragonWent(Runtime);
    }

    protected override void BeforeFirstFrame()
    {
        Rb = Object.GetComponent<Body>()!;
        IgnoreRider();
        if (isRocket) StartRoutine(SettingPlayer());
        if (isDragon) StartRoutine(SettingPlayer());
    }

    // The bumper bears the carrier's tag for the enemies it meets; the character it carries must never meet it
    // and take it for a pickup (its colliders come back on while the carrier still stands, as when a water
    // zone ends the ride).
    private void IgnoreRider()
    {
        var character = SelectedCharacter.Of(Runtime);
        if (!character.IsAlive() || Object.Transform.ChildCount <= PickupTemplates.CarrierBumper.Index) return;
        var bumper = PickupTemplates.CarrierBumper.ComponentOf(Object);
        var capsule = character!.GetComponent<CapsuleCollider>();
        if (capsule != null) Runtime.Physics.IgnoreCollision(bumper, capsule);
        Runtime.Physics.IgnoreCollision(bumper, Characters.Head.ComponentOf(character));
    }

    void IFrameTick.FrameTick() => UpdatePosition();

    /// <summary>The riding step: the character kept on the carrier; the rocket's run, the dragon's band and steering.</summary>
    public void UpdatePosition()
    {
        Carry();
        if (isRocket) Rb.Velocity = new Vector2(movementSpeed * playerDirection, Rb.Velocity.Y);
        if (isDragon)
        {
            var p = Transform.Position;
            Transform.Position = new Vector2(p.X < minX ? minX : p.X > maxX ? maxX : p.X, p.Y);
            Steer();
        }
    }

    // The first touch: a new finger only records where it went down; moving it, or lifting it, sets the
    // sideways speed to the drag offset in pixels. A still finger, or no finger, writes nothing.
    private void Steer()
    {
        var input = Runtime.Input;
        if (input.TouchCount < 1) return;
        var touch = input.GetTouch(0);
        switch (touch.Phase)
        {
            case TouchPhase.Began:
                startPos = touch.Position;
                break;
            case TouchPhase.Moved:
                direction = touch.Position - startPos;
                Rb.Velocity = new Vector2(direction.X, -DownwardSpeed);
                break;
            case TouchPhase.Ended:
                Rb.Velocity = new Vector2(direction.X, -DownwardSpeed);
                break;
        }
    }

    /// <summary>The ride: the rocket's climb and dive, or the dragon's dive, then the hand-back.</summary>
    public IEnumerator<object?> SettingPlayer() => isRocket ? _rocketRide.Run() : _dragonRide.Run();

    // made with the carrier: mounting one in play makes no routine of its own
    private readonly RoutinePlan _rocketRide;
    private readonly RoutinePlan _dragonRide;

    public PowerupHandler()
    {
        _rocketRide = new RoutinePlan().Do(Climb).Wait(ClimbWait).Do(RocketDive).Wait(RideWait).Do(HandBack);
        _dragonRide = new RoutinePlan().Do(Dive).Wait(RideWait).Do(HandBack);
    }

    private void Climb()
    {
        Rb.Velocity = new Vector2(0f, DownwardSpeed);
        Carry();
    }

    private Wait ClimbWait() => WaitFor(ClimbSeconds);

    // the rocket's dive takes the camera down with it
    private void RocketDive()
    {
        var cf = Shared.CF;
        if (cf.IsAlive()) cf!.followingSpeed = DownwardSpeed;
        Dive();
    }

    private void Dive()
    {
        Rb.Velocity = new Vector2(0f, -DownwardSpeed);
        Carry();
    }

    private Wait RideWait() => WaitFor(PowerUpTime);

    // Keeps the character on the carrier. Its body is held still too: with its colliders off it would
    // otherwise gather the fall of the whole ride and drop through every floor once it is handed back.
    private void Carry()
    {
        var character = SelectedCharacter.Of(Runtime);
        if (!character.IsAlive()) return;
        character!.Transform.Position = Transform.Position;
        var body = character.GetComponent<Body>();
        if (body != null) body.Velocity = Vector2.Zero;
    }

    // The character visible and solid again where the carrier is, the camera on it, the carrier gone.
    private void HandBack()
    {
        if (SelectedCharacter.Alive(Runtime) is { } character)
        {
            SelectedCharacter.Tint(character, Color.White);
            Carry();
            SelectedCharacter.SetSolid(character, true);
            var cf = Shared.CF;
            if (cf.IsAlive())
            {
                cf!.Target = character.Transform;
                cf.followingSpeed = HandBackFollowingSpeed;
                cf.isPowerup = false;
            }
        }
        Destroy(Object);
    }
}
