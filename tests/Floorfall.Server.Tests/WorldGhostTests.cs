/*
 * Plays the game headless against a real loopback server to check how a world leaderboard run
 * becomes a ghost to race. A verified run is put on the server, a config file points the game at
 * it, and a menu session opens the WORLD tab, picks the top line and is stepped until the scene
 * changes. The data folder ties the steps together, since it holds the outbox of unsent runs and
 * the ghost cache. The server answers in real time while the game moves only when stepped, so the
 * waiting helpers alternate steps with short delays. Log lines tell a download from a cache hit.
 */
using System.Globalization;
using System.Net.Http.Json;
using System.Text.Json;
using Floorfall.Game;
using Floorfall.Game.Core;
using Floorfall.Game.FrontEnd;
using Floorfall.Game.Services;
using Floorfall.Game.Ui;
using Floorfall.Server.Store;
using Floorfall.Session;

namespace Floorfall.Server.Tests;

/// <summary>The world's runs raced from the WORLD tab: downloaded from a server on loopback, kept in the cache folder.</summary>
public class WorldGhostTests
{
    [Fact]
    public async Task A_top_run_picked_on_the_world_tab_is_raced_to_its_floors_and_score_and_a_second_pick_uses_the_cached_copy()
    {
        using var db = TestDatabase.Create("sqlite");
        await using var server = await RunningServer.Start(db);
        var folder = Path.Combine(Path.GetTempPath(), "floorfall-game-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            var data = Path.Combine(folder, "data");
            var config = Path.Combine(folder, "config.json");
            // The server's port is chosen at its start, so the config can be written only after
            // that.
            await File.WriteAllTextAsync(config, JsonSerializer.Serialize(new { leaderboardUrl = server.Address.ToString() }));

            // a bot session posts its runs; the server verifies them
            var botOptions = CommandLine.Parse(["--headless", "--bot", "--scene", "gameplay", "--seed", "4", "--frames", "6000",
                "--data-dir", data, "--config", config], out _)!;
            // The block closes the bot session before another one opens the same data folder.
            using (var bot = GameSession.Open(botOptions, _ => null, _ => { }))
            {
                bot.Start();
                while (!bot.IsDone) bot.Step();
                Assert.Equal(0, bot.Finish().Exceptions);
            }
            var top = await TopWhenVerified(server, db, data, config);
            string runId = top.GetProperty("runId").GetString()!, name = top.GetProperty("name").GetString()!;
            // The server's own copy is the reference for the ghost's seed and for the cached file.
            var served = await server.Client.GetStringAsync($"/v1/runs/{runId}/input");

            var menu = CommandLine.Parse(["--headless", "--scene", "menu", "--data-dir", data, "--config", config], out _)!;
            using var session = GameSession.Open(menu, _ => null, _ => { });
            session.Start();
            session.Step();
            var cached = Path.Combine(data, "cache", "ghosts", runId + ".rec");
            // The first pass clicks and has to download; the second uses the keyboard and has to
            // find the copy the first one left.
            for (int pick = 0; pick < 2; pick++)
            {
                var screen = await WorldTab(session);
                // WorldLines, WorldPicks and WorldRaceable share an index, so 0 is the top line in
                // each. A line that cannot be raced holds null here.
                Assert.Equal(runId, screen.WorldRaceable[0]?.RunId);
                if (pick == 0) screen.WorldPicks[0].Click();
                else
                {
                    // the keys: Down puts the focus on the line, Enter races it
                    session.Runtime.Input.Key("Down");
                    // The focus moves when the key is handled in a step, so it can be checked only
                    // after one. The Enter below is handled by the steps inside StepUntil.
                    session.Step();
                    Assert.True(screen.WorldPicks[0].IsDefault);
                    Assert.False(screen.CloseButton.IsDefault);
                    session.Runtime.Input.Key("Enter");
                }
                await StepUntil(session, () => session.Runtime.SceneIndex == GameScenes.Gameplay);
                // StepUntil gives up without an error, so the scene has to be asserted after it.
                Assert.Equal(GameScenes.Gameplay, session.Runtime.SceneIndex);
                session.Step();
                var ghost = session.Race?.Ghost;
                Assert.NotNull(ghost);
                Assert.Equal(name, ghost!.Name);
                // The player's run must use the ghost's seed, or the two would not be racing on
                // the same course.
                Assert.Equal(InputReplay.Parse(served).Seed, session.Runtime.RunSeed);
                if (pick == 0)
                {
                    // the ghost is that run: it ends with the floors and score the server verified
                    while (!ghost.IsOver && session.Stats.Frames < 60_000) session.Step();
                    Assert.Equal((top.GetProperty("floors").GetInt32(), top.GetProperty("score").GetInt32(), true),
                        (ghost.Floors, ghost.Score, ghost.IsOver));
                    Assert.Equal(served, await File.ReadAllTextAsync(cached));
                }
                // Going home ends the race so that the second pass starts from the menu again.
                GameState.Of(session.Runtime).GM!.Home();
                while (session.Runtime.SceneIndex != GameScenes.Menu) session.Step();
                session.Step();
            }
            // one download; the second pick raced the kept copy without asking the server
            Assert.Equal(1, session.Runtime.Log.Count($"World ghost: run {runId} downloaded"));
            Assert.Equal(1, session.Runtime.Log.Count($"World ghost: run {runId} from the cache"));
            Assert.Equal(0, session.Finish().Exceptions);
            Assert.Equal((0, 0), (session.Runtime.Exceptions, session.Stats.Errors));
        }
        finally
        {
            // A file still held open must not turn a passed test into a failed one, so the
            // temporary folder may stay behind.
            try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
        }
    }

    [Fact]
    public async Task A_cached_copy_that_another_build_made_is_fetched_again_and_replaced_and_the_folder_keeps_the_newest_twenty()
    {
        using var db = TestDatabase.Create("sqlite");
        await using var server = await RunningServer.Start(db);
        var (_, token) = await server.Register("Someone");
        var runId = Guid.NewGuid().ToString();
        var run = BotRuns.Play(12);
        await server.Submit(token, RunningServer.Claim(run, runId));
        // The board shows verified runs, so the run must be settled before the menu asks for it.
        Assert.Equal("verified", (await server.Settled(runId)).GetProperty("status").GetString());
        var folder = Path.Combine(Path.GetTempPath(), "floorfall-game-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            var data = Path.Combine(folder, "data");
            var config = Path.Combine(folder, "config.json");
            await File.WriteAllTextAsync(config, JsonSerializer.Serialize(new { leaderboardUrl = server.Address.ToString() }));
            var cached = Path.Combine(data, "cache", "ghosts", runId + ".rec");
            Directory.CreateDirectory(Path.GetDirectoryName(cached)!);
            // The file has the right name and the right play, and only its build line differs.
            // Reusing it on its name alone would leave this text in place and log no download.
            await File.WriteAllTextAsync(cached, run.Input.Replace($"# build {BuildInfo.Version}", "# build 0.0.1+elsewhere"));
            // the folder keeps the newest twenty runs: of these older ones, nineteen stay beside the new one
            var older = Enumerable.Range(0, 25).Select(i => Path.Combine(Path.GetDirectoryName(cached)!, Guid.NewGuid() + ".rec")).ToList();
            for (int i = 0; i < older.Count; i++)
            {
                await File.WriteAllTextAsync(older[i], "# seed 1\n");
                // older[0] is one hour old and older[24] is twenty-five hours old, so the list
                // runs from newest to oldest and the files to be dropped are at its end.
                File.SetLastWriteTimeUtc(older[i], DateTime.UtcNow.AddHours(-1 - i));
            }

            var menu = CommandLine.Parse(["--headless", "--scene", "menu", "--data-dir", data, "--config", config], out _)!;
            using var session = GameSession.Open(menu, _ => null, _ => { });
            session.Start();
            session.Step();
            var screen = await WorldTab(session);
            screen.WorldPicks[0].Click();
            await StepUntil(session, () => session.Runtime.SceneIndex == GameScenes.Gameplay);
            Assert.Equal(GameScenes.Gameplay, session.Runtime.SceneIndex);
            // A cache hit would also reach the gameplay scene, so the log has to show that the run
            // was fetched.
            Assert.Equal(1, session.Runtime.Log.Count($"World ghost: run {runId} downloaded"));
            Assert.Equal(run.Input, await File.ReadAllTextAsync(cached));
            // Twenty-six files are cut to twenty: the fetched one and older[0] to older[18], while
            // older[19] to older[24] go. Both sides are sorted because a directory listing
            // promises no order.
            Assert.Equal(older.Take(19).Append(cached).Order(), Directory.GetFiles(Path.GetDirectoryName(cached)!).Order());
            Assert.Equal(0, session.Finish().Exceptions);
        }
        finally
        {
            try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
        }
    }

    [Fact]
    public async Task A_pick_whose_leaderboard_was_closed_meanwhile_is_kept_in_the_cache_but_not_raced()
    {
        using var db = TestDatabase.Create("sqlite");
        await using var server = await RunningServer.Start(db);
        var (_, token) = await server.Register("Someone");
        var runId = Guid.NewGuid().ToString();
        var run = BotRuns.Play(13);
        await server.Submit(token, RunningServer.Claim(run, runId));
        Assert.Equal("verified", (await server.Settled(runId)).GetProperty("status").GetString());
        var folder = Path.Combine(Path.GetTempPath(), "floorfall-game-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            var data = Path.Combine(folder, "data");
            var config = Path.Combine(folder, "config.json");
            await File.WriteAllTextAsync(config, JsonSerializer.Serialize(new { leaderboardUrl = server.Address.ToString() }));
            var menu = CommandLine.Parse(["--headless", "--scene", "menu", "--data-dir", data, "--config", config], out _)!;
            using var session = GameSession.Open(menu, _ => null, _ => { });
            session.Start();
            session.Step();
            var screen = await WorldTab(session);
            screen.WorldPicks[0].Click();
            // No step runs between the click and the close, so the screen is already gone when
            // later steps handle the download.
            screen.Close();
            await StepUntil(session, () => session.Runtime.Log.Count($"World ghost: run {runId} downloaded") > 0);
            // The download has been logged by now; thirty more steps give a race that should not
            // start the chance to show itself.
            for (int i = 0; i < 30; i++) session.Step();
            Assert.Equal(GameScenes.Menu, session.Runtime.SceneIndex);
            Assert.Null(session.Race);
            // The finished download is still worth keeping, as a later pick of the same run can
            // use it.
            Assert.Equal(run.Input, await File.ReadAllTextAsync(Path.Combine(data, "cache", "ghosts", runId + ".rec")));
            Assert.Equal(0, session.Finish().Exceptions);
        }
        finally
        {
            try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
        }
    }

    [Fact]
    public async Task A_run_of_another_build_shows_greyed_as_other_build_and_cannot_be_picked()
    {
        using var db = TestDatabase.Create("sqlite");
        await using var server = await RunningServer.Start(db);
        var (_, token) = await server.Register("Elsewhere");
        var runId = Guid.NewGuid().ToString();
        var run = BotRuns.Play(11);
        await server.Submit(token, RunningServer.Claim(run, runId));
        Assert.Equal("verified", (await server.Settled(runId)).GetProperty("status").GetString());
        // verified by an earlier server, of the build that ran then
        await using (var database = new Database(Provider.Sqlite, db.ConnectionString))
        await using (var c = await database.OpenAsync())
        await using (var cmd = Database.Command(c, "UPDATE runs SET build = '0.0.1+elsewhere' WHERE run_id = @id", ("@id", runId)))
            Assert.Equal(1, await cmd.ExecuteNonQueryAsync());
        await Task.Delay(1100); // the board's cached answer lasts a second

        var folder = Path.Combine(Path.GetTempPath(), "floorfall-game-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            var data = Path.Combine(folder, "data");
            var config = Path.Combine(folder, "config.json");
            await File.WriteAllTextAsync(config, JsonSerializer.Serialize(new { leaderboardUrl = server.Address.ToString() }));
            var menu = CommandLine.Parse(["--headless", "--scene", "menu", "--data-dir", data, "--config", config], out _)!;
            using var session = GameSession.Open(menu, _ => null, _ => { });
            session.Start();
            session.Step();
            var screen = await WorldTab(session);
            // The line reads rank, name, the other-build mark, then floors. The run keeps its
            // place on the board although it cannot be raced.
            Assert.Equal($"1 Elsewhere {LeaderboardScreen.OtherBuild} {run.Floors.ToString(CultureInfo.InvariantCulture)}", screen.WorldLines[0].Text);
            Assert.Null(screen.WorldRaceable[0]);
            Assert.False(screen.WorldPicks[0].Interactable);
            // Clicking anyway checks that the pick itself does nothing, not just that it looks
            // disabled. The steps after it leave time for a wrong reaction to appear.
            screen.WorldPicks[0].Click();
            for (int i = 0; i < 30; i++) session.Step();
            Assert.Equal(GameScenes.Menu, session.Runtime.SceneIndex);
            Assert.Null(session.Race);
            Assert.DoesNotContain(session.Runtime.Log.Lines, l => l.Text.StartsWith("World ghost:", StringComparison.Ordinal));
            // Even the cache folder must be missing, which shows that nothing was stored.
            Assert.False(Directory.Exists(Path.Combine(data, "cache", "ghosts")));
            Assert.Equal(0, session.Finish().Exceptions);
        }
        finally
        {
            try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
        }
    }

    /// <summary>
    /// Counts straight from the table, because a run waiting for its verdict is not visible on the
    /// board. Fits the SQLite databases of these tests only.
    /// </summary>
    private static async Task<long> Pending(TestDatabase db)
    {
        await using var database = new Database(Provider.Sqlite, db.ConnectionString);
        await using var c = await database.OpenAsync();
        await using var cmd = Database.Command(c, "SELECT COUNT(*) FROM runs WHERE status = 'pending'");
        return Convert.ToInt64(await cmd.ExecuteScalarAsync(), CultureInfo.InvariantCulture);
    }

    // The leaderboard opened on the WORLD tab, once the server's board is on it.
    // Steps the session (with the server answering meanwhile) until done, for at most 20 s.
    private static async Task StepUntil(GameSession session, Func<bool> done)
    {
        var until = DateTime.UtcNow.AddSeconds(20);
        // The condition is tested before the first step, so nothing is stepped if it already
        // holds. On timeout the method just returns, and the caller has to check the outcome.
        while (!done() && DateTime.UtcNow < until)
        {
            session.Step();
            await Task.Delay(5);
        }
    }

    /// <summary>
    /// Opens the leaderboard and steps the session until at least one line has arrived, for up to
    /// ten seconds. The server needs a verified run beforehand, as an empty board fails the
    /// assertion at the end.
    /// </summary>
    private static async Task<LeaderboardScreen> WorldTab(GameSession session)
    {
        PlayGamesController.ShowLeaderboardUI(session.Runtime);
        var screen = ModalLayer.Of(session.Runtime).Find<LeaderboardScreen>()!;
        Assert.True(screen.ShowsWorld);
        var until = DateTime.UtcNow.AddSeconds(10);
        while (screen.WorldLines.Count == 0 && DateTime.UtcNow < until)
        {
            session.Step();
            await Task.Delay(10);
        }
        Assert.NotEmpty(screen.WorldLines);
        return screen;
    }

    // The board's top entry once the session's posted runs are all there and verified (what a quit left in the
    // outbox goes in short sessions after, as at a player's next start).
    private static async Task<JsonElement> TopWhenVerified(RunningServer server, TestDatabase db, string data, string config)
    {
        var until = DateTime.UtcNow.AddSeconds(40);
        string? settled = null;
        while (true)
        {
            // Read anew on each pass, since the short sessions below change it. The file must
            // exist by now, because reading a missing one throws.
            var outbox = OnlineFiles.ReadOutbox(await File.ReadAllBytesAsync(Path.Combine(data, OnlineFiles.OutboxFileName)));
            var board = (await server.Client.GetFromJsonAsync<JsonElement>("/v1/leaderboards/broken-floors?top=10")).GetProperty("entries");
            // The three conditions cover the places a run can be: still unsent, on the board, or
            // waiting for its verdict.
            if (outbox is { Count: 0 } && board.GetArrayLength() > 0 && await Pending(db) == 0)
            {
                // a post the bot's sender had in flight when the session ended may still land: the board has
                // settled once it reads the same twice, a moment apart
                var top = board[0].Clone();
                // If run A is on top, then B 300 ms later, B is remembered and has to be seen once
                // more; A twice in a row returns A.
                if (top.GetProperty("runId").GetString() == settled) return top;
                settled = top.GetProperty("runId").GetString();
                await Task.Delay(300);
                continue;
            }
            // Something is outstanding again, so an earlier reading no longer counts and two new
            // ones in a row are needed.
            settled = null;
            Assert.True(DateTime.UtcNow < until, "the bot's runs reach the board");
            if (outbox is { Count: > 0 })
            {
                // A menu session of 120 frames on the same data folder plays no run of its own, so
                // it can empty the outbox without the bot adding to it.
                var idle = CommandLine.Parse(["--headless", "--scene", "menu", "--frames", "120", "--data-dir", data, "--config", config], out _)!;
                using var session = GameSession.Open(idle, _ => null, _ => { });
                session.Start();
                while (!session.IsDone) session.Step();
                session.Finish();
            }
            else await Task.Delay(100);
        }
    }
}
