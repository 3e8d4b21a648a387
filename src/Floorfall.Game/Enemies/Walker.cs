using Floorfall.Engine;

namespace Floorfall.Game.Enemies;

/// <summary>
/// What every walker (police man and spaceship, dog, monkey) keeps first among its fields:
/// its body, its facing and direction, its speed. A walker writes its body's velocity each frame (horizontal =
/// direction × speed, vertical unchanged), faces its way by turning 0 or 180 degrees about the vertical axis,
/// and turns back at the walls.
/// </summary>
public abstract class Walker : Component
{
    public Body Rb = null!;

    /// <summary>Heading toward +x (after touching a "LeftWall"); selects the facing.</summary>
    public bool runForwards = true;

    /// <summary>The sign of the horizontal velocity.</summary>
    public int Direction = 1;

    /// <summary>Horizontal speed, world units per second.</summary>
    public float movementSpeed = 5f;

    /// <summary>Faces the way it heads: <paramref name="forwardYaw"/> toward +x, the other half-turn toward −x.</summary>
    protected void Face(float forwardYaw) => Walking.Face(Transform, runForwards ? forwardYaw : 180f - forwardYaw);

    /// <summary>The walk: direction × speed across, the vertical velocity as it is.</summary>
    protected void Drive() => Walking.Drive(Rb, Direction, movementSpeed);

    /// <summary>A "LeftWall" sends it toward +x, a "RightWall" toward −x.</summary>
    protected void TurnAtWall(string tag) => Walking.TurnAtWall(tag, ref Direction, ref runForwards);
}

/// <summary>
/// An enemy whose head a detector covers: the character coming down on it arms the head for good, and touching
/// the enemy then destroys it instead of what it would do otherwise.
/// </summary>
public interface IStompable
{
    /// <summary>What the table of who hits whom knows it as.</summary>
    Kind Kind { get; }

    /// <summary>The head was armed by a stomp.</summary>
    bool HeadArmed { get; }

    /// <summary>Touching it with its head not armed ends the run.</summary>
    bool EndsRunOnTouch { get; }

    /// <summary>Arms the head, for good.</summary>
    void ArmHead();
}
