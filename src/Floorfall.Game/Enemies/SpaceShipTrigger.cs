using Floorfall.Engine;
using Floorfall.Game.Core;

namespace Floorfall.Game.Enemies;

/// <summary>
/// The spaceship's range, a trigger on one of its descendants: the character entering it makes the ship
/// fire (and, once released, hold and start its timer); leaving it releases the ship.
/// </summary>
public sealed class SpaceShipTrigger : Component, ITriggerEnter, ITriggerExit
{
    void ITriggerEnter.TriggerEnter(Contact contact)
    {
        if (contact.OtherTag != Tags.Player) return;
        var ship = GetComponentInParent<PoliceMenAI>();
        if (ship == null) return;
        ship.GetPlayer = true;
        ship.SpaceshipBulletFire();
        if (Transform.Parent != null) ship.SpaceShipDestroyTimer();
        Runtime.Log.Info("collided with Player");
    }

    void ITriggerExit.TriggerExit(Contact contact)
    {
        if (contact.OtherTag != Tags.Player) return;
        var ship = GetComponentInParent<PoliceMenAI>();
        if (ship == null) return;
        ship.GetPlayer = false;
        ship.SpaceshipActivated = true;
        Runtime.Log.Info("not collided with Player");
    }
}
