using Floorfall.Engine;
using Floorfall.Game.Services;

namespace Floorfall.Session;

/// <summary>Where settings, leaderboard and analytics live.</summary>
public static class DataFolder
{
    public const string LastRunName = "last-run.rec";

    /// <summary>The packed sprites of the last start, so a start of the same build paints nothing.</summary>
    public const string AtlasCacheName = "atlas.cache";

    /// <summary>What the runtime compiled at the last start in a window, compiled ahead at the next.</summary>
    public const string StartupProfileName = "startup.jitprofile";

    /// <summary>
    /// The files the game itself writes in the data folder. Each is written through a temp file named after it
    /// (see <see cref="IsOwnName"/>); crash reports and files kept aside take names nothing has yet.
    /// </summary>
    public static readonly string[] OwnFiles =
    {
        SettingsStore.FileName, ServiceHub.LeaderboardFileName, ServiceHub.AnalyticsFileName, LastRunName,
        AtlasCacheName, StartupProfileName, OnlineFiles.IdentityFileName, OnlineFiles.OutboxFileName,
    };

    /// <summary>The temp file an own file is written through (and "-2", "-3"... beside it, when that name is in the way).</summary>
    public const string TempSuffix = ".tmp";

    /// <summary>The own file whose name this is, or whose temp file it is; null for any other name.</summary>
    public static string? IsOwnName(string name)
    {
        foreach (var own in OwnFiles)
            if (name == own || name.StartsWith(own + TempSuffix, StringComparison.Ordinal)) return own;
        return null;
    }

    /// <summary>
    /// --data-dir, else $FLOORFALL_DATA_DIR, else $XDG_DATA_HOME/floorfall, else ~/.local/share/floorfall.
    /// Null when none of them is usable (no home folder): the run then keeps its settings in memory only.
    /// </summary>
    public static string? Resolve(string? flag, Func<string, string?> env)
    {
        if (!string.IsNullOrEmpty(flag)) return Path.GetFullPath(flag);
        var own = env("FLOORFALL_DATA_DIR");
        if (!string.IsNullOrEmpty(own)) return Path.GetFullPath(own);
        // The XDG rules say a relative value is to be ignored.
        var xdg = env("XDG_DATA_HOME");
        if (!string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg)) return Path.Combine(xdg, "floorfall");
        // A missing or relative home would put the settings wherever the game happens to be started.
        var home = env("HOME");
        if (string.IsNullOrEmpty(home) || !Path.IsPathRooted(home)) return null;
        return Path.Combine(home, ".local", "share", "floorfall");
    }

    /// <summary>The line said when <see cref="Resolve"/> found no folder.</summary>
    public const string NoFolderMessage =
        "No home folder ($HOME is unset, empty or relative) and no --data-dir or $FLOORFALL_DATA_DIR: settings are kept in memory only for this run";

}
