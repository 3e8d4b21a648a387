using Floorfall.Engine;

namespace Floorfall.Game.Ghost;

/// <summary>
/// Between the menu and the host, one per runtime: the host says whether there is a run to race and whether a
/// recorded run plays behind the menu; the menu's RACE button asks for a race, which the host takes up before the
/// next frame. No host: nothing to race, no backdrop run.
/// </summary>
public sealed class RaceDesk
{
    /// <summary>What the leaderboard says while a picked run of the world comes down.</summary>
    public const string Downloading = "DOWNLOADING THE RUN...";

    private bool _requested, _worldReady;
    private WorldRun? _worldRequest;

    public static RaceDesk Of(Runtime runtime) => runtime.Shared<RaceDesk>();

    /// <summary>A run the player may race is at hand (the best run, or a downloaded one).</summary>
    public bool CanRace { get; set; }

    /// <summary>A recorded run plays behind the menu: its backdrop lets it through, dimmed.</summary>
    public bool AttractShown { get; set; }

    /// <summary>The menu's RACE: the next run is a race.</summary>
    public void RequestRace() => _requested = true;

    /// <summary>
    /// The leaderboard's pick of a run of the world: the host fetches it (from its cache, else the server) off the
    /// game thread, and says <see cref="WorldRaceReady"/> once the race is set, or puts why not in <see cref="WorldNote"/>.
    /// </summary>
    public void RequestWorldRace(WorldRun run)
    {
        _worldRequest = run;
        WorldPickWanted = true;
        WorldNote = Downloading;
    }

    /// <summary>A pick is waited for: the leaderboard that made it is still open.</summary>
    public bool WorldPickWanted { get; private set; }

    /// <summary>The leaderboard closed: a run still coming down is kept, not raced.</summary>
    public void CancelWorldPick()
    {
        WorldPickWanted = false;
        WorldNote = null;
    }

    /// <summary>What the leaderboard shows of the last pick: downloading, or why it cannot be raced; null once it is set.</summary>
    public string? WorldNote { get; set; }

    /// <summary>The host takes the pick, once.</summary>
    public WorldRun? TakeWorldRequest()
    {
        var run = _worldRequest;
        _worldRequest = null;
        return run;
    }

    /// <summary>The host: the picked run is the next run's ghost.</summary>
    public void WorldRaceReady()
    {
        _worldReady = true;
        WorldPickWanted = false;
        WorldNote = null;
    }

    /// <summary>The leaderboard takes the news that its pick is set, once, and starts the run.</summary>
    public bool TakeWorldReady()
    {
        bool was = _worldReady;
        _worldReady = false;
        return was;
    }

    /// <summary>The host takes the request, once.</summary>
    public bool TakeRequest()
    {
        bool was = _requested;
        _requested = false;
        return was;
    }
}

/// <summary>A run of the world's board picked to race: its id on the server and the name shown above its ghost.</summary>
public sealed record WorldRun(string RunId, string Name);
