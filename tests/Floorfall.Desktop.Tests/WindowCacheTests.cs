/*
 * Starts the real program in a window under Xvfb and inspects the cache files it leaves in its
 * data folder. One test puts named pipes where the caches belong, the other holds the folder's
 * lock while the game runs. Both need Unix tools or a virtual display.
 */
using System.Runtime.Versioning;
using Floorfall.Engine;
using Floorfall.Session;

namespace Floorfall.Desktop.Tests;

/// <summary>The caches a start in a window reads and writes: never waited for, and never written by a second game.</summary>
[Collection(XvfbRuns.Name)]
[UnsupportedOSPlatform("windows")]
public class WindowCacheTests
{
    [XvfbFact]
    public void Caches_that_are_pipes_are_ignored_and_rebuilt_as_files()
    {
        using var dir = new TempFolder();
        var cache = Directory.CreateDirectory(dir.File("cache")).FullName;   // a named data folder keeps its cache there
        // Opening a pipe to read normally blocks until a writer appears, so a start that simply
        // opened its caches would hang here.
        foreach (var name in new[] { DataFolder.AtlasCacheName, DataFolder.StartupProfileName })
            using (var p = System.Diagnostics.Process.Start("mkfifo", Path.Combine(cache, name))) p.WaitForExit();

        var r = DesktopProcess.RunUnderXvfb("--scene", "gameplay", "--frames", "60", "--summary", "--data-dir", dir.Path);

        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}\n{r.Stderr}");
        // All 60 frames were played, so the pipes did not cut the run short.
        Assert.Equal(60, SummaryLine.Parse(r.Stdout).Get("frames"));
        Assert.True(IsRegularFile(Path.Combine(cache, DataFolder.AtlasCacheName)), "the atlas cache was not rebuilt");
        Assert.True(IsRegularFile(Path.Combine(cache, DataFolder.StartupProfileName)), "the start-up profile was not rebuilt");
    }

    [XvfbFact]
    public void A_second_game_on_the_folder_writes_no_cache()
    {
        using var dir = new TempFolder();
        // Held until the test ends, so the started game finds the folder already owned for its
        // whole run.
        using var first = DataFolderLock.Take(dir.Path);   // the other game
        Assert.True(first.IsOwned);

        var r = DesktopProcess.RunUnderXvfb("--scene", "gameplay", "--frames", "60", "--summary", "--data-dir", dir.Path);

        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}\n{r.Stderr}");
        // Stricter than looking for the two caches: neither the lock nor the second game may leave
        // any entry in the folder.
        Assert.Empty(Directory.GetFileSystemEntries(dir.Path));
    }

    /// <summary>
    /// File.Exists is also true for a pipe, so links and pipes have to be ruled out separately.
    /// </summary>
    private static bool IsRegularFile(string path) => File.Exists(path) && new FileInfo(path).LinkTarget == null && !IsPipe(path);

    private static bool IsPipe(string path)
    {
        // The Unix test command exits with 0 when the path is a named pipe.
        using var p = System.Diagnostics.Process.Start(new System.Diagnostics.ProcessStartInfo("test", ["-p", path]))!;
        p.WaitForExit();
        return p.ExitCode == 0;
    }
}
