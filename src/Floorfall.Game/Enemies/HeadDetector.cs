using Floorfall.Engine;
using Floorfall.Game.Core;
using Floorfall.Game.Player;

namespace Floorfall.Game.Enemies;

/// <summary>
/// A trigger over an enemy's head, on a direct child of the enemy. The character entering it while dropping
/// or in the air arms the enemy for good: touching it then destroys the enemy instead of ending the run.
/// </summary>
public sealed class HeadDetector : GameComponent, ITriggerEnter
{
    /// <summary>The parent carries a <see cref="PoliceMenAI"/>.</summary>
    public bool isOther;

    /// <summary>The parent carries a <see cref="DogAi"/>.</summary>
    public bool isDog;

    void ITriggerEnter.TriggerEnter(Contact contact)
    {
        if (contact.OtherTag != Tags.Player) return;
        bool dropping = contact.Other.GetComponent<TheController>()?.downSwipe ?? false;
        var tc = Shared.TC;
        bool airborne = tc != null && !tc.isGrounded;
        if (!dropping && !airborne) return;
        var enemy = Transform.Parent?.Object.GetComponent<IStompable>();
        if (enemy == null) return;
        // each flag arms the kind it is for: a police men's detector a police man, a spaceship or a shooter
        if (isOther && enemy.Kind is Kind.PoliceMan or Kind.Spaceship or Kind.Shooter) enemy.ArmHead();
        if (isDog && enemy.Kind == Kind.Dog) enemy.ArmHead();
    }
}
