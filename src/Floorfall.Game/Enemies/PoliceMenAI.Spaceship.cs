using Floorfall.Engine;
using Floorfall.Game.Scenes;

namespace Floorfall.Game.Enemies;

/// <summary>
/// The spaceship: Patrol (walks wall to wall) → In range (fires every 2 s) → Released (left to gravity and its
/// last velocity) → Holding (walks at a fixed height, fires, gone 10 s after the entry) → Released … → Gone.
/// Every entry of the character adds one fire chain; only entries after the first exit start the 10 s timer.
/// </summary>
/// <summary>The spaceship's states, read from its two flags (<c>GetPlayer</c>, <c>SpaceshipActivated</c>).</summary>
public enum SpaceshipState
{
    /// <summary>(false, false): walks between the walls with the scene's constraints.</summary>
    Patrol,

    /// <summary>(true, false): walks between the walls and fires.</summary>
    InRange,

    /// <summary>(false, true): not driven, only its rotation frozen, "Now Follow" every frame.</summary>
    Released,

    /// <summary>(true, true): walks at a fixed height and fires, "Now Stop" every frame.</summary>
    Holding,

    /// <summary>Switched off behind its effect.</summary>
    Gone,
}

public sealed partial class PoliceMenAI
{
    /// <summary>Where the spaceship stands, from its flags.</summary>
    public SpaceshipState ShipState =>
        !Object.ActiveSelf ? SpaceshipState.Gone
        : (GetPlayer, SpaceshipActivated) switch
        {
            (false, false) => SpaceshipState.Patrol,
            (true, false) => SpaceshipState.InRange,
            (false, true) => SpaceshipState.Released,
            _ => SpaceshipState.Holding,
        };

    /// <summary>Seconds between the spaceship's bullets while the character is in range.</summary>
    public const float SpaceshipFireInterval = 2f;

    /// <summary>Seconds from an entry into the range, once released, to the ship's end.</summary>
    public const float SpaceshipLifetime = 10f;

    // Held at a fixed height while the character is in range, else left to gravity; rewritten every frame.
    private void HoldOrRelease()
    {
        if (ShipState == SpaceshipState.Holding)
        {
            SetConstraints(BodyConstraints.FreezeY);
            Runtime.Log.Info("Now Stop");
        }
        else
        {
            SetConstraints(BodyConstraints.FreezeRotation);
            Runtime.Log.Info("Now Follow");
        }
    }

    // The same constraints written again would change nothing but wake the body: only a change is applied.
    private void SetConstraints(BodyConstraints constraints)
    {
        if (Rb.Constraints != constraints) Rb.Constraints = constraints;
    }

    /// <summary>The character has come into range: one more fire chain.</summary>
    public void SpaceshipBulletFire()
    {
        Runtime.Log.Info("In Range of Spaceship");
        StartRoutine(BulletDelaySpaceship());
    }

    /// <summary>Starts the self-destruction timer.</summary>
    public void SpaceShipDestroyTimer() => StartRoutine(SpaceshipTimer());

    // A fire chain: it ends when it finds the character gone, else fires once more after the wait.
    private IEnumerator<object?> BulletDelaySpaceship() => _spaceshipFire.Run();

    private bool HasPlayer() => GetPlayer;

    private void FireSpaceship() => Fire(EnemyTemplates.SpaceshipMuzzle);

    // Ends at once before the first exit; afterwards the ship vanishes behind its effect 10 s later.
    private IEnumerator<object?> SpaceshipTimer() => _spaceshipTimer.Run();

    private bool IsSpaceshipActivated() => SpaceshipActivated;

    private void Vanish()
    {
        Object.SetActive(false);
        if (DestroySpaceShip != null) Instantiate(DestroySpaceShip, Transform.Position, Transform.Rotation);
    }
}
