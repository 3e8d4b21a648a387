namespace Floorfall.Desktop;

/// <summary>Where settings, leaderboard and analytics live.</summary>
public static class DataFolder
{
    /// <summary>--data-dir, else $FLOORFALL_DATA_DIR, else $XDG_DATA_HOME/floorfall, else ~/.local/share/floorfall.</summary>
    public static string Resolve(string? flag, Func<string, string?> env)
    {
        if (!string.IsNullOrEmpty(flag)) return Path.GetFullPath(flag);
        var own = env("FLOORFALL_DATA_DIR");
        if (!string.IsNullOrEmpty(own)) return Path.GetFullPath(own);
        // The XDG rules say a relative value is to be ignored.
        var xdg = env("XDG_DATA_HOME");
        if (!string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg)) return Path.Combine(xdg, "floorfall");
        var home = env("HOME");
        if (string.IsNullOrEmpty(home)) home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        return Path.Combine(home, ".local", "share", "floorfall");
    }

    public static string SettingsFile(string dataDir) => Path.Combine(dataDir, "settings.json");
}
