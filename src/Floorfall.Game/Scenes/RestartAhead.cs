using Floorfall.Engine;
using Floorfall.Game.Core;

namespace Floorfall.Game.Scenes;

/// <summary>
/// On the game-over panel: once the count-up is over and the panel waits for the player, a restart is likely,
/// so the next run's world is asked for then, and the next run's trees are built into it behind the panel.
/// Not in the frame the count-up ends, where a replay of the run stops: a replay makes no world it never uses.
/// </summary>
public sealed class RestartAhead : Component, IFrameTick
{
    public GameManager Manager = null!;
    private int _waited;

    void IFrameTick.FrameTick()
    {
        if (!Manager.IsAlive() || !Manager.isGameover || Runtime.Time.Scale != 0f) return;
        if (++_waited == 2) Runtime.ExpectAnotherRun();
    }
}
