using Floorfall.Session.Files;

namespace Floorfall.Session;

/// <summary>
/// Checks, before anything is opened, that no file the run writes is a file it reads or another file
/// it writes: --log, --record and --screenshot against --replay, the build settings file, the data
/// folder's own files and each other, compared by identity (device and inode), so links and other spellings are caught too.
/// </summary>
public static class SessionFiles
{
    public readonly record struct Result(bool ReplaysLastRun);

    private static IEnumerable<(string Flag, string Path)> Named(HostOptions options)
    {
        if (options.LogFile != null) yield return ("--log", options.LogFile);
        if (options.RecordFile != null) yield return ("--record", options.RecordFile);
        if (options.Screenshot != null) yield return ("--screenshot", options.Screenshot);
    }

    /// <summary>Throws <see cref="SetupException"/> when two of them are one file.</summary>
    public static Result Check(HostOptions options, string? dataDir, string? cacheDir = null)
    {
        var outputs = new List<(string Flag, string Key)>();
        foreach (var (flag, path) in CommandLine.OutputFiles(options))
        {
            if (path == null || FileIdentity.Of(path) is not { } key) continue;
            foreach (var (other, otherKey) in outputs)
                if (otherKey == key) throw new SetupException($"{other} and {flag} name the same file {path}");
            outputs.Add((flag, key));
        }

        string? replayKey = options.ReplayFile == null ? null : FileIdentity.Of(options.ReplayFile);
        string? ghostKey = options.GhostFile == null ? null : FileIdentity.Of(options.GhostFile);
        var config = options.ConfigFile ?? Services.DesktopServices.ConfigFile();
        string? configKey = FileIdentity.Of(config);
        foreach (var (flag, key) in outputs)
        {
            if (key == replayKey) throw new SetupException($"{flag} would overwrite the --replay file {options.ReplayFile}");
            if (key == ghostKey) throw new SetupException($"{flag} would overwrite the --ghost file {options.GhostFile}");
            if (key == configKey) throw new SetupException($"{flag} would overwrite the build settings file {config}");
        }

        bool replaysLastRun = false;
        if (dataDir != null)
        {
            foreach (var name in DataFolder.OwnFiles)
            {
                // the file, and its temp file (which a save makes and removes under the output's feet)
                foreach (var entry in new[] { name, name + DataFolder.TempSuffix })
                {
                    if (FileIdentity.Of(Path.Combine(dataDir, entry)) is not { } own) continue;
                    foreach (var (flag, key) in outputs)
                        if (key == own) throw new SetupException($"{flag} would overwrite the data folder's {entry}");
                    // replaying the last run is what the file is for: it is then kept as it is
                    if (own == replayKey) replaysLastRun |= entry == DataFolder.LastRunName;
                }
            }
            // any other name a save may take in the folder ("settings.json.tmp-2" when the first is in the way)
            var folder = FileIdentity.FolderKey(dataDir);
            foreach (var (flag, path) in Named(options))
                if (folder != null && FileIdentity.PlaceOf(path) is { } place && place.Folder == folder && DataFolder.IsOwnName(place.Name) is { } of)
                    throw new SetupException($"{flag} would overwrite the data folder's {place.Name} (a file {of} is saved through)");
        }
        if (cacheDir != null)
        {
            foreach (var name in DataFolder.CacheFiles)
            {
                if (FileIdentity.Of(Path.Combine(cacheDir, name)) is not { } own) continue;
                foreach (var (flag, key) in outputs)
                    if (key == own) throw new SetupException($"{flag} would overwrite the cache folder's {name}");
            }
        }
        return new Result(replaysLastRun);
    }
}
