/*
 * Runs the game's leaderboard sender against a loopback port with no listener, then against real
 * servers on a test database, and checks which runs it still holds afterwards. Each test makes its
 * own temporary folder and writes one recorded run to last-run.rec, the file the sender is told to
 * use. It then posts made-up floor counts, which serve as labels for telling the runs apart. The
 * sender works in the background, so a test waits on its counters, its state or the outbox file
 * before going on. Quit comes before the folder is deleted, and the server outlives both.
 */
using System.Net;
using System.Net.Sockets;
using Floorfall.Game.Services;
using Floorfall.Session;

namespace Floorfall.Server.Tests;

/// <summary>The game's outbox of runs for the leaderboard server, with no server answering.</summary>
public class OutboxTests
{
    /// <summary>
    /// Posts 45 runs to a closed port and expects 40 to remain. The runs of 1 to 5 floors are the
    /// ones given up, so 6 to 45 are left.
    /// </summary>
    [Fact]
    public void A_server_away_for_long_leaves_the_outbox_at_its_bound_keeping_the_runs_of_most_floors()
    {
        var folder = Path.Combine(Path.GetTempPath(), "floorfall-outbox-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            var run = BotRuns.Play(81);
            File.WriteAllText(Path.Combine(folder, "last-run.rec"), run.Input);
            var sender = new OnlineLeaderboard(new Uri($"http://127.0.0.1:{ClosedPort()}/"), folder, "Olga", "last-run.rec");
            // All the posts share the one recorded input and the same seed; only floors and score
            // differ. Floors rise with each post, so every post past the bound has to push out a
            // run posted earlier.
            for (int floors = 1; floors <= 45; floors++) sender.Post(floors, floors * 15, runSeed: 81);
            // Running out of time does not fail the test here: the loop just ends, and the asserts
            // below judge the last outbox that was read.
            var until = DateTime.UtcNow.AddSeconds(20);
            List<OutboxRun>? kept = null;
            while (DateTime.UtcNow < until)
            {
                var path = Path.Combine(folder, OnlineFiles.OutboxFileName);
                kept = File.Exists(path) ? OnlineFiles.ReadOutbox(File.ReadAllBytes(path)) : null;
                // The count alone is not enough, as it can be 40 while later posts are still on
                // their way. A lowest floor count of 6 shows that runs 41 to 45 have come in and
                // pushed out 1 to 5.
                if (kept?.Count == OnlineLeaderboard.MaxOutboxRuns && kept.Min(r => r.Floors) == 6) break;
                Thread.Sleep(20);
            }
            sender.Quit(TimeSpan.FromSeconds(1));
            Assert.NotNull(kept);
            // The second argument of Range is a count, so this is 6 to 45. Sorting first leaves
            // the order within the file out of the test.
            Assert.Equal(Enumerable.Range(6, 40), kept!.Select(r => r.Floors).Order());
            Assert.All(kept, r => Assert.Equal(run.Input, r.Input));
            Assert.Equal("offline", sender.State);
        }
        finally
        {
            // A folder that cannot be deleted must not hide the test's own result, so an
            // IOException is dropped here.
            try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
        }
    }

    /// <summary>
    /// Sends 55 runs that stay pending and expects the sender to remember the latest 50, in this
    /// session and in the next, while the server still holds all 55.
    /// </summary>
    [Fact]
    public async Task Runs_sent_but_never_verified_are_kept_as_pending_up_to_fifty_the_latest_and_without_their_input()
    {
        using var db = TestDatabase.Create("sqlite");
        // no workers: every run the server takes stays pending
        await using var server = await RunningServer.Start(db, workers: 0, "--Leaderboard:RunsPerMinute=1000");
        var folder = Path.Combine(Path.GetTempPath(), "floorfall-outbox-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            var run = BotRuns.Play(81);
            File.WriteAllText(Path.Combine(folder, "last-run.rec"), run.Input);
            var sender = new OnlineLeaderboard(server.Address, folder, "Olga", "last-run.rec");
            try
            {
                // Each run is waited for before the next is posted, so the order of sending is the
                // order of floors and "the latest fifty" means 6 to 55. The raised limit of runs
                // per minute lets 55 quick posts through.
                for (int floors = 1; floors <= 55; floors++)
                {
                    sender.Post(floors, floors * 15, runSeed: 81);
                    Until(() => sender.RunsDone == floors, $"run {floors} was not sent");
                }
                sender.RefreshBoard();
                Until(() => sender.Board != null, "no board came");
                var pending = sender.Board!.Pending;
                Assert.Equal(Enumerable.Range(6, 50), pending.Select(r => r.Floors).Order());
                Assert.All(pending, r => Assert.Equal("", r.Input));
            }
            finally { sender.Quit(TimeSpan.FromSeconds(2)); }

            // the next session starts from the same fifty, all of them still pending on the server
            var next = new OnlineLeaderboard(server.Address, folder, "Olga", "last-run.rec");
            try
            {
                // The first sender has quit by now, so this one can know the fifty runs only from
                // what was left in the shared folder.
                next.RefreshBoard();
                Until(() => next.Board != null, "no board came in the next session");
                Assert.Equal(Enumerable.Range(6, 50), next.Board!.Pending.Select(r => r.Floors).Order());
            }
            finally { next.Quit(TimeSpan.FromSeconds(2)); }
            // The bound of fifty is the game's alone: the five runs it forgot are still pending in
            // the server's database.
            Assert.Equal(55, (await GameToServerTests.RunStatuses(db))["pending"]);
        }
        finally
        {
            try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
        }
    }

    /// <summary>
    /// Checks by reference whether a fetch hands over a new board object: the same one when nothing
    /// changed, another one once a second run is pending.
    /// </summary>
    [Fact]
    public async Task A_board_the_server_gives_again_unchanged_is_not_handed_over_again_and_a_changed_one_is()
    {
        using var db = TestDatabase.Create("sqlite");
        await using var server = await RunningServer.Start(db, workers: 0);
        var folder = Path.Combine(Path.GetTempPath(), "floorfall-outbox-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            var run = BotRuns.Play(81);
            File.WriteAllText(Path.Combine(folder, "last-run.rec"), run.Input);
            var sender = new OnlineLeaderboard(server.Address, folder, "Olga", "last-run.rec");
            try
            {
                sender.Post(run.Floors, run.Score, runSeed: 81);
                Until(() => sender.RunsDone == 1, "the run was not sent");
                // The counter is read before asking, because an unchanged board leaves the Board
                // property as it was. Waiting for a board that is not null would end at once on
                // the old one.
                WorldBoard Fetch()
                {
                    int fetched = sender.BoardsFetched;
                    sender.RefreshBoard();
                    Until(() => sender.BoardsFetched > fetched, "no board came");
                    return sender.Board!;
                }
                var first = Fetch();
                Assert.Equal(run.Floors, Assert.Single(first.Pending).Floors);
                Assert.Same(first, Fetch());

                // The floor count no longer matches the recording, which does not matter here:
                // with no workers the run is not replayed, only listed as pending.
                sender.Post(run.Floors + 1, run.Score, runSeed: 81);
                Until(() => sender.RunsDone == 2, "the second run was not sent");
                var second = Fetch();
                Assert.NotSame(first, second);
                Assert.Equal(new[] { run.Floors, run.Floors + 1 }, second.Pending.Select(r => r.Floors).Order());
            }
            finally { sender.Quit(TimeSpan.FromSeconds(2)); }
        }
        finally
        {
            try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
        }
    }

    /// <summary>
    /// Breaks the connection midway through the questions about pending runs, and expects a later
    /// refresh to show the three posted runs with none lost.
    /// </summary>
    [Fact]
    public async Task A_server_that_stops_answering_while_the_pending_runs_are_asked_for_leaves_them_whole()
    {
        using var db = TestDatabase.Create("sqlite");
        await using var server = await RunningServer.Start(db, workers: 0);
        var folder = Path.Combine(Path.GetTempPath(), "floorfall-outbox-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            var run = BotRuns.Play(81);
            File.WriteAllText(Path.Combine(folder, "last-run.rec"), run.Input);
            // an earlier session's sent run the server does not know (its database was reset): it goes at the next look
            var unknown = new OutboxRun(Guid.NewGuid().ToString("D"), Floorfall.Game.BuildInfo.Version, 99, 99, "");
            // Written before the sender is made, so that it starts with this run already in its
            // outbox. The first list is empty: nothing is waiting to be sent.
            File.WriteAllBytes(Path.Combine(folder, OnlineFiles.OutboxFileName), OnlineFiles.Write([], [unknown]));
            // A delegating handler needs an inner one to pass requests on to; the sockets handler
            // makes the real calls to the server.
            var faults = new FailingStatus { InnerHandler = new SocketsHttpHandler() };
            var sender = new OnlineLeaderboard(server.Address, folder, "Olga", "last-run.rec", faults);
            try
            {
                for (int floors = 1; floors <= 3; floors++)
                {
                    sender.Post(floors, floors * 15, runSeed: 81);
                    Until(() => sender.RunsDone == floors, $"run {floors} was not sent");
                }
                // the third question of the four about pending runs finds the server gone
                faults.FailAt = 3;
                sender.RefreshBoard();
                Until(() => sender.State == "offline", "the failure was not seen");
                // A pass that broke off hands over no board at all, not one with part of the
                // pending runs.
                Assert.Null(sender.Board);

                int fetched = sender.BoardsFetched;
                sender.RefreshBoard();
                Until(() => sender.BoardsFetched > fetched, "no board came");
                // The unknown run would show up here as 99 floors. Its absence, with 1, 2 and 3
                // present, shows that only the run the server does not know was dropped.
                Assert.Equal(new[] { 1, 2, 3 }, sender.Board!.Pending.Select(r => r.Floors).Order());
            }
            finally { sender.Quit(TimeSpan.FromSeconds(2)); }
        }
        finally
        {
            try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
        }
    }

    // The network between the game and the real server: the n-th question about a run's state fails, once.
    private sealed class FailingStatus : DelegatingHandler
    {
        /// <summary>
        /// Counts only the matching questions asked once FailAt is set, and keeps counting after
        /// the failure. With FailAt at 3 the third throws, and the fourth and later ones pass.
        /// </summary>
        private int _asked;
        /// <summary>
        /// Set by the test while the sender may be making requests on another thread, hence
        /// volatile. Zero means that nothing fails.
        /// </summary>
        public volatile int FailAt;

        /// <summary>
        /// Only the synchronous Send is overridden, so a request made with SendAsync would go past
        /// the count and the failure.
        /// </summary>
        protected override HttpResponseMessage Send(HttpRequestMessage request, CancellationToken cancellationToken)
        {
            // The order of the conditions matters: the increment comes last, so posts, board
            // requests and anything asked before FailAt is set are not counted.
            if (FailAt > 0 && request.Method == HttpMethod.Get && request.RequestUri!.AbsolutePath.StartsWith("/v1/runs/", StringComparison.Ordinal)
                && ++_asked == FailAt)
                throw new HttpRequestException("the connection dropped");
            return base.Send(request, cancellationToken);
        }
    }

    /// <summary>
    /// Polls every 5 ms and fails with the given reason after 30 seconds. The condition is tested
    /// first, so one that already holds passes without a wait.
    /// </summary>
    private static void Until(Func<bool> done, string why)
    {
        var until = DateTime.UtcNow.AddSeconds(30);
        while (!done())
        {
            Assert.True(DateTime.UtcNow < until, why);
            Thread.Sleep(5);
        }
    }

    // A loopback port nothing listens on.
    private static int ClosedPort()
    {
        // Port 0 lets the system pick a free port. The number is read before the listener is
        // disposed on return, and from then on connections to it are refused.
        using var socket = new TcpListener(IPAddress.Loopback, 0);
        socket.Start();
        return ((IPEndPoint)socket.LocalEndpoint).Port;
    }
}
