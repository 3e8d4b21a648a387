/*
 * Runs DataFile against real files in a temporary folder that is made new for each test, with a
 * Log beside it as a second witness. A DataFile has to look at its file first, through Read or
 * Claim, before Save is accepted. Save hands the bytes over and the writing happens on another
 * thread, so the tests call WaitForWrite before they look at the disk. The later tests put
 * something bad under the name and check what is kept aside, what is logged and whether saving
 * goes on.
 */
using System.Text;
using Floorfall.Engine;

namespace Floorfall.Engine.Tests;

/// <summary>The data file on its own, as another store of the game (the leaderboard) uses it.</summary>
public sealed class DataFileTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "floorfall-data-file-" + Guid.NewGuid().ToString("N"));
    private readonly Log _log = new();

    public DataFileTests() => Directory.CreateDirectory(_dir);

    public void Dispose()
    {
        // A folder that cannot be removed must not fail a test that has passed, so an IOException
        // is dropped here; other exception types still come through.
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }

    private string PathOf(string name) => Path.Combine(_dir, name);

    [Fact]
    public void Saved_bytes_come_back_whole_from_the_next_read_and_the_last_save_wins()
    {
        var file = new DataFile(PathOf("leaderboard.json"), "Leaderboard", _log);
        // Null is the answer when there is no file yet. The call also opens the way for the saves
        // below, which throw without it.
        Assert.Null(file.Read());
        // The numbers 0 to 4999 take 18,890 digits, and with 4,999 commas and two brackets that is
        // 23,891 bytes. Against the 3 bytes of the first save, a cut or mixed result would show.
        var big = Encoding.UTF8.GetBytes("[" + string.Join(",", Enumerable.Range(0, 5000)) + "]");

        long first = file.Save("[1]"u8);
        long last = file.Save(big);
        file.WaitForWrite();

        // Save returns a number that grows with each accepted save, and LastSaved has reached the
        // newest one when WaitForWrite returns.
        Assert.True(last > first);
        Assert.Equal(last, file.LastSaved);
        Assert.False(file.WritePending);
        // A second DataFile does the reading, so the bytes come from the disk and not from
        // anything the first one still holds.
        Assert.Equal(big, new DataFile(PathOf("leaderboard.json"), "Leaderboard", new Log()).Read());
        Assert.Empty(_log.Lines);
    }

    [Fact]
    public void Room_made_while_one_save_is_being_written_and_another_waits_loses_neither()
    {
        var file = new DataFile(PathOf("analytics.jsonl"), "Analytics", _log);
        file.Read();
        using var started = new ManualResetEventSlim();
        using var release = new ManualResetEventSlim();
        // The hook holds the writer at its start, which makes the overlap certain instead of a
        // matter of timing. The event stays set once released, so a later write passes straight
        // through. The 30 second limits turn a lost signal into an end of the test instead of a
        // hang.
        file.WriteStarting = () =>
        {
            started.Set();
            release.Wait(TimeSpan.FromSeconds(30));
        };

        file.Save("first"u8);
        Assert.True(started.Wait(TimeSpan.FromSeconds(30)), "nothing wrote the save");
        file.Save("second"u8);                   // waits behind the one being written
        // Growing the buffers now must keep both contents: the bytes being written and the bytes
        // waiting for their turn.
        file.Reserve(64 * 1024);
        release.Set();
        file.WaitForWrite();

        Assert.Equal("second", File.ReadAllText(PathOf("analytics.jsonl")));
        // Both saves were accepted and counted, so the number of the second one is 2.
        Assert.Equal(2, file.LastSaved);
        Assert.Empty(_log.Lines);
    }

    [Fact]
    public void Saves_within_the_room_made_ahead_make_nothing_on_the_saving_thread()
    {
        var file = new DataFile(PathOf("analytics.jsonl"), "Analytics", _log);
        file.Read();
        file.Reserve(64 * 1024);
        // One small save first, so that what is only made on first use is not counted in the
        // measurement below.
        file.Save("warm"u8);
        file.WaitForWrite();
        var content = new byte[60 * 1024];
        long made = 0;
        for (int i = 0; i < 5; i++)
        {
            // A different letter each round, 'a' to 'e', so the comparison at the end can only
            // match the fifth save.
            content.AsSpan().Fill((byte)('a' + i));
            // The counter covers the current thread alone, and only Save stands between the two
            // readings; the writer's own work and the wait stay out of the sum. The content is
            // 61,440 bytes and fits the 65,536 reserved.
            long before = GC.GetAllocatedBytesForCurrentThread();
            file.Save(content);
            made += GC.GetAllocatedBytesForCurrentThread() - before;
            file.WaitForWrite();
        }
        // each buffer growing to the content would be 60 KB; the thread pool's queue may take a little now and then
        Assert.True(made < 4096, $"{made} bytes made by five saves");
        Assert.Equal(content, File.ReadAllBytes(PathOf("analytics.jsonl")));
    }

    [Fact]
    public void Log_lines_name_the_file_by_its_label()
    {
        File.WriteAllText(PathOf("leaderboard.json"), "not json");
        var file = new DataFile(PathOf("leaderboard.json"), "Leaderboard", _log, mayWrite: true);
        // Read hands back the bytes without judging them. It is the caller who finds them damaged
        // and then calls SetAsideDamaged.
        Assert.NotNull(file.Read());
        file.SetAsideDamaged();

        var line = Assert.Single(_log.Lines).Text;
        // The aside name ends in a time stamp that differs from run to run, so the line is checked
        // from both ends around it.
        Assert.StartsWith("Leaderboard file damaged, kept aside as leaderboard.json.damaged-", line);
        Assert.EndsWith("; starting from defaults", line);
    }

    [Fact]
    public void A_reader_that_may_not_write_saves_nothing()
    {
        File.WriteAllText(PathOf("leaderboard.json"), "[7]");
        var file = new DataFile(PathOf("leaderboard.json"), "Leaderboard", _log, mayWrite: false);

        Assert.Equal("[7]"u8.ToArray(), file.Read());
        // A save that is not allowed answers 0 and does not throw, so a caller can go on without a
        // special case.
        Assert.Equal(0, file.Save("[8]"u8));
        file.WaitForWrite();

        Assert.False(file.CanSave);
        Assert.Equal("[7]", File.ReadAllText(PathOf("leaderboard.json")));
    }

    [Fact]
    public void Saving_before_reading_and_reading_twice_are_refused()
    {
        var file = new DataFile(PathOf("leaderboard.json"), "Leaderboard", _log);
        // The refused Save must not use up the one Read that is allowed: the next line still has
        // to succeed.
        Assert.Throws<InvalidOperationException>(() => file.Save("[1]"u8));
        file.Read();
        Assert.Throws<InvalidOperationException>(() => file.Read());
    }

    // ---- what a file that follows no links finds at its name ----

    public static TheoryData<string, string> OddAtTheName => new()
    {
        { "link to an outside file", "a link" },
        { "named pipe", "a named pipe" },
        { "folder", "a folder" },
    };

    // A guard against a hang, not a measure of speed.
    private static void Guarded(Action work, string what) => Assert.True(Task.Run(work).Wait(TimeSpan.FromSeconds(60)), what);

    [Theory]
    [MemberData(nameof(OddAtTheName))]
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    public void A_file_that_follows_no_links_keeps_an_odd_thing_aside_and_saves_a_file_of_its_own(string what, string reason)
    {
        var path = PathOf("last-run.rec");
        File.WriteAllText(PathOf("outside.txt"), "not ours");
        switch (what)
        {
            case "link to an outside file": File.CreateSymbolicLink(path, PathOf("outside.txt")); break;
            case "named pipe": SafeFileWriterTests.MakeFifo(path); break;
            case "folder": Directory.CreateDirectory(path); break;
        }
        // The fixed clock gives the stamp 20240305-070809, which lets the whole log line be
        // compared below.
        var file = new DataFile(path, "Last run", _log, mayWrite: true, () => new DateTime(2024, 3, 5, 7, 8, 9, DateTimeKind.Utc), null)
        {
            FollowLinks = false,
            Instead = "the next run is kept under the name",
        };

        // Claim settles what is at the name without reading it as content, and that is enough for
        // the Save after it. Opening a named pipe for reading can wait forever for a writer, hence
        // the guard.
        Guarded(file.Claim, "looking at the file blocked");
        file.Save("0 press 1 2\n"u8);
        file.WaitForWrite();

        Assert.Equal([$"Last run file could not be read ({reason}), kept aside as last-run.rec.unreadable-20240305-070809; the next run is kept under the name"],
            _log.Lines.Select(l => l.Text));
        // In the link case, writing through the link would have changed this text.
        Assert.Equal("not ours", File.ReadAllText(PathOf("outside.txt")));
        Assert.Equal("0 press 1 2\n", File.ReadAllText(path));
        Assert.Null(new FileInfo(path).LinkTarget);
    }

    [Fact]
    public void A_name_that_leaves_no_room_to_keep_it_aside_stops_saving_with_one_line_instead_of_hanging()
    {
        // 250 characters: the name with ".damaged-STAMP" after it is longer than a folder entry may be
        var path = PathOf(new string('s', 250));
        File.WriteAllText(path, "not json");
        var file = new DataFile(path, "Leaderboard", _log);
        file.Read();

        // The name has 250 characters, ".damaged-" adds 9 and the stamp 15, making 274 where
        // common file systems allow 255. Another stamp would be just as long, so trying again can
        // never succeed.
        Guarded(file.SetAsideDamaged, "setting the file aside hung");

        Assert.False(file.CanSave);
        var line = Assert.Single(_log.Lines).Text;
        Assert.StartsWith("Leaderboard file damaged and could not be kept aside (", line);
        Assert.EndsWith("); starting from defaults, saving is off for this session", line);
        Assert.Equal("not json", File.ReadAllText(path));
    }
}
