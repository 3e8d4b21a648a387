using Floorfall.Engine;
using Floorfall.Game.Core;

namespace Floorfall.Game.Level;

/// <summary>Removes an effect object 3 s after it starts.</summary>
public sealed class DestroyParticles : GameComponent
{
    public const float Lifetime = 3f;

    protected override void BeforeFirstFrame() => Destroy(Object, Lifetime);
}
