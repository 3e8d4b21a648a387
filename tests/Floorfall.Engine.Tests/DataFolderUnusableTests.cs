/*
 * Builds data folders that cannot be used, one kind per test case, and opens a SettingsStore on
 * each. Make prepares the folder and returns its path, and Open runs the opening under a time
 * limit. The test then sets a value, lets time pass and flushes: the value must stay readable in
 * memory, with one error line in the log. The two cases that rest on permission bits take another
 * path for a privileged process, where the folder works normally.
 */
using System.Runtime.Versioning;

namespace Floorfall.Engine.Tests;

/// <summary>A data folder that cannot be looked into: said once, the settings live in memory, nothing hangs.</summary>
[UnsupportedOSPlatform("windows")]
public sealed class DataFolderUnusableTests : IDisposable
{
    private static readonly DateTime Clock = new(2024, 3, 5, 7, 8, 9, DateTimeKind.Utc);

    // A guard against a hang, not a measure of speed.
    private static readonly TimeSpan Guard = TimeSpan.FromSeconds(60);

    private readonly string _dir = Path.Combine(Path.GetTempPath(), "floorfall-unusable-" + Guid.NewGuid().ToString("N"));

    public DataFolderUnusableTests() => Directory.CreateDirectory(_dir);

    public void Dispose()
    {
        // Some cases take rights away from a folder, and a recursive delete cannot enter such a
        // folder. The owner's rights are given back first.
        foreach (var d in Directory.GetDirectories(_dir)) File.SetUnixFileMode(d, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }

    private string In(string name) => Path.Combine(_dir, name);

    private static SettingsStore Open(string folder, Log log)
    {
        // The opening runs on a pool thread so that a hang becomes a failed assertion after 60
        // seconds and does not stop the whole test run.
        var opening = Task.Run(() => SettingsStore.InDataFolder(folder, log, () => Clock));
        Assert.True(opening.Wait(Guard), "opening the data folder hung");
        return opening.Result;
    }

    // The folder the game is given, made unusable in one way; the reason the system gives for it.
    private string Make(string what)
    {
        switch (what)
        {
            case "a loop of links":
                // Each link points to the other, so following either one never arrives at a
                // folder.
                File.CreateSymbolicLink(In("a"), In("b"));
                File.CreateSymbolicLink(In("b"), In("a"));
                return In("a");
            case "a path longer than the system allows":
                // 25 names of 200 characters with 24 slashes make 5,024 characters, over the 4,096
                // that Linux takes for a path. Each name alone is short enough, so only the total
                // length is at fault.
                return Path.Combine(_dir, string.Join('/', Enumerable.Repeat(new string('d', 200), 25)));
            case "a name longer than a folder entry may be":
                // Here the single name is too long: 300 characters where common file systems allow
                // 255.
                return In(new string('n', 300));
            case "a file where the folder should be":
                File.WriteAllText(In("file"), "the player's");
                return Path.Combine(In("file"), "floorfall");
            case "inside a home it may not enter":
                Directory.CreateDirectory(In("home"));
                // With no rights on the home folder, nothing below it can be looked up, not even
                // to learn whether it exists.
                File.SetUnixFileMode(In("home"), UnixFileMode.None);
                return Path.Combine(In("home"), ".local", "share", "floorfall");
            case "a folder it may list but not enter":
                Directory.CreateDirectory(In("listed"));
                // Without the execute bit the names in the folder can be listed, but nothing in it
                // can be opened or made.
                File.SetUnixFileMode(In("listed"), UnixFileMode.UserRead | UnixFileMode.UserWrite);
                return In("listed");
            default: throw new ArgumentException(what);
        }
    }

    /// <summary>
    /// The second value is "permission" for the cases that depend on permission bits and empty for
    /// the others.
    /// </summary>
    public static TheoryData<string, string> Unusable => new()
    {
        { "a loop of links", "" },
        { "a path longer than the system allows", "" },
        { "a name longer than a folder entry may be", "" },
        { "a file where the folder should be", "" },
        { "inside a home it may not enter", "permission" },
        { "a folder it may list but not enter", "permission" },
    };

    [Theory]
    [MemberData(nameof(Unusable))]
    public void A_folder_that_cannot_be_looked_into_is_said_once_and_the_settings_live_in_memory(string what, string kind)
    {
        var folder = Make(what);
        var log = new Log();
        using var store = Open(folder, log);
        store.SetInt("TotalCoinsEarned", 40);
        // Two ticks five seconds apart give saving by the clock a chance to run, and to log a
        // second line if it were to complain again.
        store.Tick(0);
        store.Tick(5);
        store.Flush();

        Assert.Equal(40, store.GetInt("TotalCoinsEarned"));
        if (kind == "permission" && Environment.IsPrivilegedProcess)
        {
            // Permission bits do not stop root: the folder is used as any other (the other cases still fail as root).
            Assert.Empty(log.Lines);
            Assert.True(store.OwnsDataFolder);
            Assert.Equal(40, new SettingsStore(Path.Combine(folder, SettingsStore.FileName), new Log()).GetInt("TotalCoinsEarned"));
            return;
        }
        Assert.Null(store.FilePath);
        // With no file to write to, the store must not go on reporting unsaved changes after the
        // Flush.
        Assert.False(store.IsDirty);
        var line = Assert.Single(log.Lines);
        Assert.Equal(LogLevel.Error, line.Level);
        Assert.StartsWith("Settings: the data folder ", line.Text);
        Assert.EndsWith("); settings are kept in memory only for this run", line.Text);
        // The text between the brackets varies with the case; it must not break the message into
        // several lines.
        Assert.DoesNotContain('\n', line.Text);
    }
}
