using Floorfall.Engine;
using Floorfall.Game.Core;
using Floorfall.Game.Player;

namespace Floorfall.Game.Pickups;

/// <summary>The shield pickup: the character running into it is invincible for a while (its Invincibility routine).</summary>
public sealed class ShieldPickup : Component, IContactBegin
{
    void IContactBegin.ContactBegin(Contact contact)
    {
        if (contact.OtherTag != Tags.Player) return;
        var controller = contact.Other.GetComponent<TheController>();
        if (controller == null) return;
        Runtime.Log.Info("Hitting to Shield");
        controller.StartRoutine(controller.Invincibility());
        Destroy(Object);
    }
}
