using Floorfall.Engine;
using Floorfall.Game.Core;
using Floorfall.Game.Player;

namespace Floorfall.Game.Level;

/// <summary>
/// The character's floor breaker, on a trigger that moves with it. An armed drop that meets a floor block
/// opens a hole (2 × 2 while the character is enlarged, 5 × 2 otherwise), spawns debris, scores and counts
/// the floor, and ends the drop, so one drop breaks one floor.
/// </summary>
public sealed class FloorBreaker : GameComponent, ITriggerEnter
{
    public const int ScoreNormal = 15;
    public const int ScoreEnlarged = 10;

    /// <summary>One ordinary break in this many shows the nice-hit message.</summary>
    public const int NiceHitOdds = 10;

    /// <summary>T of the floor last broken.</summary>
    public int Totalblocks;

    void ITriggerEnter.TriggerEnter(Contact contact)
    {
        var block = contact.Other;
        var tc = Shared.TC!;
        var gm = Shared.GM!;
        var position = block.Transform.Position;
        var rotation = block.Transform.Rotation;

        if (block.Tag == Tags.Ground && tc.downSwipe && tc.hitNow && tc.isScaled)
        {
            Totalblocks = FloorBreaks.TwoWide(block);
            Instantiate(tc.BrokenPieces!, position, rotation);
            gm.ScoreCount += ScoreEnlarged;
            FloorBreaks.CountFloor(gm, FloorBreaks.FloorOf(block));
            tc.FloorBroke(endsDrop: true);
        }

        if (block.Tag == Tags.Ground && tc.downSwipe && tc.hitNow && !tc.isScaled)
        {
            if (Runtime.Random.Range(0, NiceHitOdds) == 0)
            {
                Instantiate(gm.niceHit, position, rotation);
                Instantiate(gm.destructionParticle, position, rotation);
            }
            Totalblocks = FloorBreaks.FiveWide(block);
            Instantiate(tc.BrokenPieces!, position, rotation);
            gm.ScoreCount += ScoreNormal;
            FloorBreaks.CountFloor(gm, FloorBreaks.FloorOf(block));
            tc.FloorBroke(endsDrop: true);
        }
    }
}
