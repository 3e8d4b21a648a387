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
        string? configKey = FileIdentity.Of(Services.DesktopServices.ConfigFile());
        foreach (var (flag, key) in outputs)
        {
            if (key == replayKey) throw new SetupException($"{flag} would overwrite the --replay file {options.ReplayFile}");
            if (key == configKey) throw new SetupException($"{flag} would overwrite the build settings file {Services.DesktopServices.ConfigFile()}");
        }

        bool replaysLastRun = false;
        if (dataDir != null)
        {
            foreach (var name in DataFolder.OwnFiles)
            {
                if (FileIdentity.Of(Path.Combine(dataDir, name)) is not { } own) continue;
                foreach (var (flag, key) in outputs)
                    if (key == own) throw new SetupException($"{flag} would overwrite the data folder's {name}");
                // replaying the last run is what the file is for: it is then kept as it is
                if (own == replayKey) replaysLastRun |= name == DataFolder.LastRunName;
            }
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
