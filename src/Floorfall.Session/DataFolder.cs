using Floorfall.Engine;
using Floorfall.Game.Services;

namespace Floorfall.Session;

/// <summary>Where settings, leaderboard and analytics live.</summary>
public static class DataFolder
{
    public const string LastRunName = "last-run.rec";

    /// <summary>The input of the run that set the best score: the ghost RACE races.</summary>
    public const string BestRunName = "best-run.rec";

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
        BestRunName, OnlineFiles.IdentityFileName, OnlineFiles.OutboxFileName,
    };

    /// <summary>The files the game keeps in the cache folder: made again when they are missing.</summary>
    public static readonly string[] CacheFiles = { AtlasCacheName, StartupProfileName };

    /// <summary>The temp file an own file is written through (and "-2", "-3"... beside it, when that name is in the way).</summary>
    public const string TempSuffix = ".tmp";

    /// <summary>The own file whose name this is, or whose temp file it is; null for any other name.</summary>
    public static string? IsOwnName(string name)
    {
        foreach (var own in OwnFiles)
            if (name == own || name.StartsWith(own + TempSuffix, StringComparison.Ordinal)) return own;
        return null;
    }

    /// <summary>The operating system of this process, as the folder rules tell them apart.</summary>
    public static HostOs CurrentOs =>
        OperatingSystem.IsWindows() ? HostOs.Windows : OperatingSystem.IsMacOS() ? HostOs.MacOS : HostOs.Linux;

    /// <summary><see cref="Resolve(string?, Func{string, string?}, HostOs)"/> for this process's system.</summary>
    public static string? Resolve(string? flag, Func<string, string?> env) => Resolve(flag, env, CurrentOs);

    /// <summary>
    /// --data-dir, else $FLOORFALL_DATA_DIR, else the system's own place: $XDG_DATA_HOME/floorfall, else
    /// ~/.local/share/floorfall; %APPDATA%\Floorfall on Windows; ~/Library/Application Support/Floorfall on macOS.
    /// Null when none of them is usable (no home folder): the run then keeps its settings in memory only.
    /// </summary>
    public static string? Resolve(string? flag, Func<string, string?> env, HostOs os)
    {
        if (!string.IsNullOrEmpty(flag)) return Path.GetFullPath(flag);
        var own = env("FLOORFALL_DATA_DIR");
        if (!string.IsNullOrEmpty(own)) return Path.GetFullPath(own);
        return os switch
        {
            HostOs.Windows => Under(os, env("APPDATA"), "Floorfall"),
            HostOs.MacOS => Under(os, env("HOME"), "Library", "Application Support", "Floorfall"),
            // The XDG rules say a relative value is to be ignored.
            _ => Under(os, env("XDG_DATA_HOME"), "floorfall") ?? Under(os, env("HOME"), ".local", "share", "floorfall"),
        };
    }

    /// <summary><see cref="ResolveCache(string?, Func{string, string?}, HostOs)"/> for this process's system.</summary>
    public static string? ResolveCache(string? flag, Func<string, string?> env) => ResolveCache(flag, env, CurrentOs);

    /// <summary>
    /// Where the game keeps what it can make again (the packed sprites, the start-up profile), apart from the data:
    /// a "cache" folder inside a data folder named by --data-dir or $FLOORFALL_DATA_DIR, else $XDG_CACHE_HOME/floorfall,
    /// else ~/.cache/floorfall; %LOCALAPPDATA%\Floorfall\Cache on Windows; ~/Library/Caches/Floorfall on macOS.
    /// Null when none is usable: every start then paints the sprites afresh.
    /// </summary>
    public static string? ResolveCache(string? flag, Func<string, string?> env, HostOs os)
    {
        var named = !string.IsNullOrEmpty(flag) ? flag : env("FLOORFALL_DATA_DIR");
        if (!string.IsNullOrEmpty(named)) return Path.Combine(Path.GetFullPath(named), "cache");
        return os switch
        {
            HostOs.Windows => Under(os, env("LOCALAPPDATA"), "Floorfall", "Cache"),
            HostOs.MacOS => Under(os, env("HOME"), "Library", "Caches", "Floorfall"),
            _ => Under(os, env("XDG_CACHE_HOME"), "floorfall") ?? Under(os, env("HOME"), ".cache", "floorfall"),
        };
    }

    // A folder below an absolute one, spelt with the system's separator; null when the base is missing or relative
    // (a relative one would put the files wherever the game happens to be started).
    private static string? Under(HostOs os, string? root, params string[] parts)
    {
        if (string.IsNullOrEmpty(root) || !IsAbsolute(os, root)) return null;
        char sep = os == HostOs.Windows ? '\\' : '/';
        var path = root.TrimEnd('/', sep);
        foreach (var p in parts) path += sep + p;
        return path;
    }

    private static bool IsAbsolute(HostOs os, string path) => os == HostOs.Windows
        ? (path.Length >= 3 && char.IsAsciiLetter(path[0]) && path[1] == ':' && path[2] is '\\' or '/') || path.StartsWith(@"\\", StringComparison.Ordinal)
        : path.StartsWith('/');

    /// <summary>The line said when <see cref="Resolve"/> found no folder.</summary>
    public const string NoFolderMessage =
        "No home folder ($HOME, or %APPDATA% on Windows, is unset, empty or relative) and no --data-dir or $FLOORFALL_DATA_DIR: settings are kept in memory only for this run";

}

/// <summary>The systems whose folder rules differ.</summary>
public enum HostOs
{
    Linux,
    Windows,
    MacOS,
}
