using Floorfall.Engine;
using Floorfall.Game.Services;

namespace Floorfall.Session.Services;

/// <summary>
/// Wires a runtime to the desktop: network reachability (or none with --offline), the browser opener, the data
/// folder for the leaderboard and analytics (only read while another game holds it), the build settings from floorfall.config.json beside the executable,
/// and the operating system's user name as the player's profile.
/// </summary>
public static class DesktopServices
{
    public const string DefaultProfileName = "Player";

    public static void Attach(Runtime runtime, bool offline, string? dataDir, string? configFolder = null, string? userName = null,
        bool headless = false, string? configFile = null)
    {
        var hub = ServiceHub.Of(runtime);
        hub.Reachability = offline ? FixedReachability.Offline : NetworkReachability.Watching();
        hub.Opener = headless ? DesktopAddressOpener.Headless(runtime.Log) : new DesktopAddressOpener(runtime.Log);
        hub.DataFolder = dataDir;
        hub.MayWriteFiles = !runtime.Settings.FolderHeldElsewhere;
        hub.Build = BuildSettingsFile.Load(configFile ?? ConfigFile(configFolder), runtime.Log);
        hub.ProfileName = ProfileName(userName ?? SystemUserName());
        _ = hub.Analytics;   // its file is read now, at start, not at the first event in play
    }

    /// <summary>floorfall.config.json in <paramref name="folder"/>, by default the executable's own folder.</summary>
    public static string ConfigFile(string? folder = null) => Path.Combine(folder ?? AppContext.BaseDirectory, BuildSettingsFile.FileName);

    /// <summary>The name as given, or "Player" when there is none.</summary>
    public static string ProfileName(string? userName) => string.IsNullOrWhiteSpace(userName) ? DefaultProfileName : userName.Trim();

    private static string? SystemUserName()
    {
        try { return Environment.UserName; }
        catch (Exception e) when (e is InvalidOperationException or PlatformNotSupportedException) { return null; }
    }
}
