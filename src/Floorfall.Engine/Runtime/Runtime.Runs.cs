namespace Floorfall.Engine;

/// <summary>
/// Runs stand alone: each run starts the random source afresh from a run seed of its own, the first from
/// the runtime's seed, every later one drawn from a stream of seeds of its own, so a run replays alone on its seed.
/// </summary>
public sealed partial class Runtime
{
    private GameRandom? _runSeeds;

    /// <summary>Runs started so far.</summary>
    public int RunsStarted { get; private set; }

    /// <summary>The seed the current run started the random source from (the runtime's seed before any run).</summary>
    public int RunSeed { get; private set; }

    /// <summary>Raised when a run starts, with its seed, before the run's first draw.</summary>
    public event Action<int>? RunStarted;

    /// <summary>Starts a run: the random source restarts from the run's seed. Returns the seed.</summary>
    public int StartRun()
    {
        int seed;
        if (RunsStarted == 0) seed = _sessionSeed;
        else
        {
            _runSeeds ??= new GameRandom(_sessionSeed ^ 0x52554E53);
            seed = (int)_runSeeds.NextUInt();
        }
        RunsStarted++;
        RunSeed = seed;
        Random.Reseed(seed);
        RunStarted?.Invoke(seed);
        return seed;
    }
}
