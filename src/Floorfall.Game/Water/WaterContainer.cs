using Floorfall.Engine;
using Floorfall.Game.Core;

namespace Floorfall.Game.Water;

/// <summary>
/// The exit zone below a water body: the character's body reaching it switches the character back to running
/// and jumping, falling with a lighter gravity until it lands.
/// </summary>
public sealed class WaterContainer : GameComponent, ITriggerEnter
{
    /// <summary>The character's gravity scale from leaving the water until its next landing.</summary>
    public const float FallGravityScale = 200f;

    void ITriggerEnter.TriggerEnter(Contact contact)
    {
        var tc = Shared.TC;
        if (!tc.IsAlive()) return;
        var tag = contact.OtherTag;
        if (tag == Tags.Player)
        {
            tc!.LeaveWater(FallGravityScale);
        }
        if (tag == Tags.PlayerHead) tc!.HeadUnder();
    }
}
