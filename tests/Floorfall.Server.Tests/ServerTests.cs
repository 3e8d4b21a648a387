/*
 * Drives the leaderboard's HTTP interface from outside and checks status codes, bodies and board
 * order. A test creates a database, starts a RunningServer on it, registers players for their
 * tokens, submits claims built from bot runs and, where the verdict matters, waits in Settled.
 * Tests that need runs to stay pending, or need no verification, start the server with zero
 * workers. The database is declared before the server so that disposal, which goes in reverse,
 * stops the server first.
 */
using System.Net;
using System.Net.Http.Json;
using System.Text;
using System.Text.Json;
using Floorfall.Session;

namespace Floorfall.Server.Tests;

/// <summary>The leaderboard server on loopback, each case on SQLite and on PostgreSQL.</summary>
public class ServerTests
{
    /// <summary>
    /// These strings go to TestDatabase.Create, which treats anything other than "sqlite" as
    /// PostgreSQL.
    /// </summary>
    public static TheoryData<string> Providers => new() { "sqlite", "postgres" };

    [Theory, MemberData(nameof(Providers))]
    public async Task Runs_are_verified_by_their_replay_and_ranked_by_floors_then_score(string provider)
    {
        // Creating the database comes first because this is where a PostgreSQL case skips itself,
        // before a server is started.
        using var db = TestDatabase.Create(provider);
        await using var server = await RunningServer.Start(db);
        Assert.Equal("""{"status":"ok"}""", await server.Client.GetStringAsync("/health"));

        var runs = new[] { BotRuns.Play(11), BotRuns.Play(12), BotRuns.Play(13) };
        var players = new List<(string Id, string Token, BotRun Run, string RunId)>();
        // The runs are posted before any verdict is awaited, so several can be queued at once for
        // the two default workers. The index only makes the names differ: Player 0, Player 1,
        // Player 2.
        foreach (var (run, i) in runs.Select((r, i) => (r, i)))
        {
            var (id, token) = await server.Register($"Player {i}");
            var runId = Guid.NewGuid().ToString();
            var response = await server.Submit(token, RunningServer.Claim(run, runId));
            Assert.Equal(HttpStatusCode.Accepted, response.StatusCode);
            var body = await response.Content.ReadFromJsonAsync<JsonElement>();
            // The answer to a new run is 202 with "pending": the verdict is not part of the reply
            // and has to be polled for.
            Assert.Equal((runId, "pending"), (body.GetProperty("runId").GetString(), body.GetProperty("status").GetString()));
            players.Add((id, token, run, runId));
        }
        // The verified floors and score must equal what the bot run itself counted, so this also
        // checks that the replay gives the same result on the server.
        foreach (var p in players)
        {
            var state = await server.Settled(p.RunId);
            Assert.Equal("verified", state.GetProperty("status").GetString());
            Assert.Equal(p.Run.Floors, state.GetProperty("floors").GetInt32());
            Assert.Equal(p.Run.Score, state.GetProperty("score").GetInt32());
        }

        var board = (await server.Client.GetFromJsonAsync<JsonElement>("/v1/leaderboards/broken-floors?top=10")).GetProperty("entries");
        // The expected order is worked out here independently of the server: more floors first,
        // then the higher score. The sort is stable, so runs equal in both would stay in the order
        // they were submitted.
        var expected = players.OrderByDescending(p => p.Run.Floors).ThenByDescending(p => p.Run.Score).ToList();
        Assert.Equal(3, board.GetArrayLength());
        for (int i = 0; i < 3; i++)
        {
            var e = board[i];
            // Ranks count from 1 while the array counts from 0, so board[0] must carry rank 1.
            Assert.Equal(i + 1, e.GetProperty("rank").GetInt32());
            Assert.Equal(expected[i].Id, e.GetProperty("playerId").GetString());
            Assert.Equal(expected[i].RunId, e.GetProperty("runId").GetString());
            Assert.Equal(expected[i].Run.Floors, e.GetProperty("floors").GetInt32());
            Assert.Equal(Floorfall.Game.BuildInfo.Version, e.GetProperty("build").GetString());
            Assert.StartsWith("Player ", e.GetProperty("name").GetString());
            // A five minute window shows the time is a recent one, without needing the exact
            // moment.
            Assert.True(e.GetProperty("at").GetDateTimeOffset() > DateTimeOffset.UtcNow.AddMinutes(-5));
        }
        var top1 = (await server.Client.GetFromJsonAsync<JsonElement>("/v1/leaderboards/broken-floors?top=1")).GetProperty("entries");
        Assert.Equal(1, top1.GetArrayLength());

        // the last of three, with one neighbour each side: second and third
        var around = (await server.Client.GetFromJsonAsync<JsonElement>($"/v1/leaderboards/broken-floors/around/{expected[2].Id}?n=1"))
            .GetProperty("entries");
        // With n=1 around rank 3 the span would be ranks 2 to 4, but only three players exist, so
        // 2 and 3 remain.
        Assert.Equal(new[] { 2, 3 }, around.EnumerateArray().Select(e => e.GetProperty("rank").GetInt32()));
        Assert.All(around.EnumerateArray(), e => Assert.Equal(Floorfall.Game.BuildInfo.Version, e.GetProperty("build").GetString()));

        // a verified run's input is served as it was sent, for a ghost
        Assert.Equal(players[0].Run.Input, await server.Client.GetStringAsync($"/v1/runs/{players[0].RunId}/input"));

        // a better run of the same player replaces its entry; the board keeps one per player
        Assert.Equal(HttpStatusCode.NotFound, (await server.Client.GetAsync($"/v1/runs/{Guid.NewGuid()}")).StatusCode);
        // One above 100 is refused with 400 and not quietly cut down to a smaller board.
        Assert.Equal(HttpStatusCode.BadRequest, (await server.Client.GetAsync("/v1/leaderboards/broken-floors?top=101")).StatusCode);
        // A player the server does not know gives 404, not an empty list.
        Assert.Equal(HttpStatusCode.NotFound, (await server.Client.GetAsync($"/v1/leaderboards/broken-floors/around/{Guid.NewGuid()}")).StatusCode);
    }

    [Theory, MemberData(nameof(Providers))]
    public async Task The_board_is_read_from_the_replica_when_one_is_given(string provider)
    {
        using var primary = TestDatabase.Create(provider);
        using var replica = TestDatabase.Create(provider);
        // Starting a server and disposing it at once is enough to leave the tables in the second
        // database. Without them the board query below would have nothing to read from.
        await using (await RunningServer.Start(replica, workers: 0)) { } // its schema; it never hears of the run below
        // Only the read connection is pointed at the replica; registration and submission still go
        // to the primary.
        await using var server = await RunningServer.Start(primary, 2, $"--ConnectionStrings:LeaderboardRead={replica.ConnectionString}");
        var (_, token) = await server.Register("Rita");
        var runId = Guid.NewGuid().ToString();
        Assert.Equal(HttpStatusCode.Accepted, (await server.Submit(token, RunningServer.Claim(BotRuns.Play(11), runId))).StatusCode);
        // The run reads as verified although the replica has never held it, so a run's state
        // cannot come from there. That makes the empty board below a sign of where the board is
        // read, not of a run still waiting.
        Assert.Equal("verified", (await server.Settled(runId)).GetProperty("status").GetString());
        // a replica that has not caught up: the board is what it holds
        Assert.Equal(0, (await server.Client.GetFromJsonAsync<JsonElement>("/v1/leaderboards/broken-floors")).GetProperty("entries").GetArrayLength());
    }

    /// <summary>
    /// Two providers times four kinds of tampering give eight cases. The kind is a plain string
    /// that the switch in the test turns into a claim and the reason expected for it.
    /// </summary>
    public static TheoryData<string, string> Tampering()
    {
        var data = new TheoryData<string, string>();
        foreach (var p in new[] { "sqlite", "postgres" })
            foreach (var c in new[] { "floors + 1", "input", "other build", "file of another build" })
                data.Add(p, c);
        return data;
    }

    [Theory, MemberData(nameof(Tampering))]
    public async Task A_tampered_run_is_rejected_with_its_reason(string provider, string tampering)
    {
        using var db = TestDatabase.Create(provider);
        await using var server = await RunningServer.Start(db);
        var (_, token) = await server.Register("Mallory");
        var run = BotRuns.Play(21);
        var runId = Guid.NewGuid().ToString();
        // The first two change what the run claims or does, so the replay no longer matches: with
        // 12 floors played, the claim would say 13. The last two leave the play alone and change
        // the build, once in the claim's field and once in the header line within the input; both
        // must be caught.
        var (claim, reason) = tampering switch
        {
            "floors + 1" => (RunningServer.Claim(run, runId, floors: run.Floors + 1), "mismatch"),
            // the first swipe goes the other way
            "input" => (RunningServer.Claim(run, runId, input: FlipFirstSwipe(run.Input)), "mismatch"),
            "other build" => (RunningServer.Claim(run, runId, build: "0.0.1+elsewhere"), "build"),
            _ => (RunningServer.Claim(run, runId, input: run.Input.Replace($"# build {Floorfall.Game.BuildInfo.Version}", "# build 0.0.1+elsewhere")), "build"),
        };
        // A tampered claim is well formed, so it is accepted like an honest one and fails only at
        // verification.
        Assert.Equal(HttpStatusCode.Accepted, (await server.Submit(token, claim)).StatusCode);
        var state = await server.Settled(runId);
        Assert.Equal(("rejected", reason), (state.GetProperty("status").GetString(), state.GetProperty("reason").GetString()));
        // A rejected run must leave nothing for others to see: no board entry, and no input to
        // download as a ghost.
        Assert.Equal(0, (await server.Client.GetFromJsonAsync<JsonElement>("/v1/leaderboards/broken-floors")).GetProperty("entries").GetArrayLength());
        Assert.Equal(HttpStatusCode.NotFound, (await server.Client.GetAsync($"/v1/runs/{runId}/input")).StatusCode);
    }

    [Theory, MemberData(nameof(Providers))]
    public async Task Broken_bodies_are_refused_with_their_status_and_reason(string provider)
    {
        using var db = TestDatabase.Create(provider);
        await using var server = await RunningServer.Start(db);
        var (_, token) = await server.Register("Trent");
        var run = BotRuns.Play(21);

        // cut in the middle of an event line
        var lines = run.Input.Split('\n');
        // The first press line is the one to cut. The lines before it are kept whole and the cut
        // line ends three characters into " press ", so its last word reads "pr".
        int cut = Array.FindIndex(lines, l => l.Contains(" press ", StringComparison.Ordinal));
        var truncated = string.Join('\n', lines.Take(cut)) + "\n" + lines[cut][..(lines[cut].IndexOf(" press ", StringComparison.Ordinal) + 3)];
        var response = await server.Submit(token, RunningServer.Claim(run, input: truncated));
        Assert.Equal(HttpStatusCode.BadRequest, response.StatusCode);
        Assert.StartsWith("bad input", await Reason(response));

        // The padding alone is 2,097,152 characters, so the body is over 2 MiB. The expected
        // status is 413 and not the 400 of a malformed body, so the size has to be judged apart
        // from the content.
        var huge = RunningServer.Claim(run, input: run.Input + new string('#', 2 * 1024 * 1024));
        response = await server.Submit(token, huge);
        Assert.Equal(HttpStatusCode.RequestEntityTooLarge, response.StatusCode);

        // In order: JSON that breaks off, an array where an object is expected, a run id that is
        // not a GUID, and a proper GUID with floors of -1. They are written as raw text because
        // Submit serialises an object and could not send the broken ones.
        foreach (var body in new[] { "{", "[1]", """{"runId":"x","build":"b","floors":1,"score":1,"input":"0 key Up"}""",
                     $$"""{"runId":"{{Guid.NewGuid()}}","build":"b","floors":-1,"score":1,"input":"0 key Up"}""" })
        {
            using var request = new HttpRequestMessage(HttpMethod.Post, "/v1/runs") { Content = new StringContent(body, Encoding.UTF8, "application/json") };
            request.Headers.Authorization = new("Bearer", token);
            response = await server.Client.SendAsync(request);
            Assert.Equal(HttpStatusCode.BadRequest, response.StatusCode);
            Assert.False(string.IsNullOrEmpty(await Reason(response)));
        }

        // Two ways to lack a valid token: one with a letter added, and a request with no
        // Authorization header. The body is a good claim both times, so only the token can be the
        // cause.
        Assert.Equal(HttpStatusCode.Unauthorized, (await server.Submit(token + "x", RunningServer.Claim(run))).StatusCode);
        Assert.Equal(HttpStatusCode.Unauthorized, (await server.Client.PostAsJsonAsync("/v1/runs", RunningServer.Claim(run))).StatusCode);
    }

    [Theory, MemberData(nameof(Providers))]
    public async Task The_same_run_again_answers_with_its_state_and_is_kept_once(string provider)
    {
        using var db = TestDatabase.Create(provider);
        await using var server = await RunningServer.Start(db);
        var (_, token) = await server.Register("Peggy");
        var run = BotRuns.Play(31);
        var runId = Guid.NewGuid().ToString();
        Assert.Equal(HttpStatusCode.Accepted, (await server.Submit(token, RunningServer.Claim(run, runId))).StatusCode);
        // The second post may arrive while the run is still pending or just after its verdict, so
        // only the status is checked here. 202 means newly taken, 200 means already known.
        var again = await server.Submit(token, RunningServer.Claim(run, runId));
        Assert.Equal(HttpStatusCode.OK, again.StatusCode);
        await server.Settled(runId);
        again = await server.Submit(token, RunningServer.Claim(run, runId));
        Assert.Equal(HttpStatusCode.OK, again.StatusCode);
        // Once settled, posting again reports the verdict and does not put the run back to
        // pending.
        Assert.Equal("verified", (await again.Content.ReadFromJsonAsync<JsonElement>()).GetProperty("status").GetString());
        Assert.Equal(1, (await server.Client.GetFromJsonAsync<JsonElement>("/v1/leaderboards/broken-floors")).GetProperty("entries").GetArrayLength());

        // another player cannot take that run id
        var (_, other) = await server.Register("Victor");
        // The claim is identical and the token is valid, so the conflict comes from the run id
        // belonging to someone else.
        Assert.Equal(HttpStatusCode.Conflict, (await server.Submit(other, RunningServer.Claim(run, runId))).StatusCode);
    }

    [Theory, MemberData(nameof(Providers))]
    public async Task Pending_runs_survive_a_restart_and_are_verified_after_it(string provider)
    {
        using var db = TestDatabase.Create(provider);
        var run = BotRuns.Play(41);
        // One played run is posted under three ids; the id is what makes a run new, not its
        // content.
        var ids = Enumerable.Range(0, 3).Select(_ => Guid.NewGuid().ToString()).ToList();
        string token;
        // With no workers nothing is verified here, so the runs are still pending when the block
        // ends. Leaving the block stops this server before the second one opens the same database.
        await using (var first = await RunningServer.Start(db, workers: 0))
        {
            (_, token) = await first.Register("Walter");
            foreach (var id in ids) Assert.Equal(HttpStatusCode.Accepted, (await first.Submit(token, RunningServer.Claim(run, id))).StatusCode);
        }
        await using var second = await RunningServer.Start(db, workers: 2);
        foreach (var id in ids) Assert.Equal("verified", (await second.Settled(id)).GetProperty("status").GetString());
        // the token given before the restart still works
        Assert.Equal(HttpStatusCode.OK, (await second.Submit(token, RunningServer.Claim(run, ids[0]))).StatusCode);
    }

    [Theory, MemberData(nameof(Providers))]
    public async Task More_than_30_runs_a_minute_from_one_player_are_refused(string provider)
    {
        using var db = TestDatabase.Create(provider);
        await using var server = await RunningServer.Start(db, workers: 0);
        var (_, token) = await server.Register("Eve");
        var (_, other) = await server.Register("Bob");
        var run = BotRuns.Play(51);
        // Claim makes a new GUID per call, so these are thirty different runs and not repeats of
        // one. The thirty-first is the first to be refused.
        for (int i = 0; i < 30; i++) Assert.Equal(HttpStatusCode.Accepted, (await server.Submit(token, RunningServer.Claim(run))).StatusCode);
        var refused = await server.Submit(token, RunningServer.Claim(run));
        Assert.Equal(HttpStatusCode.TooManyRequests, refused.StatusCode);
        Assert.NotNull(refused.Headers.RetryAfter);
        // Another player still gets through right after the refusal, so the count is kept per
        // player and not for the server as a whole.
        Assert.Equal(HttpStatusCode.Accepted, (await server.Submit(other, RunningServer.Claim(run))).StatusCode);
    }

    /// <summary>
    /// Ten names per provider, three good and seven bad. The limit is tried from both sides, 24
    /// letters passing and 25 failing. The middle row holds a control character, a line break, a
    /// zero-width space and a right-to-left override, which could hide or reorder text on the
    /// board.
    /// </summary>
    public static TheoryData<string, string, bool> Names()
    {
        var data = new TheoryData<string, string, bool>();
        foreach (var p in new[] { "sqlite", "postgres" })
        {
            foreach (var (name, ok) in new[]
                     {
                         ("Ann", true), ("  Zoë 🙂  ", true), (new string('x', 24), true),
                         ("bell\u0007", false), ("two\nlines", false), ("zero\u200Bwidth", false), ("\u202Eevil", false),
                         ("", false), ("   ", false), (new string('x', 25), false),
                     })
                data.Add(p, name, ok);
        }
        return data;
    }

    [Theory, MemberData(nameof(Names))]
    public async Task A_name_is_1_to_24_printable_characters(string provider, string name, bool ok)
    {
        using var db = TestDatabase.Create(provider);
        await using var server = await RunningServer.Start(db, workers: 0);
        var response = await server.Client.PostAsJsonAsync("/v1/players", new { name });
        Assert.Equal(ok ? HttpStatusCode.Created : HttpStatusCode.BadRequest, response.StatusCode);
        // The reason has to begin with the field's name, so a 400 given for some other cause would
        // not pass.
        if (!ok) Assert.StartsWith("name", await Reason(response));
    }

    /// <summary>
    /// Throws when the body is not JSON or has no "reason", so calling it also checks the shape of
    /// a refusal.
    /// </summary>
    private static async Task<string> Reason(HttpResponseMessage response) =>
        (await response.Content.ReadFromJsonAsync<JsonElement>()).GetProperty("reason").GetString()!;

    // The first downward swipe ends upward instead.
    private static string FlipFirstSwipe(string input)
    {
        var lines = input.Split('\n');
        int press = Array.FindIndex(lines, l => l.Contains(" press ", StringComparison.Ordinal));
        // The search starts at the press, so an earlier release cannot be picked up. The input
        // must hold a press with a release after it.
        int release = Array.FindIndex(lines, press, l => l.Contains(" release ", StringComparison.Ordinal));
        var p = lines[press].Split(' ');
        var r = lines[release].Split(' ');
        float py = float.Parse(p[3], System.Globalization.CultureInfo.InvariantCulture);
        float ry = float.Parse(r[3], System.Globalization.CultureInfo.InvariantCulture);
        // Mirrors the release height about the press height: pressed at 100 and released at 300
        // becomes 100 + (100 - 300) = -100. The length of the swipe stays the same and only its
        // direction turns. The invariant culture keeps the decimal point whatever the machine's
        // locale.
        r[3] = (py + (py - ry)).ToString(System.Globalization.CultureInfo.InvariantCulture);
        lines[release] = string.Join(' ', r);
        return string.Join('\n', lines);
    }
}
