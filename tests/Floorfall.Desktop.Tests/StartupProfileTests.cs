/*
 * Checks what StartupProfile.Usable answers for different things found at the profile's path, and
 * what it leaves there. Each row names what to put in place, the expected answer and the expected
 * state afterwards; one switch sets the case up and a second inspects the result.
 */
using System.Runtime.Versioning;
using Floorfall.Engine;
using Floorfall.Session;

namespace Floorfall.Desktop.Tests;

/// <summary>The runtime is given the start-up profile only where it cannot hang on it or write through it.</summary>
[UnsupportedOSPlatform("windows")]
public class StartupProfileTests
{
    [Theory]
    [InlineData("nothing", true, "missing")]
    [InlineData("a regular file", true, "kept")]
    [InlineData("a named pipe", true, "missing")]
    [InlineData("a link to an outside file", true, "missing")]
    [InlineData("a link to /dev/zero", true, "missing")]
    [InlineData("a folder", false, "folder")]
    [InlineData("another game owning the folder", false, "kept")]
    public void The_profile_is_used_when_it_is_missing_or_a_file_of_ours_and_a_bad_one_is_removed_for_rebuilding(string what, bool usable, string after)
    {
        using var dir = new TempFolder();
        var profile = dir.File(DataFolder.StartupProfileName);
        // One case links to this file, and its text is checked after every case: removing the
        // profile must take away the link and leave its target alone.
        File.WriteAllText(dir.File("outside.txt"), "not ours");
        DataFolderLock? other = null;
        switch (what)
        {
            case "a regular file": File.WriteAllText(profile, "profile"); break;
            case "a named pipe":
                using (var p = System.Diagnostics.Process.Start("mkfifo", profile)) p.WaitForExit();
                break;
            case "a link to an outside file": File.CreateSymbolicLink(profile, dir.File("outside.txt")); break;
            case "a link to /dev/zero": File.CreateSymbolicLink(profile, "/dev/zero"); break;
            case "a folder": Directory.CreateDirectory(profile); break;
            case "another game owning the folder":
                File.WriteAllText(profile, "profile");
                // The profile itself is good here; the lock held during the call is what makes the
                // answer false, and the file must survive.
                other = DataFolderLock.Take(dir.Path);
                break;
        }
        try
        {
            Assert.Equal(usable, Guarded(() => StartupProfile.Usable(dir.Path, profile)));
        }
        finally { other?.Dispose(); }

        Assert.Equal("not ours", File.ReadAllText(dir.File("outside.txt")));
        switch (after)
        {
            // File.Exists follows links and is false for one whose target is gone, so LinkTarget
            // is checked too.
            case "missing": Assert.False(File.Exists(profile) || new FileInfo(profile).LinkTarget != null); break;
            case "kept": Assert.Equal("profile", File.ReadAllText(profile)); break;
            case "folder": Assert.True(Directory.Exists(profile)); break;
        }
    }

    // A guard against a hang, not a measure of speed.
    private static bool Guarded(Func<bool> work)
    {
        var task = Task.Run(work);
        // Opening a pipe that has no writer can block for good, so the work runs in a task and a
        // timeout fails the test.
        Assert.True(task.Wait(TimeSpan.FromSeconds(60)), "looking at the profile blocked");
        return task.Result;
    }
}
