using Floorfall.Engine;
using Floorfall.Game.FrontEnd;
using Floorfall.Game.Services;
using Floorfall.Game.Ui;

namespace Floorfall.Game.Tests.Services;

public class LeaderboardTests
{
    /// <summary>A folder of its own under the temp folder, removed afterwards.</summary>
    private sealed class TempFolder : IDisposable
    {
        /// <summary>
        /// A fresh GUID keeps tests that run at the same time out of each other's files. The
        /// initializer runs before the constructor body, so the path is ready when the directory is
        /// created. The property hides the framework's Path class inside this type, hence the full
        /// System.IO.Path names.
        /// </summary>
        public string Path { get; } = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "floorfall-lb-" + Guid.NewGuid().ToString("N"));
        public TempFolder() => Directory.CreateDirectory(Path);
        public string File(string name) => System.IO.Path.Combine(Path, name);
        public void Dispose()
        {
            // A file still held open must not turn a passed test into a failed one, so an
            // IOException leaves the folder behind; other exceptions still surface.
            try { Directory.Delete(Path, recursive: true); } catch (IOException) { }
        }
    }

    /// <summary>
    /// Answers both sign-in and posting with false, synchronously inside the call, so the failure
    /// lines are logged without waiting on later frames.
    /// </summary>
    private sealed class FailingSignIn : IGameServicesClient
    {
        /// <summary>
        /// Holds each score handed to ReportScore, in call order, which lets a test tell a single
        /// failed post from a retried one.
        /// </summary>
        public readonly List<long> Reported = new();
        public ClientConfiguration BuildConfiguration() => ClientConfiguration.Default;
        public void Initialize(ClientConfiguration configuration) { }
        public void Activate() { }
        public void Authenticate(Action<bool> done) => done(false);
        public void ReportScore(long score, string leaderboardId, Action<bool> done) { Reported.Add(score); done(false); }
        public void ShowLeaderboardUI() { }
    }

    /// <summary>
    /// Without a client the hub keeps its own game services, which Local relies on. The profile
    /// name "ann" is what the entries on the board are checked against.
    /// </summary>
    private static GameHarness Play(string? dataFolder = null, IGameServicesClient? client = null) =>
        new(beforeLoad: r =>
        {
            var hub = ServiceHub.Of(r);
            hub.DataFolder = dataFolder;
            hub.ProfileName = "ann";
            if (client != null) hub.GameServices = client;
        });

    /// <summary>
    /// Takes a run with no broken floors to its very end. The dialogue has to be active before the
    /// second wait starts; after that, a time scale of 0 marks the finished count-up, by which time
    /// the score of 0 has been posted.
    /// </summary>
    private static void EndRunAndCountUp(GameHarness h)
    {
        h.StartRun();
        h.GM.Gameover();
        h.RunUntil(() => h.GM.GameoverDialogue.ActiveSelf, 200);
        h.RunUntil(() => h.Runtime.Time.Scale == 0f, 200, "the end of the count-up");
    }

    /// <summary>
    /// The cast throws if Play was given another client, so use this only with the hub's own
    /// services.
    /// </summary>
    private static LocalGameServices Local(GameHarness h) => (LocalGameServices)ServiceHub.Of(h.Runtime).GameServices;

    [Fact]
    public void The_gameplay_scene_signs_in_as_the_local_profile_and_a_run_with_no_floors_posts_0()
    {
        using var dir = new TempFolder();
        var h = Play(dir.Path);
        h.Frame();
        Assert.Equal(1, h.Log.Count("Logged into Google Play Games Services"));
        Assert.True(Local(h).IsSignedIn);
        EndRunAndCountUp(h);

        Assert.Equal(1, h.Log.Count("Posted new score to leaderboard"));
        var id = GPGSIds.leaderboard_broken_floors(h.Runtime);
        var entry = Assert.Single(Local(h).Book.Entries(id));
        Assert.Equal(("ann", 0L), (entry.Name, entry.Score));
        // and it is on disk, readable again, once the writer is done (a scene load or quit waits for it)
        ServiceHub.Of(h.Runtime).WaitForWrites();
        var again = LeaderboardBook.Parse(File.ReadAllBytes(dir.File(ServiceHub.LeaderboardFileName)))!;
        Assert.Equal(0L, again.Entries(id).Single().Score);
    }

    // Five posts through the run's route; the scores go up by one each time.
    private static int PostRound(GameHarness h, int posted)
    {
        // Returns the new total, which the caller passes back in so that scores never repeat: with
        // posted = 5 the round posts 1005 to 1009 and returns 10.
        var services = Core.GameState.Of(h.Runtime).Services;
        for (int i = 0; i < 5; i++) services.PostToLeaderboard(1000 + posted++);
        return posted;
    }

    [Fact]
    public void Posting_makes_no_garbage_once_warm()
    {
        var h = Play();
        h.Frame();
        int posted = PostRound(h, 0);   // warm: the code's first run in the process
        // The smallest of three rounds is kept, so a one-off allocation in one of them, such as a
        // buffer growing, does not count; garbage made by every round would still show.
        long least = long.MaxValue;
        for (int k = 0; k < 3; k++)
        {
            // The counter covers this thread alone, so work on other test threads cannot disturb
            // the figure.
            long before = GC.GetAllocatedBytesForCurrentThread();
            posted = PostRound(h, posted);
            least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        Assert.Equal(0, least);
        // These checks allocate, so they come after the measuring. Four rounds of five make 20
        // posts, and both the log and the book must hold them all.
        Assert.Equal(posted, h.Log.Count("Posted new score to leaderboard"));
        Assert.Equal(posted, Local(h).Book.Entries(GPGSIds.leaderboard_broken_floors(h.Runtime)).Count);
    }

    [Fact]
    public void Every_post_writes_the_whole_board_to_the_file_again()
    {
        using var dir = new TempFolder();
        var h = Play(dir.Path);
        h.Frame();
        int posted = 0;
        var id = GPGSIds.leaderboard_broken_floors(h.Runtime);
        for (int k = 0; k < 3; k++)
        {
            posted = PostRound(h, posted);
            ServiceHub.Of(h.Runtime).WaitForWrites();
            var onDisk = LeaderboardBook.Parse(File.ReadAllBytes(dir.File(ServiceHub.LeaderboardFileName)))!.Entries(id);
            Assert.Equal(Enumerable.Range(0, posted).Select(i => 1000L + posted - 1 - i), onDisk.Select(e => e.Score));
            Assert.All(onDisk, e => Assert.Equal("ann", e.Name));
        }
        Assert.Equal(posted, h.Log.Count("Posted new score to leaderboard"));
    }

    [Fact]
    public void A_failed_sign_in_logs_its_line_and_changes_nothing_else()
    {
        var client = new FailingSignIn();
        var h = Play(client: client);
        h.ExpectErrors(t => t is "Unable to sign in to Google Play Games Services" or "Unable to post new score to leaderboard");
        h.Frame();
        Assert.Equal(1, h.Log.Count("Unable to sign in to Google Play Games Services"));
        Assert.Equal(LogLevel.Error, h.Log.Lines.Single(l => l.Text.StartsWith("Unable to sign in", StringComparison.Ordinal)).Level);
        Assert.False(h.Log.Contains("Logged into Google Play Games Services"));
        EndRunAndCountUp(h);

        // the run went its way: the post was made (no sign-in test first), failed once, was not retried
        Assert.Equal(new long[] { 0 }, client.Reported);
        Assert.Equal(1, h.Log.Count("Unable to post new score to leaderboard"));
        h.Frames(120);
        Assert.Single(client.Reported);
        Assert.Equal(0, h.Runtime.Exceptions);
    }

    [Fact]
    public void A_damaged_leaderboard_file_is_kept_aside_and_the_game_goes_on()
    {
        using var dir = new TempFolder();
        var file = dir.File(ServiceHub.LeaderboardFileName);
        File.WriteAllText(file, "{\"leaderboards\": {\"x\": [ {\"name\": 3 ");
        var h = Play(dir.Path);
        h.ExpectErrors(t => t.StartsWith("Leaderboard file damaged, kept aside as", StringComparison.Ordinal));
        EndRunAndCountUp(h);

        var aside = Directory.GetFiles(dir.Path, ServiceHub.LeaderboardFileName + ".damaged-*");
        Assert.Single(aside);
        Assert.Equal("{\"leaderboards\": {\"x\": [ {\"name\": 3 ", File.ReadAllText(aside[0]));
        Assert.Contains(h.Log.Lines, l => l.Level == LogLevel.Error && l.Text.StartsWith("Leaderboard file damaged, kept aside as", StringComparison.Ordinal));
        Assert.True(h.Log.Contains("Posted new score to leaderboard"));
        ServiceHub.Of(h.Runtime).WaitForWrites();
        Assert.NotNull(LeaderboardBook.Parse(File.ReadAllBytes(file)));
        Assert.Equal(0, h.Runtime.Exceptions);
    }

    [Fact]
    public void A_folder_in_the_leaderboard_files_place_is_kept_aside_untouched_and_the_scores_saved_beside_it()
    {
        using var dir = new TempFolder();
        var file = dir.File(ServiceHub.LeaderboardFileName);
        Directory.CreateDirectory(file);
        File.WriteAllText(Path.Combine(file, "mine.txt"), "keep me");
        var h = Play(dir.Path);
        h.ExpectErrors(t => t.StartsWith("Leaderboard file could not be read (a folder), kept aside as", StringComparison.Ordinal));
        EndRunAndCountUp(h);

        var aside = Directory.GetDirectories(dir.Path, ServiceHub.LeaderboardFileName + ".*").Single();
        Assert.Equal("keep me", File.ReadAllText(Path.Combine(aside, "mine.txt")));
        Assert.True(h.Log.Contains("Posted new score to leaderboard"));
        ServiceHub.Of(h.Runtime).WaitForWrites();
        Assert.NotNull(LeaderboardBook.Parse(File.ReadAllBytes(file)));
        Assert.Equal(0, h.Runtime.Exceptions);
    }

    [Fact]
    public void While_another_game_holds_the_data_folder_the_leaderboard_is_read_but_never_written()
    {
        using var dir = new TempFolder();
        var file = dir.File(ServiceHub.LeaderboardFileName);
        const string before = "{\"leaderboards\":{\"CgkIfloorfallEAIQAQ\":[{\"name\":\"bo\",\"score\":9,\"date\":\"2024-01-02T00:00:00Z\"}]}}";
        File.WriteAllText(file, before);
        var h = new GameHarness(beforeLoad: r =>
        {
            var hub = ServiceHub.Of(r);
            hub.DataFolder = dir.Path;
            hub.MayWriteFiles = false;
        });
        h.ExpectErrors(t => t == "Unable to post new score to leaderboard");
        EndRunAndCountUp(h);

        Assert.Equal(before, File.ReadAllText(file));
        Assert.Equal(new[] { 9L, 0L }, Local(h).Book.Entries(GPGSIds.leaderboard_broken_floors(h.Runtime)).Select(e => e.Score));
        Assert.Equal(1, h.Log.Count("Unable to post new score to leaderboard"));
        Assert.Single(Directory.GetFileSystemEntries(dir.Path));
    }

    [Fact]
    public void Posts_keep_the_best_first_and_the_screen_shows_the_top_ten_with_the_players_best_highlighted()
    {
        var runtime = new Runtime(1);
        var hub = ServiceHub.Of(runtime);
        hub.ProfileName = "ann";
        var id = hub.Build.leaderboard_broken_floors;
        var local = (LocalGameServices)hub.GameServices;
        var day = new DateTime(2024, 5, 1, 0, 0, 0, DateTimeKind.Utc);
        // The bots score 100 to 111, so bot5 holds 105, the score posted below to force a tie.
        for (int i = 0; i < 12; i++) local.Book.Add(id, new LeaderboardEntry("bot" + i, 100 + i, day));
        local.Book.Add(id, new LeaderboardEntry("ann", 50, day));
        runtime.Spawn(PlayGamesController.SceneObject());
        // Gives the spawned controller its frame to sign in; the posts below depend on it.
        runtime.Frame(GameHarness.Dt);
        PlayGamesController.PostToLeaderboard(runtime, 105);   // ties go after the earlier one
        PlayGamesController.PostToLeaderboard(runtime, 7);

        // Six scores beat 105, so bot5 stays at index 6 and the new 105 goes in at index 7.
        Assert.Equal(new long[] { 111, 110, 109, 108, 107, 106, 105, 105 }, local.Book.Entries(id).Take(8).Select(e => e.Score));
        Assert.Equal("bot5", local.Book.Entries(id)[6].Name);

        PlayGamesController.ShowLeaderboardUI(runtime);
        var screen = ModalLayer.Of(runtime).Find<LeaderboardScreen>()!;
        Assert.Equal(10, screen.Rows.Count);
        Assert.Equal(7, screen.OwnBest);
        // The player has three entries, 105, 50 and 7, yet the best one alone is highlighted.
        Assert.Equal(new[] { 7 }, screen.Lines.Select((l, i) => (l, i)).Where(p => p.l.Highlighted).Select(p => p.i));
        // The rank is the index plus one, and the date comes from the hub's clock at posting time,
        // not from the entries added by hand.
        Assert.Equal("8 ann 105 " + hub.UtcNow().ToString("yyyy-MM-dd"), screen.Lines[7].Text);

        runtime.Input.Key("Escape");
        runtime.Frame(GameHarness.Dt);
        Assert.False(screen.IsOpen);
    }

    [Fact]
    public void A_best_below_the_top_ten_is_shown_under_it_and_the_close_button_closes_the_screen()
    {
        var runtime = new Runtime(1);
        var hub = ServiceHub.Of(runtime);
        var day = new DateTime(2024, 5, 1, 0, 0, 0, DateTimeKind.Utc);
        // Eleven bots score 100 down to 90, which puts the player's 3 at index 11, outside the ten
        // rows.
        var entries = Enumerable.Range(0, 11).Select(i => new LeaderboardEntry("bot" + i, 100 - i, day))
            .Append(new LeaderboardEntry("Player", 3, day)).ToList();
        var screen = LeaderboardScreen.Open(runtime, entries, "Player");
        runtime.Frame(GameHarness.Dt);
        Assert.Equal(11, screen.OwnBest);
        // Ten top rows plus the player's own line, which keeps its true rank of 12 although it is
        // the eleventh line shown.
        Assert.Equal(11, screen.Lines.Count);
        Assert.Equal(("12 Player 3 2024-05-01", true), screen.Lines[^1]);
        runtime.Input.Key("Enter");
        runtime.Frame(GameHarness.Dt);
        Assert.False(screen.IsOpen);
    }

    [Fact]
    public void A_screen_opened_again_is_the_same_tree_showing_only_what_this_opening_has()
    {
        var runtime = new Runtime(1);
        var day = new DateTime(2024, 5, 1, 0, 0, 0, DateTimeKind.Utc);
        List<LeaderboardEntry> Board(int count, int playerAt) =>
            Enumerable.Range(0, count).Select(i => new LeaderboardEntry(i == playerAt ? "Player" : "bot" + i, 100 - i, day)).ToList();

        // through the game services first (NAME and CLOSE, nobody signed in, no scores), then three boards without them
        PlayGamesController.ShowLeaderboardUI(runtime);
        var first = ModalLayer.Of(runtime).Find<LeaderboardScreen>()!;
        var openings = new (IReadOnlyList<LeaderboardEntry>? Entries, string Rows, string Marked, bool Below, bool Empty, int Lines)[]
        {
            (null, "", "", false, true, 0),
            (Board(12, 11), "0123456789", "O", true, false, 11),
            (Board(12, 1), "0123456789", "1", false, false, 10),
            (Board(2, -1), "01", "", false, false, 2),
        };
        foreach (var (entries, rows, marked, below, empty, lines) in openings)
        {
            var screen = entries == null ? first : LeaderboardScreen.Open(runtime, entries, "Player");
            runtime.Frame(GameHarness.Dt);
            Assert.Same(first, screen);
            Assert.True(screen.IsOpen);
            var local = screen.Object.FindChild("Local")!;
            var shown = Enumerable.Range(0, LeaderboardScreen.Shown).Where(i => local.FindChild("Row" + i)!.ActiveSelf).ToList();
            Assert.Equal(rows, string.Concat(shown));
            var own = local.FindChild("OwnRow")!;
            var marks = shown.Where(i => local.FindChild("Row" + i)!.FindChild("Highlight")!.ActiveSelf).Select(i => i.ToString())
                .Concat(own.ActiveSelf && own.FindChild("Highlight")!.ActiveSelf ? ["O"] : []);
            Assert.Equal(marked, string.Concat(marks));
            Assert.Equal((below, below, empty), (own.ActiveSelf, local.FindChild("Gap")!.ActiveSelf, local.FindChild("Empty")!.ActiveSelf));
            Assert.Equal(lines, screen.Lines.Count);
            Assert.Equal(marked != "", screen.Lines.Any(l => l.Highlighted));
            // NAME only with the services; CLOSE alone sits in the middle
            Assert.Equal(entries == null, screen.NameButton != null);
            Assert.Equal(entries == null, screen.Object.FindChild(LeaderboardScreen.NameButtonName)!.ActiveSelf);
            Assert.Equal(entries == null, screen.CloseButton.Transform.LocalPosition.X > OverlayUi.W / 2f);
            Assert.True(screen.CloseButton.IsDefault);
            screen.Close();
            runtime.Frame(GameHarness.Dt);
            Assert.False(screen.IsOpen);
        }
        Assert.Equal(("2 bot1 99 2024-05-01", false), first.Lines[1]);
    }

    [Fact]
    public void Opening_the_leaderboard_logs_its_line_even_when_nobody_signed_in()
    {
        // No controller is spawned, so nothing has signed in. Showing the board still works, while
        // a post ends in the failure line.
        var runtime = new Runtime(1);
        PlayGamesController.ShowLeaderboardUI(runtime);
        Assert.Equal(new[] { "Showing leaderboard" }, runtime.Log.Lines.Select(l => l.Text));
        Assert.NotNull(ModalLayer.Of(runtime).Find<LeaderboardScreen>());
        PlayGamesController.PostToLeaderboard(runtime, 4);
        Assert.Equal("Unable to post new score to leaderboard", runtime.Log.Lines[^1].Text);
    }

    [Fact]
    public void The_first_controller_started_is_pgc_until_it_is_gone()
    {
        var runtime = new Runtime(1);
        // Both are spawned before the frame in which they start, so start order decides which
        // becomes pgc. The one that loses still signs in, hence two log lines.
        var a = runtime.Spawn(PlayGamesController.SceneObject()).GetComponent<PlayGamesController>();
        var b = runtime.Spawn(PlayGamesController.SceneObject()).GetComponent<PlayGamesController>();
        runtime.Frame(GameHarness.Dt);
        Assert.Same(a, PlayGamesController.pgc(runtime));
        Assert.Equal(2, runtime.Log.Count("Logged into Google Play Games Services"));
        runtime.Destroy(a!.Object);
        // This frame completes the removal before c starts. The older b does not move up: a
        // controller claims the empty place when it starts, and b has already started.
        runtime.Frame(GameHarness.Dt);
        var c = runtime.Spawn(PlayGamesController.SceneObject()).GetComponent<PlayGamesController>();
        runtime.Frame(GameHarness.Dt);
        Assert.Same(c, PlayGamesController.pgc(runtime));
        Assert.NotSame(b, c);
    }
}
