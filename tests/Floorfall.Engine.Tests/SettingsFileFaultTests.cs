/*
 * Puts unreadable, damaged or oversized things at settings.json, opens a SettingsStore on them and
 * checks the disk and the log afterwards. A typical case takes a Fingerprint, opens the store
 * through Open, sets a value and flushes, then compares fingerprints, folder entries and the exact
 * error lines. A second store with its own Log reads the value back to prove that it reached the
 * disk. Each case works in a folder of its own, and the fixed Clock makes the names of files kept
 * aside predictable.
 */
using System.Diagnostics;
using System.Runtime.Versioning;
using Floorfall.Engine;

namespace Floorfall.Engine.Tests;

/// <summary>What the settings store does with whatever it finds at settings.json and beside it.</summary>
[UnsupportedOSPlatform("windows")]
public sealed class SettingsFileFaultTests : IDisposable
{
    private static readonly DateTime Clock = new(2024, 3, 5, 7, 8, 9, DateTimeKind.Utc);
    /// <summary>
    /// The digits at the end are Clock written out, so the two have to be changed together.
    /// </summary>
    private const string AsideName = "settings.json.unreadable-20240305-070809";

    // A guard against a hang, not a measure of speed.
    private static readonly TimeSpan Guard = TimeSpan.FromSeconds(60);

    private readonly string _dir = Path.Combine(Path.GetTempPath(), "floorfall-settings-faults-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// Only stores opened through Open write here. Those made to read a result back get a new Log,
    /// so their lines cannot upset the counts.
    /// </summary>
    private readonly Log _log = new();

    public SettingsFileFaultTests() => Directory.CreateDirectory(_dir);

    public void Dispose()
    {
        // A cleanup that fails, for want of permission too, does not fail the test.
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    private string SettingsPath => Path.Combine(_dir, "settings.json");

    private string In(string name) => Path.Combine(_dir, name);

    /// <summary>
    /// A move given here takes the place of the store's own way of setting a file aside. The text
    /// it returns is the error, which then appears in the log line.
    /// </summary>
    private SettingsStore Open(Func<string, string, string?>? move = null)
    {
        // Run apart so that a read which blocks fails the test instead of hanging the run.
        var opening = Task.Run(() => new SettingsStore(SettingsPath, _log, () => Clock, move: move));
        Assert.True(opening.Wait(Guard), "opening the settings blocked");
        return opening.Result;
    }

    /// <summary>
    /// Lines of other levels are dropped, so tests that expect a silent store look at _log.Lines
    /// instead.
    /// </summary>
    private string[] Errors() => _log.Lines.Where(l => l.Level == LogLevel.Error).Select(l => l.Text).ToArray();

    /// <summary>
    /// Bare names in ordinal order, so that lists compare equal whatever order the disk gives and
    /// whatever the culture.
    /// </summary>
    private string[] Entries() => Directory.GetFileSystemEntries(_dir).Select(Path.GetFileName).Order(StringComparer.Ordinal).ToArray()!;

    /// <summary>What an entry is, told without following a link or reading a pipe.</summary>
    private static string Fingerprint(string path)
    {
        var info = new FileInfo(path);
        // This comes first because Directory.Exists follows links and would take a link to a
        // folder for a folder.
        if (info.LinkTarget != null) return "link to " + info.LinkTarget;
        if (Directory.Exists(path)) return "folder of " + string.Join(",", Directory.GetFileSystemEntries(path).Select(Path.GetFileName).Order());
        // Neither a link nor a folder gets this far. A regular file of 12 bytes gives "Regular of
        // 12 bytes"; its contents are not part of the text, only the length.
        var kind = Posix.LinkStatus(path, out _)?.Kind;
        return $"{kind} of {info.Length} bytes";
    }

    private static void MakeFifo(string path) => Fifo.Make(path);

    // ---- things at settings.json that cannot be read ----

    public static TheoryData<string, string> Unreadable => new()
    {
        { "dangling link", "a link to nothing" },
        { "loop of links", "a loop of links" },
        { "3 GB file", "3221225472 bytes, more than the 1048576 allowed" },
        { "one byte over the cap", "1048577 bytes, more than the 1048576 allowed" },
        { "named pipe", "a named pipe" },
        { "link to a pipe", "a link to a named pipe" },
        { "link to /dev/zero", "a link to a device" },
        { "folder", "a folder" },
        { "link to a folder", "a link to a folder" },
    };

    /// <summary>
    /// Puts the named thing at settings.json. Some need a helper beside it, such as other.json,
    /// pipe or somewhere, which has to be there unchanged in name at the end.
    /// </summary>
    private void Make(string what)
    {
        switch (what)
        {
            case "dangling link": File.CreateSymbolicLink(SettingsPath, In("gone.json")); break;
            case "loop of links":
                // Two links that point at each other, so following either never arrives at a file.
                File.CreateSymbolicLink(SettingsPath, In("other.json"));
                File.CreateSymbolicLink(In("other.json"), SettingsPath);
                break;
            case "3 GB file":
                // The L matters: 3 << 30 does not fit an int, while 3L << 30 gives the 3221225472
                // named in the expected reason.
                using (var big = File.Create(SettingsPath)) big.SetLength(3L << 30); // sparse: no real 3 GB written
                break;
            case "one byte over the cap":
                // The opening text is 15 bytes and the closing brace 1, so MaxBytes - 15 spaces
                // make 1048577 bytes. The JSON itself is valid, which leaves the size as the only
                // reason to refuse it.
                File.WriteAllText(SettingsPath, "{\"HighScore\": 5" + new string(' ', DataFile.MaxBytes - 15) + "}");
                break;
            case "named pipe": MakeFifo(SettingsPath); break;
            case "link to a pipe":
                MakeFifo(In("pipe"));
                File.CreateSymbolicLink(SettingsPath, In("pipe"));
                break;
            case "link to /dev/zero": File.CreateSymbolicLink(SettingsPath, "/dev/zero"); break;
            case "folder":
                Directory.CreateDirectory(SettingsPath);
                // With something inside, the fingerprint also shows that the folder was moved with
                // its content.
                File.WriteAllText(Path.Combine(SettingsPath, "coins.txt"), "the player's");
                break;
            case "link to a folder":
                Directory.CreateDirectory(In("somewhere"));
                File.CreateSymbolicLink(SettingsPath, In("somewhere"));
                break;
            // A misspelt row stops here instead of testing an empty folder.
            default: throw new ArgumentException(what);
        }
    }

    [Theory]
    [MemberData(nameof(Unreadable))]
    public void What_cannot_be_read_is_kept_aside_whole_and_the_next_save_writes_a_fresh_file(string what, string reason)
    {
        Make(what);
        var before = Fingerprint(SettingsPath);
        // Taken before the store opens, so that the list below can tell the helpers from what the
        // store adds.
        var others = Entries().Where(e => e != "settings.json").ToArray();

        var store = Open();
        Assert.Empty(store.Keys);
        Assert.Equal([$"Settings file could not be read ({reason}), kept aside as {AsideName}; starting from defaults"], Errors());

        store.SetInt("TotalCoinsEarned", 40);
        // The save has to be on disk before the checks below look for it.
        store.Flush();

        // For a link this is the link itself: it was moved as it stood, still pointing to the same
        // place.
        Assert.Equal(before, Fingerprint(In(AsideName)));
        Assert.Equal(others.Append(AsideName).Append("settings.json").Order(StringComparer.Ordinal), Entries());
        // The first 10 characters are the kind and the word "of", so the size is left open.
        Assert.Equal("Regular of", Fingerprint(SettingsPath)[..10]);
        Assert.Equal(40, new SettingsStore(SettingsPath, new Log()).GetInt("TotalCoinsEarned"));
        // Still one line: the save added no complaint of its own.
        Assert.Single(Errors());
    }

    [Fact]
    public void A_file_without_read_permission_is_kept_aside_and_as_root_it_is_simply_read()
    {
        File.WriteAllText(SettingsPath, "{\"TotalCoinsEarned\": 300}");
        // No bits for anyone, the owner included. An ordinary user is refused and root is not,
        // hence the two outcomes below.
        File.SetUnixFileMode(SettingsPath, UnixFileMode.None);

        var store = Open();
        store.SetInt("HighScore", 9);
        store.Flush();

        if (Environment.IsPrivilegedProcess)
        {
            // Permission bits do not stop root: the coins are read and the file is saved as usual.
            Assert.Equal(300, store.GetInt("TotalCoinsEarned"));
            Assert.Empty(_log.Lines);
            Assert.Equal(["settings.json"], Entries());
            // The save keeps the mode the file had, even one with no bits set.
            Assert.Equal(UnixFileMode.None, File.GetUnixFileMode(SettingsPath));
            return;
        }
        Assert.Equal(0, store.GetInt("TotalCoinsEarned"));
        Assert.Equal([$"Settings file could not be read (Permission denied), kept aside as {AsideName}; starting from defaults"], Errors());
        // The file was moved with its mode, so the test has to grant itself read access before it
        // can look inside.
        File.SetUnixFileMode(In(AsideName), UnixFileMode.UserRead);
        Assert.Equal("{\"TotalCoinsEarned\": 300}", File.ReadAllText(In(AsideName)));
        Assert.Equal(9, new SettingsStore(SettingsPath, new Log()).GetInt("HighScore"));
    }

    [Fact]
    public void A_file_of_exactly_the_cap_is_read()
    {
        // 15 bytes of opening text, MaxBytes - 16 spaces and the closing brace make exactly
        // MaxBytes, so the cap itself is still allowed.
        File.WriteAllText(SettingsPath, "{\"HighScore\": 5" + new string(' ', DataFile.MaxBytes - 16) + "}");
        Assert.Equal(DataFile.MaxBytes, new FileInfo(SettingsPath).Length);

        Assert.Equal(5, Open().GetInt("HighScore"));
        Assert.Empty(_log.Lines);
    }

    // ---- when setting aside fails, nothing is ever written ----

    public static TheoryData<string, string> NotMovable => new()
    {
        { "dangling link", "Settings file could not be read (a link to nothing) nor kept aside (Read-only file system); starting from defaults, saving is off for this session" },
        { "damaged", "Settings file damaged and could not be kept aside (Read-only file system); starting from defaults, saving is off for this session" },
        { "folder", "Settings file could not be read (a folder) nor kept aside (Read-only file system); starting from defaults, saving is off for this session" },
    };

    [Theory]
    [MemberData(nameof(NotMovable))]
    public void What_can_be_neither_read_nor_moved_is_never_overwritten_and_saving_stops_with_one_line(string what, string line)
    {
        // Make does not know "damaged" and would throw, so JSON without its closing brace is
        // written here.
        if (what == "damaged") File.WriteAllText(SettingsPath, "{\"TotalCoinsEarned\": 12");
        else Make(what);
        var before = Fingerprint(SettingsPath);
        var entries = Entries();

        // Setting aside fails with this text, which the expected line repeats word for word.
        var store = Open(move: (_, _) => "Read-only file system");
        store.SetInt("TotalCoinsEarned", 40);
        // The ticks, Flush and Dispose are each a chance to write or to complain again. None may
        // change the disk, and the error log must end with the one line.
        store.Tick(0);
        store.Tick(5);
        store.Flush();
        store.Tick(10);
        store.Dispose();

        Assert.False(store.CanSave);
        // Values still work in memory for the session; only the disk is left alone.
        Assert.Equal(40, store.GetInt("TotalCoinsEarned"));
        Assert.Equal(before, Fingerprint(SettingsPath));
        Assert.Equal(entries, Entries());
        Assert.Equal([line], Errors());
    }

    // ---- a link to a real file is written through ----

    public static TheoryData<string> Links => new() { "absolute", "relative", "chain" };

    [Theory]
    [MemberData(nameof(Links))]
    public void A_link_to_a_real_file_is_read_and_saved_through_to_its_target(string how)
    {
        var real = Path.Combine(_dir, "real", "mine.json");
        Directory.CreateDirectory(Path.GetDirectoryName(real)!);
        File.WriteAllText(real, "{\"TotalCoinsEarned\": 300}");
        File.SetUnixFileMode(real, UnixFileMode.UserRead | UnixFileMode.UserWrite);
        // The text stored in the link: a full path, a path that is resolved from the link's own
        // folder, or a second link that leads on to the real file.
        string link = how switch
        {
            "absolute" => real,
            "relative" => Path.Combine("real", "mine.json"),
            _ => In("middle.json"),
        };
        if (how == "chain") File.CreateSymbolicLink(In("middle.json"), real);
        File.CreateSymbolicLink(SettingsPath, link);

        var store = Open();
        Assert.Equal(300, store.GetInt("TotalCoinsEarned"));
        store.SetInt("TotalCoinsEarned", 340);
        store.Flush();

        // The link still holds the same text, so the save went to its target and did not put a
        // file in its place.
        Assert.Equal("link to " + link, Fingerprint(SettingsPath));
        Assert.Equal(340, new SettingsStore(real, new Log()).GetInt("TotalCoinsEarned"));
        // No temp file stays behind in the target's folder.
        Assert.Equal(["mine.json"], Directory.GetFileSystemEntries(Path.GetDirectoryName(real)!).Select(Path.GetFileName));
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(real));
        // In all three cases the line names the real file at the end, not the text stored in the
        // link.
        Assert.Equal([$"Settings: settings.json is a link to {real}; saving there"], _log.Lines.Select(l => l.Text));
    }

    [Fact]
    public void A_link_to_a_damaged_file_is_kept_aside_and_the_damaged_file_is_not_overwritten()
    {
        var real = Path.Combine(_dir, "mine.json");
        // Cut off before the closing brace: it can be read but not parsed, so the name aside says
        // damaged and not unreadable.
        File.WriteAllText(real, "{\"TotalCoinsEarned\": 30");
        File.CreateSymbolicLink(SettingsPath, real);

        var store = Open();
        store.SetInt("TotalCoinsEarned", 5);
        store.Flush();

        const string aside = "settings.json.damaged-20240305-070809";
        Assert.Equal("{\"TotalCoinsEarned\": 30", File.ReadAllText(real));
        // Only the link was moved. The broken file stays under its own name, and the new
        // settings.json is a regular file that no longer leads to it.
        Assert.Equal("link to " + real, Fingerprint(In(aside)));
        Assert.Equal("Regular of", Fingerprint(SettingsPath)[..10]);
        Assert.Equal(5, new SettingsStore(SettingsPath, new Log()).GetInt("TotalCoinsEarned"));
        Assert.Equal([$"Settings file damaged, kept aside as {aside}; starting from defaults"], Errors());
    }

    // ---- the temp file's name ----

    public static TheoryData<string, string> TempInTheWay => new()
    {
        { "folder", "a folder" },
        { "named pipe", "not a regular file" },
    };

    [Theory]
    [MemberData(nameof(TempInTheWay))]
    public void Something_at_the_temp_name_is_left_alone_and_saving_goes_through_another_name(string what, string kind)
    {
        File.WriteAllText(SettingsPath, "{\"HighScore\": 1}");
        var tmp = In("settings.json.tmp");
        if (what == "folder")
        {
            Directory.CreateDirectory(tmp);
            File.WriteAllText(Path.Combine(tmp, "keep.txt"), "x");
        }
        else MakeFifo(tmp);
        var before = Fingerprint(tmp);

        var store = Open();
        // Two saves, to show that the other temp name works more than once and that the obstacle
        // is reported only the first time.
        store.SetInt("HighScore", 2);
        store.Flush();
        store.SetInt("HighScore", 3);
        store.Flush();

        Assert.Equal(3, new SettingsStore(SettingsPath, new Log()).GetInt("HighScore"));
        // settings.json.tmp-2 is gone again after the saves, and the obstacle is still in its
        // place.
        Assert.Equal(["settings.json", "settings.json.tmp"], Entries());
        Assert.Equal(before, Fingerprint(tmp));
        Assert.Equal([$"Settings: settings.json.tmp is in the way ({kind}), left alone; saving through settings.json.tmp-2"], Errors());
    }

    [Fact]
    public void A_link_at_the_temp_name_is_removed_never_written_through()
    {
        File.WriteAllText(In("victim.txt"), "not ours");
        // Unlike a folder or a pipe, a link here is removed, so no other temp name is needed and
        // nothing is logged. There is no settings.json yet, which is not worth a line either.
        File.CreateSymbolicLink(In("settings.json.tmp"), In("victim.txt"));

        var store = Open();
        store.SetInt("HighScore", 2);
        store.Flush();

        Assert.Equal("not ours", File.ReadAllText(In("victim.txt")));
        Assert.Equal(["settings.json", "victim.txt"], Entries());
        Assert.Equal("Regular of", Fingerprint(SettingsPath)[..10]);
        Assert.Empty(_log.Lines);
    }

    [Fact]
    public void A_saved_file_keeps_the_permissions_the_player_gave_it()
    {
        File.WriteAllText(SettingsPath, "{\"HighScore\": 1}");
        // Owner only. The save has to carry this mode over to whatever ends up at settings.json,
        // or the default mode would show in the check below.
        File.SetUnixFileMode(SettingsPath, UnixFileMode.UserRead | UnixFileMode.UserWrite);

        var store = Open();
        store.SetInt("HighScore", 2);
        store.Flush();

        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(SettingsPath));
    }
}
