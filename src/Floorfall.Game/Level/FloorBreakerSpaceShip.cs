using Floorfall.Engine;
using Floorfall.Game.Core;
using Floorfall.Game.Player;

namespace Floorfall.Game.Level;

/// <summary>The police spaceship's floor breaker: every floor block it meets opens a 5 × 2 hole, for 10 points.</summary>
public sealed class FloorBreakerSpaceShip : GameComponent, ITriggerEnter
{
    public const int Score = 10;

    private int Totalblocks;

    /// <summary>T of the floor last broken.</summary>
    public int LastRowLength => Totalblocks;

    void ITriggerEnter.TriggerEnter(Contact contact)
    {
        var block = contact.Other;
        if (block.Tag != Tags.Ground) return;
        var position = block.Transform.Position;
        var rotation = block.Transform.Rotation;
        Totalblocks = FloorBreaks.FiveWide(block);
        Instantiate(Shared.TC!.BrokenPieces!, position, rotation);
        Shared.GM!.ScoreCount += Score;
    }
}
