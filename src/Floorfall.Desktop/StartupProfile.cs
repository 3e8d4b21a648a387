using System.Runtime;
using Floorfall.Engine;
using Floorfall.Session;

namespace Floorfall.Desktop;

/// <summary>
/// A start in a window records which methods the runtime compiles in its first seconds, in the cache folder;
/// the next start compiles those ahead of use on the other cores, so the first frame comes sooner.
/// The runtime reads and writes the profile itself, following links and waiting on pipes, so it is given the
/// file only when it is safe: the folder is usable and no other game owns it, and the name holds nothing or a
/// regular file. Anything else there (a link, a pipe, a device) is a bad cache: it is removed and rebuilt.
/// </summary>
public static class StartupProfile
{
    /// <summary>The largest profile left to the runtime to read; one is a few tens of kilobytes.</summary>
    public const int MaxBytes = 16 << 20;

    public static void Begin(string? dataDirFlag, Func<string, string?> env)
    {
        string? data, cache;
        try
        {
            data = DataFolder.Resolve(dataDirFlag, env);
            cache = DataFolder.ResolveCache(dataDirFlag, env);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException) { return; }
        // a first start: the profile begins with the next one
        if (data == null || cache == null || !Directory.Exists(data) || !Directory.Exists(cache)) return;
        if (!Usable(data, Path.Combine(cache, DataFolder.StartupProfileName))) return;
        ProfileOptimization.SetProfileRoot(cache);
        ProfileOptimization.StartProfile(DataFolder.StartupProfileName);
    }

    /// <summary>True when the runtime may be given the profile: it is missing, or a regular file of ours, and this game
    /// may own the data folder <paramref name="dir"/> (whose cache folder holds the profile).</summary>
    internal static bool Usable(string dir, string profile)
    {
        // A look at the lock, let go at once: the game takes it for good a moment later.
        using (var probe = DataFolderLock.Take(dir))
            if (!probe.IsOwned) return false;
        var look = SafeFileReader.Look(profile, MaxBytes, followLinks: false);
        if (look.Outcome != SafeFileReader.Outcome.Unreadable) return true;
        // a folder there is left alone; a link, a pipe or a device goes (the link itself, never what it points to)
        if (Directory.Exists(profile) && new FileInfo(profile).LinkTarget == null) return false;
        try { File.Delete(profile); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return false; }
        return SafeFileReader.Look(profile, MaxBytes, followLinks: false).Outcome == SafeFileReader.Outcome.Missing;
    }
}
