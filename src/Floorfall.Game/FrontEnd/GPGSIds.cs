using Floorfall.Engine;
using Floorfall.Game.Services;

namespace Floorfall.Game.FrontEnd;

/// <summary>The game-services identifiers, settings of the build.</summary>
public static class GPGSIds
{
    /// <summary>The broken-floors leaderboard of <paramref name="runtime"/>'s build.</summary>
    public static string leaderboard_broken_floors(Runtime runtime) => ServiceHub.Of(runtime).Build.leaderboard_broken_floors;
}
