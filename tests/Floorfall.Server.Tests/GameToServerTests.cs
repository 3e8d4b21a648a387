/*
 * Runs whole headless game sessions against a real server instance and compares both sides: the
 * files in the player's data folder, the rows of the runs table, the HTTP leaderboard and the
 * leaderboard screen. Each test has its own database and temporary folder, and writes the server's
 * address into a config file before it opens a session. The data folder is what one session hands
 * to the next: the identity and the outbox stay there, so sessions given the same folder act as
 * the same player. Play and Idle drive a session to its end, and RunStatuses then reads the
 * database directly.
 */
using System.Globalization;
using System.Net.Http.Json;
using System.Text.Json;
using Floorfall.Game.FrontEnd;
using Floorfall.Game.Services;
using Floorfall.Game.Ui;
using Floorfall.Server.Store;
using Floorfall.Session;

namespace Floorfall.Server.Tests;

/// <summary>The game's own session, headless with the bot, told by --config of a server on loopback.</summary>
public class GameToServerTests
{
    [Fact]
    public async Task A_bot_session_ends_with_its_runs_verified_on_the_server_and_its_best_at_the_top()
    {
        // Declared before the server, so it is disposed after it: the server stops while its
        // database still exists.
        using var db = TestDatabase.Create("sqlite");
        await using var server = await RunningServer.Start(db);
        var folder = Path.Combine(Path.GetTempPath(), "floorfall-game-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            var config = Path.Combine(folder, "other.config.json");
            // only one key: the rest are the built-in settings
            await File.WriteAllTextAsync(config, JsonSerializer.Serialize(new { leaderboardUrl = server.Address.ToString() }));
            var data = Path.Combine(folder, "data");
            var options = CommandLine.Parse(
                ["--headless", "--bot", "--scene", "gameplay", "--seed", "4", "--frames", "9000", "--data-dir", data, "--config", config],
                out var error);
            Assert.Null(error);

            RunSummary summary;
            using (var session = GameSession.Open(options!, _ => null, _ => { }))
            {
                session.Start();
                while (!session.IsDone) session.Step();
                // Finish comes before the session is disposed, and the files below are read only
                // after both, when the session no longer writes to the folder.
                summary = session.Finish();
                Assert.Equal(0, summary.Exceptions);
            }
            // With a single run, the checks on the best score would hold whichever run the server
            // ranked, so the seed and frame count must give at least two.
            Assert.True(summary.GameOvers >= 2, $"{summary.GameOvers} game overs");

            var book = LeaderboardBook.Parse(await File.ReadAllBytesAsync(Path.Combine(data, ServiceHub.LeaderboardFileName)))!;
            // The local book is the yardstick for the rest of the test: its count is the number of
            // runs the server must hold, its highest score the one the board must show.
            var local = book.Entries(BuildSettings.Defaults.leaderboard_broken_floors);
            Assert.NotEmpty(local);

            // the identity is the player's alone
            var identity = Path.Combine(data, OnlineFiles.IdentityFileName);
            // Unix file modes are not supported on Windows, where this call would throw, so the
            // check is skipped there.
            if (!OperatingSystem.IsWindows()) Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(identity));
            var playerId = JsonDocument.Parse(await File.ReadAllTextAsync(identity)).RootElement.GetProperty("playerId").GetString();

            // every posted run reaches the server, and each is verified (a quit gives the sender only a second more,
            // so on a busy machine what is left goes in the next short sessions, as at a player's next start)
            for (int more = 0; more < 5 && (await RunStatuses(db)).Values.Sum() < local.Count; more++) Idle(data, config);
            // Summed over all statuses, because some runs may be verified while others still wait:
            // 2 verified and 1 pending make 3. The equality also catches a run stored twice.
            var statuses = await RunStatuses(db);
            Assert.Equal(local.Count, statuses.Values.Sum());
            // A missing "pending" key reads as 0 and ends the wait. On a timeout the loop just
            // stops, and the assertion after it fails showing the statuses that are left.
            var until = DateTime.UtcNow.AddSeconds(20);
            while ((await RunStatuses(db)).GetValueOrDefault("pending") > 0 && DateTime.UtcNow < until) await Task.Delay(50);
            // The whole map is compared, so one run with another status, or with a reason
            // attached, adds a key and fails the test.
            Assert.Equal(new Dictionary<string, long> { ["verified"] = local.Count }, await RunStatuses(db));

            var board = (await server.Client.GetFromJsonAsync<JsonElement>("/v1/leaderboards/broken-floors?top=10")).GetProperty("entries");
            // All the runs belong to one player, who takes a single place on the board with the
            // best of them.
            Assert.Equal(1, board.GetArrayLength());
            Assert.Equal(playerId, board[0].GetProperty("playerId").GetString());
            Assert.Equal(local.Max(e => e.Score), board[0].GetProperty("floors").GetInt64());

            // nothing is left to send
            var outbox = OnlineFiles.ReadOutbox(await File.ReadAllBytesAsync(Path.Combine(data, OnlineFiles.OutboxFileName)));
            Assert.Empty(outbox!);

            // an identity file someone made readable to others is made the player's own again
            var shared = UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.GroupRead | UnixFileMode.OtherRead;
            // Loosened between sessions, so only the session opened below can have tightened it
            // again by the time the mode is checked.
            if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(identity, shared);

            // the next session's leaderboard screen opens on the WORLD tab with the player's run at the top
            var menu = CommandLine.Parse(["--headless", "--scene", "menu", "--data-dir", data, "--config", config], out _);
            using (var session = GameSession.Open(menu!, _ => null, _ => { }))
            {
                session.Start();
                session.Step();
                PlayGamesController.ShowLeaderboardUI(session.Runtime);
                var screen = ModalLayer.Of(session.Runtime).Find<LeaderboardScreen>()!;
                Assert.True(screen.ShowsWorld);
                // The lines arrive while the session is stepped, so the loop keeps stepping and
                // sleeps 10 ms each time to give the request real time. The limit is wall-clock
                // time, not frames.
                var shown = DateTime.UtcNow.AddSeconds(10);
                while (screen.WorldLines.Count == 0 && DateTime.UtcNow < shown)
                {
                    session.Step();
                    await Task.Delay(10);
                }
                // A line is its text and whether it is highlighted. A player named Ada with a best
                // of 12 would give "1 Ada 12" and true.
                Assert.Equal(($"1 {board[0].GetProperty("name").GetString()} {local.Max(e => e.Score)}", true), screen.WorldLines[0]);
                Assert.Equal(LeaderboardScreen.WorldStatusOnline, screen.WorldStatus);
                if (!OperatingSystem.IsWindows()) Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(identity));
                screen.LocalTab.OnClick!();
                Assert.False(screen.ShowsWorld);
                session.Finish();
            }
        }
        finally
        {
            // An exception thrown here would replace a failed assertion from the test, so a folder
            // that can't be deleted yet is left behind.
            try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
        }
    }

    [Fact]
    public async Task Runs_posted_while_the_server_is_down_wait_in_the_outbox_and_go_in_the_next_session()
    {
        using var db = TestDatabase.Create("sqlite");
        var folder = Path.Combine(Path.GetTempPath(), "floorfall-game-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            var data = Path.Combine(folder, "data");
            var config = Path.Combine(folder, "config.json");
            // a server that has gone: its port refuses
            Uri gone;
            // The server is disposed at the end of this statement; only its address is kept. The
            // database outlives it and serves the second server below.
            await using (var first = await RunningServer.Start(db)) gone = first.Address;
            await File.WriteAllTextAsync(config, JsonSerializer.Serialize(new { leaderboardUrl = gone.ToString() }));

            Play(data, config, seed: 5, frames: 6000, out var posted);
            Assert.True(posted >= 1);
            var outbox = OnlineFiles.ReadOutbox(await File.ReadAllBytesAsync(Path.Combine(data, OnlineFiles.OutboxFileName)))!;
            Assert.Equal(posted, outbox.Count);
            // With no server reached there is no identity yet, so the runs must be able to wait
            // without one.
            Assert.False(File.Exists(Path.Combine(data, OnlineFiles.IdentityFileName)));

            // The new server may listen elsewhere, so the config is rewritten before the next
            // session reads it.
            await using var server = await RunningServer.Start(db);
            await File.WriteAllTextAsync(config, JsonSerializer.Serialize(new { leaderboardUrl = server.Address.ToString() }));
            // the next sessions send them from their start, before any run of their own ends (a session gets only its
            // own time and a second more, so on a busy machine it may take another)
            var left = outbox;
            // Only left is replaced in the loop; outbox keeps the runs that first waited, whose
            // ids are checked at the end.
            for (int session = 0; session < 5 && left.Count > 0; session++)
            {
                Play(data, config, seed: 6 + session, frames: 300, out _);
                left = OnlineFiles.ReadOutbox(await File.ReadAllBytesAsync(Path.Combine(data, OnlineFiles.OutboxFileName)))!;
            }
            Assert.Empty(left);
            // Checked by run id, since an empty outbox alone would not show that these runs
            // arrived, and the later sessions may add runs of their own.
            foreach (var run in outbox) Assert.Equal("verified", (await server.Settled(run.RunId)).GetProperty("status").GetString());
        }
        finally
        {
            try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
        }
    }

    [Fact]
    public async Task Runs_the_server_has_not_verified_yet_show_as_pending_on_the_world_tab_in_a_later_session()
    {
        using var db = TestDatabase.Create("sqlite");
        // a server whose workers are all busy elsewhere: what it gets stays pending
        await using var server = await RunningServer.Start(db, workers: 0);
        var folder = Path.Combine(Path.GetTempPath(), "floorfall-game-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            var data = Path.Combine(folder, "data");
            var config = Path.Combine(folder, "config.json");
            await File.WriteAllTextAsync(config, JsonSerializer.Serialize(new { leaderboardUrl = server.Address.ToString() }));
            Play(data, config, seed: 7, frames: 6000, out var posted);
            Assert.True(posted >= 1);
            for (int more = 0; more < 5 && (await RunStatuses(db)).Values.Sum() < posted; more++) Idle(data, config);
            // Without workers no status moves on, so the map can be compared at once, with no
            // wait.
            Assert.Equal(new Dictionary<string, long> { ["pending"] = posted }, await RunStatuses(db));

            var menu = CommandLine.Parse(["--headless", "--scene", "menu", "--data-dir", data, "--config", config], out _);
            using var session = GameSession.Open(menu!, _ => null, _ => { });
            session.Start();
            session.Step();
            PlayGamesController.ShowLeaderboardUI(session.Runtime);
            var screen = ModalLayer.Of(session.Runtime).Find<LeaderboardScreen>()!;
            var until = DateTime.UtcNow.AddSeconds(10);
            while (screen.WorldLines.Count == 0 && DateTime.UtcNow < until)
            {
                session.Step();
                await Task.Delay(10);
            }
            // Only highlighted lines ending in "pending" are counted, so other lines may stand
            // beside them. The wait above ends at the first non-empty list, which must already
            // hold them all.
            Assert.Equal(posted, screen.WorldLines.Count(l => l.Text.EndsWith("pending", StringComparison.Ordinal) && l.Highlighted));
            session.Finish();
        }
        finally
        {
            try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
        }
    }

    // A headless bot session; a quit with the server down takes the sender's second and little more.
    private static void Play(string data, string config, int seed, int frames, out int posted)
    {
        var options = CommandLine.Parse(["--headless", "--bot", "--scene", "gameplay", "--seed", seed.ToString(CultureInfo.InvariantCulture),
            "--frames", frames.ToString(CultureInfo.InvariantCulture), "--data-dir", data, "--config", config], out _)!;
        using var session = GameSession.Open(options, _ => null, _ => { });
        session.Start();
        while (!session.IsDone) session.Step();
        // Times Finish alone: the sender's second plus slack for a busy machine, so a dead server
        // can't hold up the quit.
        var quit = System.Diagnostics.Stopwatch.StartNew();
        var summary = session.Finish();
        Assert.True(quit.Elapsed < TimeSpan.FromSeconds(3), $"the quit took {quit.Elapsed}");
        Assert.Equal(0, summary.Exceptions);
        // Counted from the log text, so rewording that message makes posted 0 and fails the
        // callers' checks for at least one run.
        posted = session.Runtime.Log.Count("Posted new score to leaderboard");
    }

    // A short headless session in the menu: its sender sends what the outbox still holds.
    private static void Idle(string data, string config)
    {
        // The menu without the bot plays no run, so the counts the callers compare against stay as
        // they were.
        var options = CommandLine.Parse(["--headless", "--scene", "menu", "--frames", "120", "--data-dir", data, "--config", config], out _)!;
        using var session = GameSession.Open(options, _ => null, _ => { });
        session.Start();
        while (!session.IsDone) session.Step();
        Assert.Equal(0, session.Finish().Exceptions);
    }

    internal static async Task<Dictionary<string, long>> RunStatuses(TestDatabase db)
    {
        // Opens the test's database beside the running server. The provider is fixed, so db must
        // have been created as "sqlite".
        await using var database = new Database(Provider.Sqlite, db.ConnectionString);
        await using var c = await database.OpenAsync();
        // In SQL, joining text to NULL gives NULL, hence the coalesce: a verified run without a
        // reason gets the plain key "verified". An empty table gives an empty map, whose sum is 0.
        await using var cmd = Database.Command(c, "SELECT status || coalesce(reason, ''), COUNT(*) FROM runs GROUP BY status, reason");
        await using var r = await cmd.ExecuteReaderAsync();
        var map = new Dictionary<string, long>();
        while (await r.ReadAsync()) map[r.GetString(0)] = Convert.ToInt64(r[1], CultureInfo.InvariantCulture);
        return map;
    }
}
