/*
 * Checks how saves move from the game thread to the background writer, and when the game has to
 * wait for them. Tick hands over values that are a second old and returns, WaitForWrite lets the
 * writer finish, and Flush, scene loads and shutdown leave the change on the disk. HeldWriter
 * stops a write at its start, so a test can act while it is under way without depending on timing.
 * Tests that hold a write must release it before they wait for it.
 */
using Floorfall.Engine;

namespace Floorfall.Engine.Tests;

/// <summary>The background writer: the frame hands values over, scene loads and quit wait for the disk.</summary>
public sealed class SettingsWriterTests : IDisposable
{
    // A guard against a hang, not a measure of speed.
    private static readonly TimeSpan Guard = TimeSpan.FromSeconds(30);

    private readonly string _dir = Path.Combine(Path.GetTempPath(), "floorfall-settings-writer-" + Guid.NewGuid().ToString("N"));
    private readonly Log _log = new();

    public SettingsWriterTests() => Directory.CreateDirectory(_dir);

    public void Dispose()
    {
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }

    private string SettingsPath => Path.Combine(_dir, "settings.json");

    /// <summary>
    /// Opens a second store, so the value comes from the file and not from memory. A missing file
    /// or key gives -1, which no test here stores.
    /// </summary>
    private int OnDisk(string key) => new SettingsStore(SettingsPath, new Log()).GetInt(key, -1);

    /// <summary>Holds every write at its start until released, and counts the writes and where they ran.</summary>
    private sealed class HeldWriter : IDisposable
    {
        private readonly SemaphoreSlim _started = new(0);
        private readonly ManualResetEventSlim _release = new();
        public readonly List<int> Threads = new();

        /// <summary>
        /// The hook runs on the thread that does the write. It records the thread before it
        /// signals, so the entry is in Threads once WaitStarted returns, and then it blocks until
        /// released or until Guard runs out.
        /// </summary>
        public HeldWriter(SettingsStore store) => store.File!.WriteStarting = () =>
        {
            lock (Threads) Threads.Add(Environment.CurrentManagedThreadId);
            _started.Release();
            _release.Wait(Guard);
        };

        /// <summary>
        /// Each call uses up the signal of one write, so a second call waits for a second write.
        /// </summary>
        public void WaitStarted() => Assert.True(_started.Wait(Guard), "the writer never started");

        /// <summary>
        /// The event stays set, so this lets the held write go and later ones pass without
        /// stopping.
        /// </summary>
        public void Release() => _release.Set();

        public void Dispose()
        {
            // Lets a held write go on when an assertion failed before the test released it.
            _release.Set();
            _started.Dispose();
            _release.Dispose();
        }
    }

    [Fact]
    public void The_tick_that_saves_returns_before_the_write_and_the_write_runs_on_another_thread()
    {
        var store = new SettingsStore(SettingsPath, _log);
        using var writer = new HeldWriter(store);
        // Gives the store its time, so the change below falls due at 1.0.
        store.Tick(0);
        store.SetInt("HighScore", 45);

        store.Tick(1.0);
        writer.WaitStarted();

        // The write is held: the frame went on without it.
        Assert.NotEqual(Environment.CurrentManagedThreadId, Assert.Single(writer.Threads));
        Assert.False(File.Exists(SettingsPath));
        // Handing the values over is not enough: the store stays dirty until they are written. The
        // tick at 1.1 must also return at once while the write is held.
        Assert.True(store.IsDirty);
        store.Tick(1.1);
        Assert.True(store.IsDirty);

        writer.Release();
        store.WaitForWrite();
        Assert.False(store.IsDirty);
        Assert.Equal(45, OnDisk("HighScore"));
    }

    [Fact]
    public void Saves_made_while_a_write_is_held_are_folded_into_one_and_the_newest_values_win()
    {
        var store = new SettingsStore(SettingsPath, _log);
        using var writer = new HeldWriter(store);
        store.Tick(0);
        store.SetInt("HighScore", 1);
        store.Tick(1.0);
        writer.WaitStarted();

        // Each change is a second old at its tick and is handed over while the first write is
        // still held. The four wait as one, so there are two writes in all, the second with 5.
        for (int i = 2; i <= 5; i++)
        {
            store.SetInt("HighScore", i);
            store.Tick(i);
        }
        writer.Release();
        store.WaitForWrite();

        Assert.Equal(2, writer.Threads.Count);
        Assert.Equal(5, OnDisk("HighScore"));
        Assert.False(store.IsDirty);
    }

    [Fact]
    public void A_change_made_while_its_predecessor_is_being_written_stays_dirty_until_its_own_write()
    {
        var store = new SettingsStore(SettingsPath, _log);
        using var writer = new HeldWriter(store);
        store.Tick(0);
        store.SetInt("a", 1);
        store.Tick(1.0);
        writer.WaitStarted();
        // Made after the hand-over, so the held write still carries 1. This change counts from 1.0
        // and is due at 2.0, which is why the tick at 1.5 must not write it.
        store.SetInt("a", 2);
        writer.Release();

        store.WaitForWrite();
        Assert.True(store.IsDirty);
        Assert.Equal(1, OnDisk("a"));

        store.Tick(1.5);
        store.WaitForWrite();
        Assert.True(store.IsDirty);
        store.Tick(2.0);
        store.WaitForWrite();
        Assert.False(store.IsDirty);
        Assert.Equal(2, OnDisk("a"));
    }

    [Fact]
    public void A_failed_background_write_is_logged_once_on_the_game_thread_and_retried_a_second_later()
    {
        var blocker = Path.Combine(_dir, "blocker");
        File.WriteAllText(blocker, "a file where the folder should be");
        var path = Path.Combine(blocker, "settings.json");
        var store = new SettingsStore(path, _log);
        var loggingThreads = new List<int>();
        _log.LineWritten += _ => loggingThreads.Add(Environment.CurrentManagedThreadId);

        store.Tick(0);
        store.SetInt("a", 5);
        // Frames 60 to 300 are seconds 1.0 to 5.0, so the write fails several times but may log
        // only once. The list of threads shows that the line was written by the thread that ticks.
        for (int frame = 60; frame <= 300; frame++)
        {
            store.Tick(frame / 60.0);
            store.WaitForWrite();
        }

        Assert.StartsWith("Settings: could not save", Assert.Single(_log.Lines).Text);
        Assert.Equal([Environment.CurrentManagedThreadId], loggingThreads);

        File.Delete(blocker);
        store.Tick(5.5);
        store.WaitForWrite();
        Assert.True(store.IsDirty); // the retry waits its full second after the last failure
        store.Tick(6.0);
        store.WaitForWrite();
        Assert.False(store.IsDirty);
        Assert.Equal(5, new SettingsStore(path, new Log()).GetInt("a"));
    }

    public static TheoryData<string> Waits => new() { "scene load", "quit" };

    [Theory]
    [MemberData(nameof(Waits))]
    public void Scene_loads_and_quit_put_a_fresh_change_on_the_disk_before_they_go_on(string when)
    {
        var store = new SettingsStore(SettingsPath, _log);
        var runtime = new Runtime(1, store, _log);
        runtime.Scenes.Add(0, "a", _ => Array.Empty<SceneObject>());
        runtime.Scenes.Add(1, "b", _ => Array.Empty<SceneObject>());
        runtime.LoadSceneNow(0);
        runtime.Frame(1f / 60f);

        // The change is newer than the last frame, so no tick would save it yet. Only the wait in
        // the scene load or the shutdown can put it on the disk.
        store.SetInt("TotalCoinsEarned", 77);
        if (when == "quit") runtime.Shutdown();
        else
        {
            // LoadScene is followed by a frame before the index is checked, since the frame
            // carries the load out.
            runtime.LoadScene(1);
            runtime.Frame(1f / 60f);
            Assert.Equal(1, runtime.SceneIndex);
        }

        Assert.False(store.IsDirty);
        Assert.Equal(77, OnDisk("TotalCoinsEarned"));
        Assert.Empty(_log.Lines);
    }

    [Fact]
    public void Frames_that_hand_nothing_over_never_start_a_write()
    {
        var store = new SettingsStore(SettingsPath, _log);
        using var writer = new HeldWriter(store);
        // Released up front, because Flush waits for its write and would otherwise sit in the hook
        // until Guard ran out.
        writer.Release();
        store.SetInt("a", 1);
        store.Flush();
        Assert.Single(writer.Threads);

        // These 600 frames cover ten seconds, far past the one-second wait, so a store that was
        // wrongly still dirty would write again.
        for (int frame = 0; frame < 600; frame++) store.Tick(frame / 60.0);
        store.Flush();

        Assert.Single(writer.Threads);
    }

    [Fact]
    public void A_tick_that_hands_a_save_over_allocates_nothing_once_warm()
    {
        var store = new SettingsStore(SettingsPath, _log);
        foreach (var key in new[] { "HighScore", "TotalCoinsEarned", "currentSelectedPlayer", "Sound" }) store.SetInt(key, 1);
        // A real allocation in the tick shows in every pass; the thread pool's own queue may grow once in a
        // while under load, so one clean pass out of three is what counts.
        var passes = new List<long>();
        double now = 0;
        for (int pass = 0; pass < 3 && (passes.Count == 0 || passes[^1] != 0); pass++)
        {
            long measured = 0;
            for (int i = 0; i < 60; i++)
            {
                // Differs from the previous value in every round, also from 59 back to 0 between
                // passes, so each tick has something to save.
                store.SetInt("HighScore", i);
                long before = GC.GetAllocatedBytesForCurrentThread();
                // Steps of two seconds make every change overdue at its tick. Time runs on across
                // the passes, as it must not jump back.
                store.Tick(now += 2.0);
                long after = GC.GetAllocatedBytesForCurrentThread();
                if (pass > 0 || i >= 10) measured += after - before; // the first saves make the buffers
                // Outside the measured stretch, and needed so that the next tick does not meet a
                // write still under way.
                store.WaitForWrite();
            }
            passes.Add(measured);
        }

        Assert.True(passes[^1] == 0, $"bytes allocated by 50 saving ticks, per pass: {string.Join(", ", passes)}");
        Assert.Equal(59, OnDisk("HighScore"));
    }
}
