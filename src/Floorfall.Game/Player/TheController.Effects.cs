using Floorfall.Engine;

namespace Floorfall.Game.Player;

public partial class TheController
{
    // Timed power-up effects and delayed rewards; their steps come with the timed effects. The fish reward
    // and the swimmer's delayed stop are with the swimming controls.

    /// <summary>The bulb shock: grows the character for a while.</summary>
    public IEnumerator<object?> ScaledinOut() { yield break; }

    /// <summary>The magnet.</summary>
    public IEnumerator<object?> MagnetCollection() { yield break; }

    /// <summary>Starts the magnet.</summary>
    public void MagnetAttract() => StartRoutine(MagnetCollection());

    /// <summary>Invincibility.</summary>
    public IEnumerator<object?> Invincibility() { yield break; }

    /// <summary>The missile punishment after repeated wall hits; the count restarts at once.</summary>
    public IEnumerator<object?> MissileSpawnDelay()
    {
        wallHittingCount = 0;
        yield break;
    }

    /// <summary>The safe reward.</summary>
    public IEnumerator<object?> CoinsAdderDelay() { yield break; }
}
