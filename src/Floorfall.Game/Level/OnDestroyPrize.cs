using Floorfall.Engine;
using Floorfall.Game.Core;

namespace Floorfall.Game.Level;

/// <summary>Leaves a prize where its object was, whenever and however the object is destroyed.</summary>
public sealed class OnDestroyPrize : GameComponent
{
    public Template? Prize;

    protected override void OnDestroyed()
    {
        if (Prize != null) Instantiate(Prize, Transform.Position, Transform.Rotation);
    }
}
