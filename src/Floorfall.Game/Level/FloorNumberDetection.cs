using Floorfall.Engine;

namespace Floorfall.Game.Level;

/// <summary>Gives a floor its number label; a top floor is broken like the others but never counted.</summary>
public sealed class FloorNumberDetection : Component
{
    /// <summary>This floor is never counted.</summary>
    public bool isTopFloor;

    /// <summary>The floor's number label, copied to the floor display when the floor is counted.</summary>
    public TextLabel? TM;

    /// <summary>The first floor detection created.</summary>
    public static FloorNumberDetection? FND;

    protected override void OnCreated()
    {
        if (!FND.IsAlive()) FND = this;
    }
}
