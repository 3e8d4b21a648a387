using Floorfall.Engine;

namespace Floorfall.Game.Core;

/// <summary>
/// A script component of the game: a component that reaches its runtime's <see cref="GameState"/>.
/// <para>
/// Timed routines, the rule: a routine that starts rarely (once a scene or a section, or only from the scene,
/// such as the swimmer's delayed stop) is a plain iterator, which reads top to bottom as its steps do. A routine
/// that starts in play again and again (a pickup's effect, a reward, a fire cycle) is a <see cref="RoutinePlan"/>
/// made with its component, once the bench's play run shows the iterator's garbage; a plan whose runs overlap
/// (a second magnet while the first lasts) makes its runs up front.
/// </para>
/// </summary>
public abstract class GameComponent : Component
{
    private GameState? _shared;

    /// <summary>The singletons, counters and services of the runtime this component lives in.</summary>
    protected GameState Shared => _shared ??= GameState.Of(Runtime);
}
