/*
 * Checks the settings store through its public calls: values in memory, the JSON file, the
 * one-second write-behind, whole files that are damaged and single values that are bad. Most tests
 * fill a store, make it write with Flush or TickAndWait, and open a second store on the same path
 * to see what reached the disk. Time is whatever number a test passes to Tick, so no test sleeps;
 * after a tick the background write must be awaited before the folder is inspected. Stores made by
 * Open share one log and a fixed clock, which makes messages and aside names exact.
 */
using System.Text;
using System.Text.Json;
using Floorfall.Engine;

namespace Floorfall.Engine.Tests;

public sealed class SettingsStoreTests : IDisposable
{
    /// <summary>
    /// The 070809 at the end of AsideName comes from this 07:08:09. Because the time never moves,
    /// two damaged files in one test compete for the same name.
    /// </summary>
    private static readonly DateTime Clock = new(2024, 3, 5, 7, 8, 9, DateTimeKind.Utc);
    private const string AsideName = "settings.json.damaged-20240305-070809";

    /// <summary>
    /// Each test case runs in a new instance of the class, so neither this folder nor the log
    /// carries anything over from another case.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "floorfall-settings-" + Guid.NewGuid().ToString("N"));
    private readonly Log _log = new();

    public SettingsStoreTests() => Directory.CreateDirectory(_dir);

    public void Dispose()
    {
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }

    private string SettingsPath => Path.Combine(_dir, "settings.json");

    /// <summary>
    /// A null path here means the usual settings.json, not a store without a file. The memory tests
    /// get that by passing null to the constructor themselves.
    /// </summary>
    private SettingsStore Open(string? path = null) => new(path ?? SettingsPath, _log, () => Clock);

    private SettingsStore OpenWith(string json)
    {
        File.WriteAllText(SettingsPath, json);
        return Open();
    }

    /// <summary>
    /// Sorted ordinally, so a name comes before the longer names that begin with it: settings.json
    /// is listed before its aside copies.
    /// </summary>
    private string[] FilesInDir() => Directory.GetFileSystemEntries(_dir).Select(Path.GetFileName).Order(StringComparer.Ordinal).ToArray()!;

    // A frame's tick, then the background writer let finish, so the disk shows what the tick handed over.
    private static void TickAndWait(SettingsStore store, double realSeconds)
    {
        store.Tick(realSeconds);
        store.WaitForWrite();
    }

    private string[] Errors() => _log.Lines.Where(l => l.Level == LogLevel.Error).Select(l => l.Text).ToArray();

    // ---- memory ----

    [Theory]
    [InlineData(0)]
    [InlineData(-5)]
    [InlineData(int.MaxValue)]
    public void GetInt_returns_the_default_for_a_missing_key_and_the_value_for_a_present_one(int fallback)
    {
        // With a null path the store works in memory only. The second read, without a fallback,
        // must give 0 whatever fallback the first one used, so asking for a key must not store the
        // default.
        var store = new SettingsStore(null, _log);
        Assert.Equal(fallback, store.GetInt("HighScore", fallback));
        Assert.Equal(0, store.GetInt("HighScore"));

        store.SetInt("HighScore", 120);
        Assert.Equal(120, store.GetInt("HighScore", fallback));
    }

    [Fact]
    public void Keys_are_case_sensitive()
    {
        var store = new SettingsStore(null, _log);
        store.SetInt("sound", 1);
        store.SetInt("Sound", 2);

        Assert.Equal(1, store.GetInt("sound"));
        Assert.Equal(2, store.GetInt("Sound"));
        Assert.False(store.HasKey("SOUND"));
        // Keys come in ordinal order, where capitals sort before small letters, and not in the
        // order they were set.
        Assert.Equal(["Sound", "sound"], store.Keys);
    }

    [Fact]
    public void DeleteKey_removes_only_that_key()
    {
        var store = new SettingsStore(null, _log);
        store.SetInt("a", 1);
        store.SetInt("b", 2);
        Assert.True(store.HasKey("a"));

        store.DeleteKey("a");
        // Deleting a key that does not exist is allowed and must leave the others alone.
        store.DeleteKey("missing");

        Assert.False(store.HasKey("a"));
        Assert.Equal(7, store.GetInt("a", 7));
        Assert.True(store.HasKey("b"));
        Assert.Equal(["b"], store.Keys);
    }

    // ---- files ----

    [Fact]
    public void Values_round_trip_through_the_file()
    {
        var store = Open();
        store.SetInt("HighScore", 120);
        store.SetInt("sound", 1);
        store.SetInt("Sound", -3);
        store.SetInt("min", int.MinValue);
        store.SetInt("max", int.MaxValue);
        store.SetInt("zero", 0);
        store.Flush();

        var again = Open();
        Assert.Equal(store.Keys, again.Keys);
        // The fallback 12345 matches none of the stored values. With the usual 0, a lost "zero"
        // key would pass unnoticed.
        foreach (var key in store.Keys) Assert.Equal(store.GetInt(key), again.GetInt(key, 12345));
        Assert.Empty(_log.Lines);
    }

    [Fact]
    public void Deletions_reach_the_file()
    {
        var store = Open();
        store.SetInt("a", 1);
        store.SetInt("b", 2);
        store.Flush();
        store.DeleteKey("a");
        store.Flush();
        Assert.Equal(["b"], Open().Keys);

        // An emptied store counts as changed, so the flush has to replace the file that still
        // holds "b".
        store.DeleteAll();
        store.Flush();
        Assert.Empty(store.Keys);
        Assert.Empty(Open().Keys);
    }

    [Fact]
    public void The_file_is_a_json_object_with_keys_in_ordinal_order()
    {
        var store = Open();
        // Each value is the length of its key, for example 3 for "Zed", so the last check can tell
        // whether a value ended up under the wrong name.
        foreach (var key in new[] { "sound", "HighScore", "b", "Zed", "a", "_x" }) store.SetInt(key, key.Length);
        store.Flush();

        using var doc = JsonDocument.Parse(File.ReadAllText(SettingsPath));
        Assert.Equal(JsonValueKind.Object, doc.RootElement.ValueKind);
        var names = doc.RootElement.EnumerateObject().Select(p => p.Name).ToArray();
        // Ordinal order goes by character code: capitals first, then the underscore, then small
        // letters. A culture-aware sort would put them differently.
        Assert.Equal(new[] { "HighScore", "Zed", "_x", "a", "b", "sound" }, names);
        Assert.All(doc.RootElement.EnumerateObject(), p => Assert.Equal(p.Name.Length, p.Value.GetInt32()));
    }

    [Fact]
    public void A_write_leaves_no_temp_file_behind_and_creates_a_missing_folder()
    {
        var path = Path.Combine(_dir, "deeper", "still", "settings.json");
        var store = Open(path);
        store.SetInt("a", 1);
        store.Flush();
        // The first flush creates the folders and the file, the second has to replace a file that
        // exists. Neither may leave its temp file.
        store.SetInt("a", 2);
        store.Flush();

        Assert.Equal(["settings.json"], Directory.GetFileSystemEntries(Path.GetDirectoryName(path)!).Select(Path.GetFileName));
        Assert.Equal(2, Open(path).GetInt("a"));
    }

    [Fact]
    public void A_stale_temp_file_from_a_crash_is_ignored_and_replaced()
    {
        File.WriteAllText(SettingsPath, "{\"a\": 1}");
        // The leftover holds a different value for "a" and is cut short. Reading 1 proves it was
        // not used, and the next save must clear it away without an error.
        File.WriteAllText(SettingsPath + ".tmp", "{\"a\": 99, \"b\"");

        var store = Open();
        Assert.Equal(1, store.GetInt("a"));
        store.SetInt("b", 2);
        store.Flush();

        Assert.Equal(["settings.json"], FilesInDir());
        Assert.Equal(["a", "b"], Open().Keys);
    }

    [Fact]
    public void A_missing_file_is_not_an_error_and_is_not_created_until_something_changes()
    {
        var store = Open();
        // Neither a flush nor a tick five seconds later has anything to save, so even an empty
        // file would be wrong here.
        store.Flush();
        TickAndWait(store, 0);
        TickAndWait(store, 5);

        Assert.Empty(store.Keys);
        Assert.Empty(_log.Lines);
        Assert.Empty(FilesInDir());
    }

    [Fact]
    public void Flush_writes_only_when_something_changed_since_the_last_write()
    {
        var store = Open();
        store.SetInt("a", 1);
        store.Flush();
        // The missing file serves as the detector: the store does not notice the deletion, so the
        // file comes back only if something is written.
        File.Delete(SettingsPath);

        store.Flush();
        store.SetInt("a", 1); // same value: not a change
        store.DeleteKey("missing");
        store.Flush();
        Assert.False(File.Exists(SettingsPath));

        // A real change makes the store dirty again, and the file is then created anew.
        store.SetInt("a", 2);
        store.Flush();
        Assert.Equal(2, Open().GetInt("a"));
    }

    [Fact]
    public void A_failed_write_logs_once_keeps_the_values_and_succeeds_once_the_folder_is_usable()
    {
        var blocker = Path.Combine(_dir, "blocker");
        // A plain file takes the place of the parent folder, so the folder cannot be created and
        // each save fails.
        File.WriteAllText(blocker, "a file where the folder should be");
        var path = Path.Combine(blocker, "settings.json");
        var store = Open(path);

        store.SetInt("a", 5);
        store.Flush();
        // Several chances to save, all failing, must give one log line. The value stays in memory
        // and the store stays dirty, which is what lets a later save succeed.
        store.Tick(0);
        store.Tick(3);
        store.Flush();

        var errors = Errors();
        Assert.Single(errors);
        Assert.StartsWith("Settings: could not save", errors[0]);
        Assert.Equal(5, store.GetInt("a"));
        Assert.True(store.IsDirty);

        File.Delete(blocker);
        // Flush tries at once after the earlier failures; no further tick is needed.
        store.Flush();
        Assert.False(store.IsDirty);
        Assert.Equal(5, Open(path).GetInt("a"));
    }

    // ---- write-behind ----

    [Fact]
    public void Tick_writes_a_change_once_it_is_one_second_old_and_not_before()
    {
        var store = Open();
        // The first tick tells the store the time, so the change below counts as made at 10.0. It
        // is 0.99 seconds old at 10.99 and due at 11.0, the limit included.
        TickAndWait(store, 10.0);
        store.SetInt("a", 1);

        TickAndWait(store, 10.5);
        TickAndWait(store, 10.99);
        Assert.False(File.Exists(SettingsPath));

        TickAndWait(store, 11.0);
        Assert.Equal(1, Open().GetInt("a"));
        Assert.False(store.IsDirty);
    }

    [Fact]
    public void Later_changes_do_not_push_back_the_write_of_the_oldest_one()
    {
        var store = Open();
        TickAndWait(store, 0);
        // This change, made at 0, sets the deadline at 1.0. The ones at 0.6 and 0.9 join the same
        // write with their newest values; if they restarted the wait, steady changes could put off
        // saving for ever.
        store.SetInt("a", 1);
        TickAndWait(store, 0.6);
        store.SetInt("a", 2);
        TickAndWait(store, 0.9);
        store.SetInt("b", 3);
        Assert.False(File.Exists(SettingsPath));

        TickAndWait(store, 1.0);
        var written = Open();
        Assert.Equal(2, written.GetInt("a"));
        Assert.Equal(3, written.GetInt("b"));
    }

    [Fact]
    public void A_change_after_a_write_waits_its_own_second()
    {
        var store = Open();
        TickAndWait(store, 0);
        store.SetInt("a", 1);
        TickAndWait(store, 1.2);
        // Made at 1.2, just after the first write, so it is due at 2.2. At 2.0 it is 0.8 seconds
        // old and the disk must still show 1.
        store.SetInt("a", 2);

        TickAndWait(store, 2.0);
        Assert.Equal(1, Open().GetInt("a"));
        TickAndWait(store, 2.2);
        Assert.Equal(2, Open().GetInt("a"));
    }

    [Fact]
    public void A_change_made_before_the_first_tick_is_timed_from_that_tick()
    {
        var store = Open();
        // No tick has given the store a time yet, so the wait starts at 100.0 and ends at 101.0.
        // Counting from zero would write at the very first tick.
        store.SetInt("a", 1);

        TickAndWait(store, 100.0);
        TickAndWait(store, 100.5);
        Assert.False(File.Exists(SettingsPath));
        TickAndWait(store, 101.0);
        Assert.True(File.Exists(SettingsPath));
    }

    [Fact]
    public void Tick_does_not_allocate_when_nothing_changed()
    {
        var store = Open();
        store.SetInt("a", 1);
        store.Flush();
        store.Tick(0); // warm up

        // The counter covers this thread alone, so other threads cannot disturb it. A thousand
        // ticks are 16 seconds of game time, and a single allocated object in any of them breaks
        // the equality.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 1; i <= 1000; i++) store.Tick(i * 0.016);
        long after = GC.GetAllocatedBytesForCurrentThread();

        Assert.Equal(before, after);
    }

    // ---- damaged files ----

    public static TheoryData<byte[]> DamagedFiles => new()
    {
        Encoding.UTF8.GetBytes("{\n  \"HighScore\": 120,\n  \"sou"), // cut short mid-write
        Encoding.UTF8.GetBytes("{\"HighScore\": 120,"),
        new byte[] { 0x00, 0xFF, 0x13, 0x37, 0x80, 0x7B },
        Encoding.UTF8.GetBytes("this is not json"),
        Encoding.UTF8.GetBytes("[1, 2, 3]"),
        Encoding.UTF8.GetBytes("42"),
        Encoding.UTF8.GetBytes("\"HighScore\""),
        Encoding.UTF8.GetBytes("null"),
        Array.Empty<byte>(),
        Encoding.UTF8.GetBytes("   \n"),
        Encoding.UTF8.GetBytes("{\"a\": 1} {\"b\": 2}"),
        Encoding.UTF8.GetBytes("{\"a\": 1,}"),
        Encoding.UTF8.GetBytes("{'a': 1}"),
        Encoding.UTF8.GetBytes("{\"a\": 01}"),
    };

    /// <summary>
    /// The rows cover truncated and binary content, JSON whose root is not an object, empty or
    /// blank files, and near-JSON such as a trailing comma, single quotes or a leading zero. All
    /// count as damaged as a whole.
    /// </summary>
    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void A_damaged_file_is_kept_aside_and_the_store_starts_from_defaults(byte[] content)
    {
        File.WriteAllBytes(SettingsPath, content);

        var store = Open();

        Assert.Empty(store.Keys);
        // Two rows hold a readable HighScore of 120 before the cut. It must not be salvaged, so
        // the default is expected.
        Assert.Equal(0, store.GetInt("HighScore"));
        Assert.Equal([AsideName], FilesInDir());
        // Compared as bytes, since some of the content is not valid text and decoding could hide a
        // difference.
        Assert.Equal(content, File.ReadAllBytes(Path.Combine(_dir, AsideName)));
        Assert.Equal([$"Settings file damaged, kept aside as {AsideName}; starting from defaults"], Errors());
    }

    [Fact]
    public void An_aside_name_already_taken_gets_a_counter()
    {
        // The plain name is taken beforehand, so the first damaged file gets -2. Opening moves it
        // away, which frees settings.json for the second one, and that gets -3. No earlier copy
        // may be overwritten.
        File.WriteAllText(Path.Combine(_dir, AsideName), "older");
        File.WriteAllText(SettingsPath, "[");

        Open();
        File.WriteAllText(SettingsPath, "]");
        Open();

        Assert.Equal([AsideName, AsideName + "-2", AsideName + "-3", ], FilesInDir());
        Assert.Equal("older", File.ReadAllText(Path.Combine(_dir, AsideName)));
        Assert.Equal("[", File.ReadAllText(Path.Combine(_dir, AsideName + "-2")));
        Assert.Equal("]", File.ReadAllText(Path.Combine(_dir, AsideName + "-3")));
        Assert.True(_log.Contains($"Settings file damaged, kept aside as {AsideName}-3; starting from defaults"));
    }

    [Fact]
    public void After_recovery_a_fresh_file_is_written_and_the_aside_copy_stays()
    {
        File.WriteAllText(SettingsPath, "{\"HighScore\": 1");
        var store = Open();
        // Setting the damaged file aside leaves saving switched on, so this goes to a new
        // settings.json and not to the aside copy.
        store.SetInt("HighScore", 7);
        store.Flush();

        Assert.Equal(["settings.json", AsideName], FilesInDir());
        Assert.Equal(7, Open().GetInt("HighScore"));
    }

    [Fact]
    public void A_byte_order_mark_is_accepted()
    {
        // These three bytes are the UTF-8 byte order mark, which some editors put in front of a
        // file they save.
        File.WriteAllBytes(SettingsPath, [0xEF, 0xBB, 0xBF, .. Encoding.UTF8.GetBytes("{\"a\": 3}")]);
        Assert.Equal(3, Open().GetInt("a"));
        Assert.Empty(_log.Lines);
    }

    // ---- values inside a valid object ----

    [Theory]
    [InlineData("\"ten\"", "not an integer")]
    [InlineData("\"5\"", "not an integer")]
    [InlineData("true", "not an integer")]
    [InlineData("false", "not an integer")]
    [InlineData("null", "not an integer")]
    [InlineData("{\"x\": 1, \"y\": [2]}", "not an integer")]
    [InlineData("[1]", "not an integer")]
    [InlineData("1.5", "not an integer")]
    [InlineData("-0.25", "not an integer")]
    [InlineData("1e-1", "not an integer")]
    [InlineData("12.345e2", "not an integer")]
    [InlineData("0.00012e4", "not an integer")]
    [InlineData("1e-999999999999999999999", "not an integer")]
    [InlineData("2147483648", "outside 32-bit range")]
    [InlineData("-2147483649", "outside 32-bit range")]
    [InlineData("4294967296", "outside 32-bit range")]
    [InlineData("1e10", "outside 32-bit range")]
    [InlineData("2.2e9", "outside 32-bit range")]
    [InlineData("123456789012345678901234567890", "outside 32-bit range")]
    [InlineData("1e999999999999999999999", "outside 32-bit range")]
    public void A_bad_value_is_skipped_with_its_key_named_and_the_others_survive(string json, string reason)
    {
        // A value is refused either for a fraction or for its size: 12.345e2 is 1234.5, while
        // 2.2e9 is whole but above 2147483647. The rows with huge exponents have to be sorted the
        // same way, although the exponent itself fits no integer type.
        var store = OpenWith($"{{\"before\": 1, \"bad\": {json}, \"after\": 2}}");

        Assert.Equal(["after", "before"], store.Keys);
        Assert.Equal(1, store.GetInt("before"));
        Assert.Equal(2, store.GetInt("after"));
        Assert.Equal([$"Settings: skipped key \"bad\": {reason}"], Errors());
        // One bad value does not make the file damaged, so it stays in place and is not moved
        // aside.
        Assert.True(File.Exists(SettingsPath));
    }

    /// <summary>
    /// The value counts, not the spelling: 100e-2 is 1, 12.50e1 is 125 and 0.00012e5 is 12. Zero
    /// stays zero under any exponent, and -2.147483648e9 is exactly the lowest int.
    /// </summary>
    [Theory]
    [InlineData("2147483647", int.MaxValue)]
    [InlineData("-2147483648", int.MinValue)]
    [InlineData("2.0", 2)]
    [InlineData("1e3", 1000)]
    [InlineData("1E+2", 100)]
    [InlineData("100e-2", 1)]
    [InlineData("12.50e1", 125)]
    [InlineData("0.0000", 0)]
    [InlineData("-0", 0)]
    [InlineData("0e999999999999999999999", 0)]
    [InlineData("-2.147483648e9", int.MinValue)]
    [InlineData("0.00012e5", 12)]
    public void A_number_with_a_whole_value_is_read_as_that_integer(string json, int expected)
    {
        var store = OpenWith($"{{\"a\": {json}}}");

        // With 12345 as the fallback, the rows that expect 0 cannot pass just because the key was
        // skipped.
        Assert.Equal(expected, store.GetInt("a", 12345));
        Assert.Empty(_log.Lines);
    }

    [Fact]
    public void Every_bad_key_in_a_file_is_named_and_the_good_ones_are_kept()
    {
        var store = OpenWith("{\"name\": \"ten\", \"HighScore\": 120, \"on\": true, \"half\": 1.5, \"big\": 9999999999, \"sound\": 1}");

        Assert.Equal(["HighScore", "sound"], store.Keys);
        Assert.Equal(120, store.GetInt("HighScore"));
        Assert.Equal(1, store.GetInt("sound"));
        // Errors come in the order of the file, whereas Keys above is sorted. Each bad key has its
        // own line and reason.
        Assert.Equal(new[]
        {
            "Settings: skipped key \"name\": not an integer",
            "Settings: skipped key \"on\": not an integer",
            "Settings: skipped key \"half\": not an integer",
            "Settings: skipped key \"big\": outside 32-bit range",
        }, Errors());
    }

    [Theory]
    [InlineData("{\"a\": 1, \"a\": 2}", 2)]
    [InlineData("{\"a\": 1, \"b\": 5, \"a\": 3}", 3)]
    [InlineData("{\"a\": 1, \"\\u0061\": 4}", 4)]
    public void With_duplicate_keys_the_last_one_wins(string json, int expected)
    {
        Assert.Equal(expected, OpenWith(json).GetInt("a"));
        Assert.Empty(_log.Lines);
    }

    [Fact]
    public void A_skipped_duplicate_leaves_the_earlier_value()
    {
        // The last one wins only if it can be read; the text "x" is skipped before it can replace
        // the 1.
        var store = OpenWith("{\"a\": 1, \"a\": \"x\"}");
        Assert.Equal(1, store.GetInt("a"));
        Assert.Equal(["Settings: skipped key \"a\": not an integer"], Errors());
    }
}
