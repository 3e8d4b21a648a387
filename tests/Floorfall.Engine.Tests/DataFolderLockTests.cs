/*
 * Opens several stores on one data folder within a single process and checks who may write.
 * SettingsStore.InDataFolder takes the folder's lock: the first store owns it until it is
 * disposed, and a later one reads the file but keeps its changes in memory. The tests therefore
 * depend on the order of opening and disposing. What reached the disk is checked through a
 * separate store opened on the file's path, and the log must hold exactly the expected lines.
 */
using Floorfall.Engine;

namespace Floorfall.Engine.Tests;

/// <summary>One running game owns a data folder; a second one keeps its settings in memory.</summary>
public sealed class DataFolderLockTests : IDisposable
{
    private static readonly DateTime Clock = new(2024, 3, 5, 7, 8, 9, DateTimeKind.Utc);

    private readonly string _dir = Path.Combine(Path.GetTempPath(), "floorfall-data-lock-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // The constructor does not make the folder, and one test removes what it put at this path.
        // Deleting a missing folder throws DirectoryNotFoundException, which is an IOException and
        // so is dropped too.
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }

    private string SettingsPath => Path.Combine(_dir, "settings.json");

    private string InMemoryLine => $"Settings: another instance of the game is running with {_dir}; settings stay in memory only";

    private SettingsStore Take(Log log) => SettingsStore.InDataFolder(_dir, log, () => Clock);

    /// <summary>
    /// Opens the file by its path and not through InDataFolder, so it can look while another store
    /// owns the folder. The default of -1 tells a missing key from the values the tests store.
    /// </summary>
    private int OnDisk(string key) => new SettingsStore(SettingsPath, new Log()).GetInt(key, -1);

    [Fact]
    public void A_second_game_on_the_folder_reads_the_settings_but_never_writes_them()
    {
        var firstLog = new Log();
        using var first = Take(firstLog);
        first.SetInt("HighScore", 120);
        first.Flush();

        var secondLog = new Log();
        var second = Take(secondLog);
        Assert.True(first.OwnsDataFolder);
        Assert.False(first.FolderHeldElsewhere);
        Assert.False(second.OwnsDataFolder);
        // Not owning the folder has more than one cause; this flag says that another holder is the
        // reason.
        Assert.True(second.FolderHeldElsewhere);
        Assert.False(second.CanSave);
        Assert.Equal(120, second.GetInt("HighScore"));
        Assert.Equal([InMemoryLine], secondLog.Lines.Select(l => l.Text));

        // The best score never goes down because the second game scored less.
        second.SetInt("HighScore", 30);
        // The times run from 0 to 599/60, about 9.98 seconds, so saving that goes by the clock
        // gets its chance before the explicit Flush and Dispose.
        for (int frame = 0; frame < 600; frame++) second.Tick(frame / 60.0);
        second.Flush();
        second.Dispose();
        Assert.Equal(120, OnDisk("HighScore"));
        // The second game still sees its own value, even after Dispose, while the file keeps 120.
        Assert.Equal(30, second.GetInt("HighScore"));
        Assert.Single(secondLog.Lines);

        // The owner must still be able to save after the second store has come and gone.
        first.SetInt("HighScore", 150);
        first.Flush();
        Assert.Equal(150, OnDisk("HighScore"));
        Assert.Empty(firstLog.Lines);
    }

    [Fact]
    public void The_folder_is_free_again_once_its_owner_is_disposed()
    {
        var first = Take(new Log());
        first.SetInt("a", 1);
        // No Flush comes before this, so the value can only reach the disk through Dispose.
        first.Dispose();
        Assert.False(first.OwnsDataFolder);
        Assert.Equal(1, OnDisk("a")); // disposing wrote what was left

        var log = new Log();
        using var next = Take(log);
        Assert.True(next.OwnsDataFolder);
        Assert.Equal(1, next.GetInt("a"));
        Assert.Empty(log.Lines);
    }

    public static TheoryData<string, string> SecondReaderCases => new()
    {
        { "damaged", "Settings file damaged; starting from defaults" },
        { "dangling link", "Settings file could not be read (a link to nothing); starting from defaults" },
    };

    [Theory]
    [MemberData(nameof(SecondReaderCases))]
    public void A_second_game_leaves_a_bad_file_where_it_is_for_the_owner(string what, string line)
    {
        // The owner opens before the bad file exists, so it is the second store that meets it. An
        // owner would be free to move the file; a reader is not.
        using var first = Take(new Log());
        // The closing brace is left out, which makes the text invalid JSON.
        if (what == "damaged") File.WriteAllText(SettingsPath, "{\"HighScore\": 1");
        else File.CreateSymbolicLink(SettingsPath, Path.Combine(_dir, "gone.json"));
        var entries = Directory.GetFileSystemEntries(_dir);

        var log = new Log();
        using var second = Take(log);

        Assert.Empty(second.Keys);
        // The same entries as before means that nothing was renamed, kept aside or added.
        Assert.Equal(entries, Directory.GetFileSystemEntries(_dir));
        Assert.Equal([InMemoryLine, line], log.Lines.Select(l => l.Text));
    }

    [Fact]
    public void A_folder_that_cannot_be_made_is_said_once_and_the_values_live_in_memory()
    {
        Directory.CreateDirectory(Path.GetDirectoryName(_dir)!);
        // A plain file now sits at the path that should be the parent folder, so the "data" folder
        // under it cannot be made, whatever the user's rights are.
        File.WriteAllText(_dir, "a file where the folder should be");
        try
        {
            var data = Path.Combine(_dir, "data");
            var log = new Log();
            using (var store = SettingsStore.InDataFolder(data, log, () => Clock))
            {
                store.SetInt("a", 3);
                store.Flush();
                Assert.Equal(3, store.GetInt("a"));
                // A null path is how a store shows that it has no file behind it at all.
                Assert.Null(store.FilePath);
            }

            var line = Assert.Single(log.Lines).Text;
            Assert.StartsWith($"Settings: the data folder {data} cannot be used (", line);
            Assert.EndsWith("); settings are kept in memory only for this run", line);
            Assert.Equal("a file where the folder should be", File.ReadAllText(_dir));
        }
        finally { File.Delete(_dir); }
    }

    [Fact]
    public void The_lock_is_exclusive_between_two_takers_and_released_on_dispose()
    {
        Directory.CreateDirectory(_dir);
        // Both locks are taken in the same process, so the exclusion has to hold there as well.
        // The second Take returns a state and does not throw. Both are released at the end of the
        // block, before the third Take.
        using (var a = DataFolderLock.Take(_dir))
        using (var b = DataFolderLock.Take(_dir))
        {
            Assert.Equal(DataFolderLock.LockState.Owned, a.State);
            Assert.Equal(DataFolderLock.LockState.HeldElsewhere, b.State);
        }
        using var c = DataFolderLock.Take(_dir);
        Assert.Equal(DataFolderLock.LockState.Owned, c.State);
        Assert.Empty(Directory.GetFileSystemEntries(_dir)); // the folder itself is locked: nothing is left in it
    }
}
