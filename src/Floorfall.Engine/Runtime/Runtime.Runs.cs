namespace Floorfall.Engine;

/// <summary>
/// Runs stand alone: each run starts the random source afresh from a run seed of its own, the first from
/// the runtime's seed, every later one drawn from a stream of seeds of its own, so a run replays alone on its seed.
/// </summary>
public sealed partial class Runtime
{
    private GameRandom? _runSeeds;

    // The next run's world, made ahead so that its trees can be built into it before its load (Runtime.Ahead.cs).
    // It is made of the parts of the world the current run's load retired, emptied and reset, so a runtime keeps
    // two worlds' parts and uses them in turn; only the second set is ever made new, once, off the game thread.
    private Task<PhysicsWorld>? _nextWorld;
    private PhysicsWorld? _retired;
    private Task<PhysicsWorld>? _secondWorld;   // the second set, made early for a session that will restart

    /// <summary>Physics worlds made new on another thread so far (a runtime makes at most one).</summary>
    public int WorldsMadeAside { get; private set; }

    /// <summary>
    /// Says this runtime will most likely play more than one run (a bot's session, a player's): the second set of
    /// world parts, which the first run's retired world cannot give, is made now on another thread, so that the
    /// next run's world is at hand as soon as it is asked for. The second set of trees, which the first run's trees
    /// cannot give while that run plays, is made now too, by the plan the next run's trees are to be built by where
    /// it is known (a run's load armed it), and their physics is built into that world at once, as the first
    /// run's end would build it: nothing of it is left for the first run's frames (a plan changed since drops them
    /// and builds anew). A runtime that plays one run (a replay, a check of a run) is not told, and makes none.
    /// </summary>
    public void ExpectRestarts()
    {
        if (_secondWorld != null || _nextWorld != null || _retired != null) return;
        _secondWorld = MakeAside();
        if (!_aheadArmed || RunsStarted == 0) return;
        MakeSpares(_aheadPlan);
        // and their physics into the next run's world now, before the first frame, as the first run's end would
        _nextWorld = MakeNextWorld();
        BuildAheadNow();
    }

    /// <summary>Whether the next run's world is asked for.</summary>
    public bool NextWorldAsked => _nextWorld != null;

    /// <summary>Whether the next run's world is asked for and ready.</summary>
    public bool NextWorldReady => _nextWorld is { IsCompletedSuccessfully: true };

    private Task<PhysicsWorld> MakeNextWorld()
    {
        if (_retired is { } old)
        {
            _retired = null;
            return Task.FromResult(old.HandOver());
        }
        if (_secondWorld is { } made)
        {
            _secondWorld = null;
            return made;
        }
        return MakeAside();
    }

    private Task<PhysicsWorld> MakeAside()
    {
        WorldsMadeAside++;
        return Task.Run(() => PhysicsWorld.MadeReady());
    }

    /// <summary>Scene loads begun so far.</summary>
    public int SceneLoads { get; private set; }

    /// <summary>Runs started so far.</summary>
    public int RunsStarted { get; private set; }

    /// <summary>The seed the current run started the random source from (the runtime's seed before any run).</summary>
    public int RunSeed { get; private set; }

    /// <summary>The scaled clock and the physics step's carry when the current run started, so a replay can start from them.</summary>
    public (double Now, double Carry) RunClock { get; private set; }

    /// <summary>
    /// Sets the scaled clock and the physics step's carry before a replay's first frame, as they were when the
    /// recorded run started: due times and step counts then fall exactly as they did.
    /// </summary>
    public void SetClock(double now, double carry)
    {
        if (!double.IsFinite(now) || now < 0 || !double.IsFinite(carry) || carry < 0 || carry >= Time.FixedDelta)
            throw new ArgumentOutOfRangeException(nameof(now), "a clock of a run start is finite, not negative, with a carry under one step");
        Time.Now = now;
        Time.Accumulator = carry;
    }

    /// <summary>When set, the next run starts from this seed instead of the next one of the stream (a race runs on its
    /// ghost's seed); it is used once.</summary>
    public int? NextRunSeed { get; set; }

    /// <summary>Raised when a run starts, with its seed, before the run's first draw.</summary>
    public event Action<int>? RunStarted;

    /// <summary>Starts a run: the random source restarts from the run's seed. Returns the seed.</summary>
    public int StartRun()
    {
        int seed;
        if (NextRunSeed is int chosen)
        {
            seed = chosen;
            NextRunSeed = null;
        }
        else if (RunsStarted == 0) seed = _sessionSeed;
        else
        {
            _runSeeds ??= new GameRandom(_sessionSeed ^ 0x52554E53);
            seed = (int)_runSeeds.NextUInt();
        }
        // a physics world that has served a scene before keeps traces of it (the ids its broad phase hands out
        // next, so the order in which it meets pairs): a run gets one as a runtime's first run has, made of the
        // last one's parts, emptied and reset (no garbage, well under a millisecond), or the one made ahead for it
        if (SceneLoads > 1 && Physics.BodyCount == 0 && Physics.ColliderCount == 0)
        {
            var old = Physics;
            if (_nextWorld is { } next)
            {
                _nextWorld = null;
                Physics = next.GetAwaiter().GetResult();   // waits for it, if it is still being made
                Physics.Gravity = old.Gravity;
                _retired = old;
            }
            else Physics = old.HandOver();
        }
        RunsStarted++;
        RunSeed = seed;
        RunClock = (Time.Now, Time.Accumulator);
        Random.Reseed(seed);
        RunStarted?.Invoke(seed);
        return seed;
    }
}
