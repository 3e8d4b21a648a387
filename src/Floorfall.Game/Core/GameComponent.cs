using Floorfall.Engine;

namespace Floorfall.Game.Core;

/// <summary>A script component of the game: a component that reaches its runtime's <see cref="GameState"/>.</summary>
public abstract class GameComponent : Component
{
    private GameState? _shared;

    /// <summary>The singletons, counters and services of the runtime this component lives in.</summary>
    protected GameState Shared => _shared ??= GameState.Of(Runtime);
}
