using Floorfall.Engine;
using Floorfall.Game.Core;

namespace Floorfall.Game.Player;

public partial class TheController
{
    // Solid contact begin: classifies what the character runs into. For now only the side walls turn it;
    // wall hits, props, pickups and hazards come with the contact handling.
    protected override void ContactBegin(Contact contact)
    {
        switch (contact.OtherTag)
        {
            case Tags.LeftWall:
                playerDirection = 1;
                runForwards = true;
                break;
            case Tags.RightWall:
                playerDirection = -1;
                runForwards = false;
                break;
            case Tags.Fish:
                HitFish(contact);
                break;
        }
    }
}
