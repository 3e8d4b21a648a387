using Floorfall.Engine;

namespace Floorfall.Game.Player;

public partial class TheController
{
    // Timed power-up effects and delayed rewards. Their steps come with the timed effects; until then each
    // one is a stub that writes one "Not built yet" line to the log the first time it is reached.

    private void EffectNotBuilt(string routine) => Runtime.NotBuiltYet($"{nameof(TheController)}.{routine} (timed effects)");

    /// <summary>The bulb shock: grows the character for a while. Stub.</summary>
    public IEnumerator<object?> ScaledinOut()
    {
        EffectNotBuilt(nameof(ScaledinOut));
        yield break;
    }

    /// <summary>The magnet. Stub.</summary>
    public IEnumerator<object?> MagnetCollection()
    {
        EffectNotBuilt(nameof(MagnetCollection));
        yield break;
    }

    /// <summary>Starts the magnet.</summary>
    public void MagnetAttract() => StartRoutine(MagnetCollection());

    /// <summary>Invincibility. Stub.</summary>
    public IEnumerator<object?> Invincibility()
    {
        EffectNotBuilt(nameof(Invincibility));
        yield break;
    }

    /// <summary>The missile punishment after repeated wall hits: the count restarts at once; the missile
    /// itself is not built yet (stub).</summary>
    public IEnumerator<object?> MissileSpawnDelay()
    {
        wallHittingCount = 0;
        EffectNotBuilt(nameof(MissileSpawnDelay));
        yield break;
    }

    /// <summary>The safe reward. Stub.</summary>
    public IEnumerator<object?> CoinsAdderDelay()
    {
        EffectNotBuilt(nameof(CoinsAdderDelay));
        yield break;
    }

    /// <summary>The fish reward. Stub.</summary>
    public IEnumerator<object?> CoinsAdderDelayFish()
    {
        EffectNotBuilt(nameof(CoinsAdderDelayFish));
        yield break;
    }

    /// <summary>A delayed stop for the swimmer. Stub.</summary>
    public IEnumerator<object?> SwimmerStopDelay()
    {
        EffectNotBuilt(nameof(SwimmerStopDelay));
        yield break;
    }
}
