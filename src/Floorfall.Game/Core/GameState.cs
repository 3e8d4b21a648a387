using Floorfall.Engine;
using Floorfall.Game.Level;
using Floorfall.Game.Player;
using Floorfall.Game.Services;

namespace Floorfall.Game.Core;

/// <summary>
/// What the game keeps class-wide, one set per runtime: the singletons, the level counters and the service
/// references. Nothing here is static, so two runtimes in one process never see each other's.
/// <list type="bullet">
/// <item>Inside a game component (derived from <see cref="GameComponent"/>): <c>Shared.GM</c>, <c>Shared.TC</c>,
/// <c>Shared.GameConstants.first</c>, <c>Shared.Services.ShowAd(...)</c>.</item>
/// <item>Anywhere else that holds the runtime (the host, tests): <c>GameState.Of(runtime).GM</c>.</item>
/// <item>A singleton is claimed with <c>GameState.Claim(ref Shared.GM, this)</c> in the callback its class
/// names: it is taken when empty or referring to something destroyed; otherwise the first one stays.</item>
/// <item>A new singleton or counter is one more field here, named as the game names it.</item>
/// </list>
/// </summary>
public sealed class GameState
{
    /// <summary>The game manager of the current gameplay scene.</summary>
    public GameManager? GM;

    /// <summary>The active character controller.</summary>
    public TheController? TC;

    /// <summary>The scene's platform-chain manager.</summary>
    public PlatformManager? instance;

    /// <summary>The first floor detection created.</summary>
    public FloorNumberDetection? FND;

    /// <summary>The main camera's follower.</summary>
    public CameraFollow? CF;

    /// <summary>The main menu of the current menu scene.</summary>
    public FrontEnd.MaineMenuHandler? Mmh;

    /// <summary>The coin wallet; it survives scene loads.</summary>
    public FrontEnd.StoreScriptHandler? storeScript;

    /// <summary>Direction of the last water swipe.</summary>
    public SwipeSwimmer SwipeDirectionSwimmer = SwipeSwimmer.None;

    /// <summary>The level counters; they outlive scene loads.</summary>
    public readonly GameConstants GameConstants = new();

    /// <summary>The outside services (ads, leaderboard).</summary>
    public readonly GameServices Services = new();

    /// <summary>The game state of a runtime, made on first use.</summary>
    public static GameState Of(Runtime runtime) => runtime.Shared<GameState>();

    /// <summary>The singleton rule: <paramref name="candidate"/> takes the slot when it is empty or refers to
    /// a destroyed component. Returns whether it did.</summary>
    public static bool Claim<T>(ref T? slot, T candidate) where T : Component
    {
        if (slot.IsAlive()) return false;
        slot = candidate;
        return true;
    }
}
