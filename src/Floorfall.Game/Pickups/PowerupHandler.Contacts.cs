using Floorfall.Engine;
using Floorfall.Game.Core;
using Floorfall.Game.Enemies;
using Floorfall.Game.Level;

namespace Floorfall.Game.Pickups;

public sealed partial class PowerupHandler : ITriggerEnter
{
    /// <summary>Points for every floor block a carrier smashes.</summary>
    public const int SmashScore = 15;

    // Trigger contacts, each check on its own, in this order: a prop is smashed; the rocket turns at the walls;
    // every floor block met opens a five-wide hole with its debris, score and floor count.
    void ITriggerEnter.TriggerEnter(Contact contact)
    {
        var other = contact.Other;
        var tag = other.Tag;

        // rocket and dragon alike
        if (WhoHitsWhom.Kills(Kind.Rocket, WhoHitsWhom.OfTag(tag)))
        {
            var effect = other.GetComponent<ProbsHandler>()?.destroyParticles;
            if (effect != null) Instantiate(effect, other.Transform.Position, other.Transform.Rotation);
            Destroy(other);
        }

        if (isRocket && tag == Tags.LeftWall) playerDirection = 1;
        if (isRocket && tag == Tags.RightWall) playerDirection = -1;

        if (tag == Tags.Ground) Smash(other);
    }

    // Near either end of a row, or on the second row, the break takes the blocks that exist, and the rest of
    // the smash (debris, score, floor count) goes on as for any other block.
    private void Smash(SceneObject block)
    {
        var position = block.Transform.Position;
        var rotation = block.Transform.Rotation;
        var floor = FloorBreaks.FloorOf(block);
        Totalblocks = FloorBreaks.FiveWide(block);
        var debris = Shared.TC?.BrokenPieces;
        if (debris != null) Instantiate(debris, position, rotation);
        var gm = Shared.GM;
        if (!gm.IsAlive()) return;
        gm!.ScoreCount += SmashScore;
        FloorBreaks.CountFloor(gm, floor);
    }
}
