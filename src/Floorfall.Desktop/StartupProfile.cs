using System.Runtime;
using Floorfall.Session;

namespace Floorfall.Desktop;

/// <summary>
/// A start in a window records which methods the runtime compiles in its first seconds, in the cache folder;
/// the next start compiles those ahead of use on the other cores, so the first frame comes sooner.
/// </summary>
public static class StartupProfile
{
    public static void Begin(string? dataDirFlag, Func<string, string?> env)
    {
        string? dir;
        try { dir = DataFolder.ResolveCache(dataDirFlag, env); }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException) { return; }
        if (dir == null || !Directory.Exists(dir)) return;   // a first start: the profile begins with the next one
        ProfileOptimization.SetProfileRoot(dir);
        ProfileOptimization.StartProfile(DataFolder.StartupProfileName);
    }
}
