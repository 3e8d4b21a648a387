using Floorfall.Engine;

namespace Floorfall.Game.Pickups;

/// <summary>The rides under way in one runtime, for the host to ask about (one per runtime, see
/// <see cref="Runtime.Shared{T}"/>).</summary>
public sealed class Rides
{
    private int _dragons;

    /// <summary>A dragon carries the character: a drag steers it.</summary>
    public static bool DragonRidden(Runtime runtime) => runtime.Shared<Rides>()._dragons > 0;

    internal static void DragonCame(Runtime runtime) => runtime.Shared<Rides>()._dragons++;

    internal static void DragonWent(Runtime runtime) => runtime.Shared<Rides>()._dragons--;
}
