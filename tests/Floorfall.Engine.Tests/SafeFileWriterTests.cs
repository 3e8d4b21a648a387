/*
 * Runs SafeFileWriter and DataFile on a real folder, with links, pipes, folders and leftovers at
 * the names they are about to use. xUnit builds a new instance for each case, so the constructor
 * and Dispose give each one its own folder under the temp path. The writer reports through its
 * return value: null for success, otherwise the reason as text. The tests check that value and
 * then what is on the disk, above all outside.txt, which a link points to and which must stay as
 * it was.
 */
using System.Runtime.Versioning;

namespace Floorfall.Engine.Tests;

/// <summary>The one writer every file of the game goes through, against whatever the disk holds at its names.</summary>
[UnsupportedOSPlatform("windows")]
public sealed class SafeFileWriterTests : IDisposable
{
    // A guard against a hang, not a measure of speed.
    private static readonly TimeSpan Guard = TimeSpan.FromSeconds(60);

    private readonly string _dir = Path.Combine(Path.GetTempPath(), "floorfall-writer-" + Guid.NewGuid().ToString("N"));

    public SafeFileWriterTests() => Directory.CreateDirectory(_dir);

    public void Dispose()
    {
        // A folder that cannot be removed is left behind rather than failing a test that has
        // passed.
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }

    private string In(string name) => Path.Combine(_dir, name);

    internal static void MakeFifo(string path) => Fifo.Make(path);

    /// <summary>
    /// Opening a pipe with nobody at the other end can wait forever, so the work runs on a pool
    /// thread and only the wait for it is limited. An exception in the work comes out of Wait as an
    /// AggregateException.
    /// </summary>
    private static T Guarded<T>(Func<T> work)
    {
        var task = Task.Run(work);
        Assert.True(task.Wait(Guard), "the write blocked");
        return task.Result;
    }

    /// <summary>
    /// The second value is the exact refusal expected, or null where the writer has to clear the
    /// name and succeed.
    /// </summary>
    public static TheoryData<string, string?> AtTheTempName => new()
    {
        { "link to an outside file", null },
        { "link to /dev/zero", null },
        { "dangling link", null },
        { "leftover file", null },
        { "named pipe", "last-run.rec.tmp is in the way (not a regular file)" },
        { "folder", "last-run.rec.tmp is in the way (a folder)" },
    };

    [Theory]
    [MemberData(nameof(AtTheTempName))]
    public void Nothing_at_the_temp_name_is_written_through_or_waited_for(string what, string? refused)
    {
        var target = In("last-run.rec");
        var temp = target + ".tmp";
        File.WriteAllText(In("outside.txt"), "not ours");
        switch (what)
        {
            case "link to an outside file": File.CreateSymbolicLink(temp, In("outside.txt")); break;
            case "link to /dev/zero": File.CreateSymbolicLink(temp, "/dev/zero"); break;
            case "dangling link": File.CreateSymbolicLink(temp, In("gone")); break;
            case "leftover file": File.WriteAllText(temp, "half a run"); break;
            case "named pipe": MakeFifo(temp); break;
            case "folder": Directory.CreateDirectory(temp); break;
        }

        var error = Guarded(() => SafeFileWriter.Replace(target, temp, "0 press 1 2\n"u8.ToArray()));

        Assert.Equal("not ours", File.ReadAllText(In("outside.txt")));
        Assert.Equal(refused, error);
        if (refused == null)
        {
            Assert.Equal("0 press 1 2\n", File.ReadAllText(target));
            // LinkTarget is read from the name itself, so a link still sitting there is caught
            // whatever it points to.
            Assert.False(File.Exists(temp) || new FileInfo(temp).LinkTarget != null, "the temp file is left behind");
        }
        else
        {
            Assert.False(File.Exists(target));
            // A refused write leaves both names alone: no target appears, and the folder or pipe
            // is still what it was.
            Assert.Equal(what == "folder" ? Posix.Kind.Folder : Posix.Kind.Pipe, Posix.LinkStatus(temp, out _)?.Kind);
        }
    }

    [Fact]
    public void A_link_at_the_name_itself_is_replaced_by_a_file_and_what_it_pointed_to_is_untouched()
    {
        File.WriteAllText(In("outside.txt"), "not ours");
        File.CreateSymbolicLink(In("atlas.cache"), In("outside.txt"));

        Assert.Null(SafeFileWriter.Replace(In("atlas.cache"), In("atlas.cache.tmp"), "pages"u8.ToArray()));

        Assert.Equal("not ours", File.ReadAllText(In("outside.txt")));
        Assert.Null(new FileInfo(In("atlas.cache")).LinkTarget);
        Assert.Equal("pages", File.ReadAllText(In("atlas.cache")));
    }

    [Fact]
    public void New_files_get_the_mode_asked_for_and_a_new_name_is_never_taken_over()
    {
        Assert.Null(SafeFileWriter.Replace(In("shared"), In("shared.tmp"), "a"u8.ToArray(), SafeFileWriter.Shared));
        Assert.Null(SafeFileWriter.WriteNew(In("private"), "b"u8, SafeFileWriter.Private, out bool taken));
        Assert.False(taken);
        // The bits go in threes for owner, group and others: 110 100 100 is 644 and 110 000 000 is
        // 600.
        Assert.Equal((UnixFileMode)0b110_100_100, File.GetUnixFileMode(In("shared")));
        Assert.Equal((UnixFileMode)0b110_000_000, File.GetUnixFileMode(In("private")));

        File.WriteAllText(In("outside.txt"), "not ours");
        File.CreateSymbolicLink(In("crash.txt"), In("outside.txt"));
        // A link occupies the name too, so WriteNew reports it as taken and does not write through
        // it. The second refusal below meets the regular file made earlier, which keeps its b.
        Assert.NotNull(SafeFileWriter.WriteNew(In("crash.txt"), "c"u8, SafeFileWriter.Private, out taken));
        Assert.True(taken);
        Assert.NotNull(SafeFileWriter.WriteNew(In("private"), "d"u8, SafeFileWriter.Private, out taken));
        Assert.True(taken);
        Assert.Equal("not ours", File.ReadAllText(In("outside.txt")));
        Assert.Equal("b", File.ReadAllText(In("private")));
    }

    [Fact]
    public void A_save_is_written_on_another_thread_than_the_one_that_hands_it_over()
    {
        var file = new DataFile(In("leaderboard.json"), "Leaderboard", new Log());
        file.Read();
        int writer = 0;
        using var started = new ManualResetEventSlim();
        file.WriteStarting = () =>
        {
            // Stored before Set, so the id is there to read once Wait returns.
            writer = Environment.CurrentManagedThreadId;
            started.Set();
        };

        long number = file.Save("[1]"u8);

        Assert.True(started.Wait(Guard), "nothing wrote the save");
        Assert.NotEqual(Environment.CurrentManagedThreadId, writer);
        // The signal only says that the write has begun. LastSaved and the contents can be checked
        // once it is done.
        file.WaitForWrite();
        Assert.Equal(number, file.LastSaved);
        Assert.Equal("[1]", File.ReadAllText(In("leaderboard.json")));
    }
}
