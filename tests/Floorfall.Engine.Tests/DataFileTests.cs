/*
 * Checks how one file is read, saved and set aside through DataFile, with a temp folder per test
 * that the constructor creates and Dispose deletes. A DataFile must be read once before it can
 * save, and a second Read on it throws. Save hands back a rising number and the write may still be
 * pending, so the tests call WaitForWrite before they look at the disk.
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
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }

    private string PathOf(string name) => Path.Combine(_dir, name);

    [Fact]
    public void Saved_bytes_come_back_whole_from_the_next_read_and_the_last_save_wins()
    {
        var file = new DataFile(PathOf("leaderboard.json"), "Leaderboard", _log);
        Assert.Null(file.Read());
        // The numbers 0 to 4999 with their commas and brackets come to 23,891 bytes, so a cut-off
        // write, or the earlier "[1]", would show in the comparison.
        var big = Encoding.UTF8.GetBytes("[" + string.Join(",", Enumerable.Range(0, 5000)) + "]");

        long first = file.Save("[1]"u8);
        long last = file.Save(big);
        file.WaitForWrite();

        Assert.True(last > first);
        Assert.Equal(last, file.LastSaved);
        Assert.False(file.WritePending);
        // Reading back needs a new DataFile, since the first has used up its one Read.
        Assert.Equal(big, new DataFile(PathOf("leaderboard.json"), "Leaderboard", new Log()).Read());
        Assert.Empty(_log.Lines);
    }

    [Fact]
    public void Log_lines_name_the_file_by_its_label()
    {
        File.WriteAllText(PathOf("leaderboard.json"), "not json");
        var file = new DataFile(PathOf("leaderboard.json"), "Leaderboard", _log, mayWrite: true);
        // Read returns the bytes even when they are not JSON; judging them damaged is left to the
        // caller, who then calls SetAsideDamaged.
        Assert.NotNull(file.Read());
        file.SetAsideDamaged();

        var line = Assert.Single(_log.Lines).Text;
        Assert.StartsWith("Leaderboard file damaged, kept aside as leaderboard.json.damaged-", line);
        Assert.EndsWith("; starting from defaults", line);
    }

    [Fact]
    public void A_reader_that_may_not_write_saves_nothing()
    {
        File.WriteAllText(PathOf("leaderboard.json"), "[7]");
        var file = new DataFile(PathOf("leaderboard.json"), "Leaderboard", _log, mayWrite: false);

        Assert.Equal("[7]"u8.ToArray(), file.Read());
        // A refused save returns 0 and does not throw.
        Assert.Equal(0, file.Save("[8]"u8));
        file.WaitForWrite();

        Assert.False(file.CanSave);
        Assert.Equal("[7]", File.ReadAllText(PathOf("leaderboard.json")));
    }

    [Fact]
    public void Saving_before_reading_and_reading_twice_are_refused()
    {
        var file = new DataFile(PathOf("leaderboard.json"), "Leaderboard", _log);
        Assert.Throws<InvalidOperationException>(() => file.Save("[1]"u8));
        file.Read();
        Assert.Throws<InvalidOperationException>(() => file.Read());
    }
}
