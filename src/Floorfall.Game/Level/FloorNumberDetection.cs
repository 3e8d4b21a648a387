using Floorfall.Engine;
using Floorfall.Game.Core;

namespace Floorfall.Game.Level;

/// <summary>Gives a floor its number label; a top floor is broken like the others but never counted.</summary>
public sealed class FloorNumberDetection : GameComponent
{
    /// <summary>This floor is never counted.</summary>
    public bool isTopFloor;

    /// <summary>The floor's number label, copied to the floor display when the floor is counted.</summary>
    public TextLabel? TM;

    /// <summary>The number the label shows, written with it by the section's spawner.</summary>
    public int Number;

    protected override void OnCreated()
    {
        GameState.Claim(ref Shared.FND, this);
    }
}
