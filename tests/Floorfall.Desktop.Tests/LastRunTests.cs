/*
 * Checks the recording of a run's input that the game leaves in its data folder: when it is
 * written, what it holds, and what happens when something odd already stands at its name. Two
 * tests step a whole GameSession and load the file back with InputReplay; a third drives a bare
 * Runtime and compares the byte form of InputHistory with its text form. The session tests load
 * the file only after WaitForWrites or Finish, so that no write is still under way. StepTo counts
 * from the session's own start, so its targets must rise within a test.
 */
using Floorfall.Session;
using Floorfall.Engine;
using Floorfall.Game.Core;

namespace Floorfall.Desktop.Tests;

public class LastRunTests
{
    [Fact]
    public void The_input_so_far_goes_to_last_run_rec_at_each_game_over_and_at_quit()
    {
        using var dir = new TempFolder();
        var path = dir.File(DataFolder.LastRunName);
        // offline: no house ad comes up at the pause to take the second Escape (that one would be kept as a comment)
        var options = new HostOptions { Headless = true, Scene = "gameplay", Seed = 3, DataDir = dir.Path, Offline = true };
        using var session = GameSession.Open(options, _ => null, _ => { });
        // A swipe is given as frame, start point, movement and length in frames: 400, (360, 700),
        // (0, -250) and 3 become a press at frame 400 and a release at frame 403 at (360, 450).
        session.Runtime.Input.Script = new InputScript()
            .Swipe(400, 360, 700, 0, -250, 3)
            .Key(520, "Escape").Key(560, "Escape")
            .Swipe(900, 300, 600, 10, 240, 4);
        session.Start();

        // Frame 600 lies after the first swipe and both Escapes but before the swipe at 900, so
        // the first file can hold only the earlier input.
        StepTo(session, 600);
        Assert.False(File.Exists(path), "nothing is written before a game over");

        // The game over is forced between two steps; one more step lets the session count it,
        // which is why the file gives 601 frames.
        session.Runtime.FindFirst<GameManager>()!.Gameover();
        StepTo(session, 601);
        Assert.Equal(1, session.Stats.GameOvers);
        session.WaitForWrites();
        var atGameOver = InputReplay.Load(path);
        Assert.Equal((3, "gameplay", 601L), (atGameOver.Seed, atGameOver.Scene, atGameOver.Frames));
        Assert.Equal("400 press 360 700\n403 release 360 450\n520 key Escape\n560 key Escape\n", atGameOver.Script.ToString());

        StepTo(session, 1000);
        session.Finish();
        var atQuit = InputReplay.Load(path);
        Assert.Equal(1000L, atQuit.Frames);
        Assert.EndsWith("900 press 300 600\n904 release 310 840\n", atQuit.Script.ToString());
    }

    [Fact]
    public void The_bytes_handed_to_the_file_are_the_text_of_the_run_across_runs_and_a_grown_buffer()
    {
        var log = new Log();
        var runtime = new Runtime(5, new SettingsStore(null, log), log);
        Floorfall.Game.Services.ServiceHub.Of(runtime).Reachability = Floorfall.Game.Services.FixedReachability.Online;   // a pause brings a house ad
        Floorfall.Game.GameScenes.Register(runtime);
        var history = new InputHistory(5, "menu");
        history.Attach(runtime.Input);
        Assert.Equal(history.ToText(0), System.Text.Encoding.UTF8.GetString(history.ToUtf8(0)));

        history.Attach(runtime);
        var bot = new Bot(runtime, 5);
        runtime.LoadSceneNow(Floorfall.Game.GameScenes.Gameplay);
        int runs = 0, longest = 0;
        bool adLines = false;
        // Subscribed after the scene is loaded, so a run that starts during the load is not
        // counted.
        runtime.RunStarted += _ => runs++;
        for (long frames = 1; frames <= 12_000 && runs < 3; frames++)
        {
            bot.BeforeFrame();
            if (frames % 13 == 0) runtime.Input.Move(0.1f * frames, 1e-7f * frames);   // long numbers: the buffer grows
            // Over the first thousand frames this presses Escape at 200, 400, 501, 701 and 901,
            // which opens pauses often enough for a house ad to come up.
            if (frames % 501 is 0 or 200 or 400) runtime.Input.Key("Escape");
            runtime.Frame(VirtualClock.FrameSeconds);
            // Building both forms is costly, so they are compared every 250 frames, and also in
            // each frame in which the run is over.
            if (frames % 250 == 0 || Floorfall.Game.RunView.Of(runtime).IsOver)
            {
                Assert.Equal(history.ToText(frames), System.Text.Encoding.UTF8.GetString(history.ToUtf8(frames)));
                longest = Math.Max(longest, history.ToUtf8(frames).Length);
                adLines |= history.ToText(frames).Contains("\n# ad ");
            }
        }
        Assert.True(runs >= 1, $"the bot played past a restart ({runs})");
        Assert.True(longest > 4096, $"{longest} bytes at most");
        Assert.True(adLines, "no input went to a house ad");

        // once its buffer has grown, writing the file at a game over makes nothing
        history.ToUtf8(12_000);
        // The counter covers this thread alone, so work on other threads does not disturb the
        // result.
        long before = GC.GetAllocatedBytesForCurrentThread();
        history.ToUtf8(12_000);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    /// <summary>
    /// The test reads its setup from the sentence itself: the start picks the name to occupy and
    /// the end picks what to put there. A null second value means that no error may be logged.
    /// </summary>
    public static TheoryData<string, string?> Hostile => new()
    {
        { "last-run.rec.tmp links to an outside file", null },
        { "last-run.rec.tmp is a named pipe", "Last run: last-run.rec.tmp is in the way (not a regular file), left alone; saving through last-run.rec.tmp-2" },
        { "last-run.rec links to an outside file", "Last run file could not be read (a link), kept aside as last-run.rec.unreadable-" },
        { "last-run.rec is a named pipe", "Last run file could not be read (a named pipe), kept aside as last-run.rec.unreadable-" },
        { "last-run.rec is a folder", "Last run file could not be read (a folder), kept aside as last-run.rec.unreadable-" },
    };

    [Theory]
    [MemberData(nameof(Hostile))]
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    public void Whatever_stands_at_the_last_runs_names_is_never_written_through_nor_waited_for(string setup, string? said)
    {
        using var dir = new TempFolder();
        var path = dir.File(DataFolder.LastRunName);
        var outside = dir.File("outside.txt");
        File.WriteAllText(outside, "not ours");
        // The temporary name has to be the one tested for, because "last-run.rec" is a prefix of
        // both names.
        var at = setup.StartsWith("last-run.rec.tmp", StringComparison.Ordinal) ? path + ".tmp" : path;
        if (setup.EndsWith("an outside file", StringComparison.Ordinal)) File.CreateSymbolicLink(at, outside);
        else if (setup.EndsWith("pipe", StringComparison.Ordinal))
            using (var p = System.Diagnostics.Process.Start("mkfifo", at)) p.WaitForExit();
        else Directory.CreateDirectory(at);

        // Opening a named pipe can block until something opens its other end, so the whole session
        // runs under the time limit.
        var errors = Guarded(() =>
        {
            var options = new HostOptions { Headless = true, Scene = "gameplay", Seed = 3, DataDir = dir.Path };
            using var session = GameSession.Open(options, _ => null, _ => { });
            session.Start();
            StepTo(session, 300);
            session.Runtime.FindFirst<GameManager>()!.Gameover();
            StepTo(session, 400);
            session.Finish();
            return session.Runtime.Log.Lines.Where(l => l.Level == LogLevel.Error).Select(l => l.Text).ToArray();
        });

        Assert.Equal("not ours", File.ReadAllText(outside));
        // The name must end up as a plain file and not a link, and its 400 frames show that the
        // write at quit arrived there in every setup.
        Assert.Null(new FileInfo(path).LinkTarget);
        Assert.Equal(400L, InputReplay.Load(path).Frames);
        // Only the start is compared, since a name kept aside goes on after the expected text;
        // Single also demands that the trouble is logged exactly once.
        if (said == null) Assert.Empty(errors);
        else Assert.StartsWith(said, Assert.Single(errors));
    }

    // A guard against a hang, not a measure of speed.
    private static string[] Guarded(Func<string[]> work)
    {
        // Running out of time fails the test but does not stop the task. An exception inside the
        // work comes out of Wait wrapped in an AggregateException.
        var task = Task.Run(work);
        Assert.True(task.Wait(TimeSpan.FromSeconds(120)), "the run hung on its last-run file");
        return task.Result;
    }

    private static void StepTo(GameSession session, long frames)
    {
        while (session.Stats.Frames < frames) session.Step();
    }
}
