using System.Text;
using Floorfall.Engine;
using Floorfall.Game.Ghost;
using Floorfall.Game.Services;

namespace Floorfall.Session.Race;

/// <summary>
/// The world's runs picked on the leaderboard, fetched on a task of their own: from ghosts/&lt;runId&gt;.rec in the
/// cache folder when a good copy is there, else from the leaderboard server, then kept there through the safe writer.
/// A run of another build, or anything that is not a run, is refused. The game thread only starts a fetch and
/// looks whether it is done; the log lines are its own.
/// </summary>
public sealed class WorldGhosts
{
    public const string FolderName = "ghosts";

    /// <summary>The largest run file taken: above what the game ever sends.</summary>
    public const int MaxFileBytes = 1 << 20;

    /// <summary>Runs the folder keeps at most: the oldest kept go first (the top ten changes over time).</summary>
    public const int MaxKept = 20;

    private readonly string? _folder;
    private Task<Fetched>? _fetch;
    private WorldRun? _run;

    /// <summary>What a fetch brought: the run, or why not, and whether it came from the cache.</summary>
    public sealed record Fetched(WorldRun Run, InputReplay? Replay, bool FromCache, string? Why);

    /// <param name="cacheDir">The cache folder, or null: nothing is kept, every pick downloads.</param>
    public WorldGhosts(string? cacheDir) => _folder = cacheDir == null ? null : Path.Combine(cacheDir, FolderName);

    /// <summary>Starts fetching a run (one at a time: a pick while one is under way replaces what it will bring).</summary>
    public void Start(WorldRun run, OnlineLeaderboard? online)
    {
        _run = run;
        var folder = _folder;
        _fetch = Task.Run(() => Fetch(folder, online, run));
    }

    /// <summary>The fetch that has ended since the last call, once; null while none has.</summary>
    public Fetched? TakeDone()
    {
        if (_fetch is not { IsCompleted: true } done) return null;
        _fetch = null;
        var fetched = done.IsCompletedSuccessfully ? done.Result : new Fetched(_run!, null, false, done.Exception?.GetBaseException().Message);
        return fetched;
    }

    /// <summary>Where a run is kept; null for no cache folder or an id that is not one.</summary>
    public string? PathOf(string runId) =>
        _folder != null && Guid.TryParse(runId, out var id) ? Path.Combine(_folder, id.ToString("D") + ".rec") : null;

    private Fetched Fetch(string? folder, OnlineLeaderboard? online, WorldRun run)
    {
        var path = PathOf(run.RunId);
        if (path != null && Cached(path) is { } kept) return new Fetched(run, kept, true, null);
        if (online == null) return new Fetched(run, null, false, "no leaderboard server");
        var (input, why) = online.FetchRunInput(run.RunId, MaxFileBytes);
        if (input == null) return new Fetched(run, null, false, why);
        InputReplay replay;
        try { replay = InputReplay.Parse(input); }
        catch (FormatException e) { return new Fetched(run, null, false, e.Message); }
        if (GhostRun.Refusal(replay) is { } refused) return new Fetched(run, null, false, refused);
        if (path != null && folder != null)
        {
            // a copy that cannot be kept costs the next pick a download, nothing more
            var failed = SafeFileWriter.Replace(path, path + ".tmp", Encoding.UTF8.GetBytes(input));
            if (failed != null) return new Fetched(run, replay, false, "not kept: " + failed);
            KeepFew(folder, path);
        }
        return new Fetched(run, replay, false, null);
    }

    // Only the newest runs stay; what cannot be removed now is tried again at the next download.
    private static void KeepFew(string folder, string newest)
    {
        try
        {
            var kept = new DirectoryInfo(folder).GetFiles("*.rec").Where(f => f.FullName != Path.GetFullPath(newest))
                .OrderByDescending(f => f.LastWriteTimeUtc).Skip(MaxKept - 1);
            foreach (var old in kept) old.Delete();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    // a kept copy counts only while it is a run this build races; else it is fetched again and replaced
    private static InputReplay? Cached(string path)
    {
        var read = SafeFileReader.Read(path, MaxFileBytes, followLinks: false);
        if (read.Outcome != SafeFileReader.Outcome.Read) return null;
        try
        {
            var replay = InputReplay.Parse(Encoding.UTF8.GetString(read.Bytes!));
            return GhostRun.Refusal(replay) == null ? replay : null;
        }
        catch (FormatException) { return null; }
    }
}
