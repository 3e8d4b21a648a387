/*
 * Checks which data and cache folders DataFolder picks on Linux, Windows and macOS. The system and
 * the variable lookup are passed in as arguments, so the tests neither read nor change the real
 * environment. Each table row edits a copy of one full set of variables and compares the results
 * of Resolve and ResolveCache, where null means that no folder could be determined. The other
 * tests cover a folder named outright and the separation of data files from cache files.
 */
using Floorfall.Session;

namespace Floorfall.Desktop.Tests;

/// <summary>Where each system keeps the game's data and its caches, from the environment alone.</summary>
public class DataFolderTests
{
    /// <summary>
    /// Holds the variables of the three systems together, so a case also shows that a system
    /// ignores those of the others.
    /// </summary>
    private static readonly Dictionary<string, string?> Everything = new()
    {
        ["HOME"] = "/home/u",
        ["XDG_DATA_HOME"] = "/xdg/data",
        ["XDG_CACHE_HOME"] = "/xdg/cache",
        ["APPDATA"] = @"C:\Users\u\AppData\Roaming",
        ["LOCALAPPDATA"] = @"C:\Users\u\AppData\Local",
    };

    // os, the variables left out or changed ("NAME=value", "NAME=" for empty, "-NAME" for unset), data, cache
    public static TheoryData<HostOs, string, string?, string?> Cases => new()
    {
        { HostOs.Linux, "", "/xdg/data/floorfall", "/xdg/cache/floorfall" },
        { HostOs.Linux, "-XDG_DATA_HOME -XDG_CACHE_HOME", "/home/u/.local/share/floorfall", "/home/u/.cache/floorfall" },
        { HostOs.Linux, "XDG_DATA_HOME=rel XDG_CACHE_HOME=", "/home/u/.local/share/floorfall", "/home/u/.cache/floorfall" },
        { HostOs.Linux, "-XDG_DATA_HOME -XDG_CACHE_HOME HOME=/home/u/", "/home/u/.local/share/floorfall", "/home/u/.cache/floorfall" },
        { HostOs.Linux, "-XDG_DATA_HOME -XDG_CACHE_HOME -HOME", null, null },
        { HostOs.Linux, "-XDG_DATA_HOME HOME=rel", null, "/xdg/cache/floorfall" },
        { HostOs.Windows, "", @"C:\Users\u\AppData\Roaming\Floorfall", @"C:\Users\u\AppData\Local\Floorfall\Cache" },
        { HostOs.Windows, "-HOME", @"C:\Users\u\AppData\Roaming\Floorfall", @"C:\Users\u\AppData\Local\Floorfall\Cache" },
        { HostOs.Windows, @"APPDATA=\\server\share\u LOCALAPPDATA=D:/local", @"\\server\share\u\Floorfall", @"D:/local\Floorfall\Cache" },
        { HostOs.Windows, "-APPDATA -LOCALAPPDATA", null, null },
        { HostOs.Windows, @"APPDATA=Roaming LOCALAPPDATA=C:", null, null },
        { HostOs.MacOS, "", "/home/u/Library/Application Support/Floorfall", "/home/u/Library/Caches/Floorfall" },
        { HostOs.MacOS, "-XDG_DATA_HOME -APPDATA", "/home/u/Library/Application Support/Floorfall", "/home/u/Library/Caches/Floorfall" },
        { HostOs.MacOS, "HOME=", null, null },
    };

    /// <summary>
    /// For example, "XDG_DATA_HOME=rel XDG_CACHE_HOME=" makes one variable relative and the other
    /// empty. Neither is usable, so both folders are expected under HOME, as if the variables were
    /// unset.
    /// </summary>
    [Theory]
    [MemberData(nameof(Cases))]
    public void Each_system_keeps_data_and_caches_in_its_own_places(HostOs os, string changes, string? data, string? cache)
    {
        // The set is static and shared by the cases, so the edits go into a copy.
        var env = new Dictionary<string, string?>(Everything);
        // Changes are separated by spaces, so a value in the table cannot contain one.
        foreach (var change in changes.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            // Only the first "=" separates name from value, and "NAME=" stores an empty string,
            // which the lookup returns as such and not as null.
            if (change.StartsWith('-')) env.Remove(change[1..]);
            else env[change[..change.IndexOf('=')]] = change[(change.IndexOf('=') + 1)..];
        }
        Assert.Equal(data, DataFolder.Resolve(null, k => env.GetValueOrDefault(k), os));
        Assert.Equal(cache, DataFolder.ResolveCache(null, k => env.GetValueOrDefault(k), os));
    }

    /// <summary>
    /// The system's own variables stay set here, so the named folder has to win over them. The
    /// cache is joined with "/" on Windows too.
    /// </summary>
    [Theory]
    [InlineData(HostOs.Linux)]
    [InlineData(HostOs.Windows)]
    [InlineData(HostOs.MacOS)]
    public void A_named_data_folder_holds_its_cache_in_a_folder_of_its_own(HostOs os)
    {
        Func<string, string?> env = k => Everything.GetValueOrDefault(k);
        Assert.Equal("/flag", DataFolder.Resolve("/flag", env, os));
        Assert.Equal("/flag/cache", DataFolder.ResolveCache("/flag", env, os));
        // Answers one extra name and passes the others on to the full set.
        Func<string, string?> own = k => k == "FLOORFALL_DATA_DIR" ? "/own" : env(k);
        Assert.Equal("/own", DataFolder.Resolve(null, own, os));
        Assert.Equal("/own/cache", DataFolder.ResolveCache(null, own, os));
    }

    /// <summary>
    /// The two Contains checks keep the first one from passing merely because the cache list is
    /// empty.
    /// </summary>
    [Fact]
    public void The_data_folder_never_holds_a_cache_file()
    {
        Assert.Empty(DataFolder.OwnFiles.Intersect(DataFolder.CacheFiles));
        Assert.Contains(DataFolder.AtlasCacheName, DataFolder.CacheFiles);
        Assert.Contains(DataFolder.StartupProfileName, DataFolder.CacheFiles);
    }
}
