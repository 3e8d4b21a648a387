/*
 * Tests the player endpoints over HTTP: renaming with a token, and the hourly limit on sign-ups by
 * client address. The tests with a server run once on sqlite and once on postgres, each with a
 * database and a server of its own, so sign-ups counted in one do not use up the limit of another.
 * They check the HTTP answer and, where it matters what was stored, read the players table
 * directly through Scalar. The last test needs no server and calls the address rule by itself.
 */
using System.Net;
using System.Net.Http.Json;
using System.Text;
using System.Text.Json;
using Floorfall.Server.Api;
using Floorfall.Session;
using Microsoft.AspNetCore.Http;

namespace Floorfall.Server.Tests;

/// <summary>Players: renaming with the token, and the limit on sign-ups from one client address.</summary>
public class PlayerTests
{
    public static TheoryData<string> Providers => new() { "sqlite", "postgres" };

    /// <summary>
    /// Sends the body as raw text, so a test can also send broken JSON. A null token leaves the
    /// Authorization header out altogether.
    /// </summary>
    private static async Task<HttpResponseMessage> Rename(RunningServer server, string? token, string body)
    {
        using var request = new HttpRequestMessage(HttpMethod.Put, "/v1/players/me") { Content = new StringContent(body, Encoding.UTF8, "application/json") };
        if (token != null) request.Headers.Authorization = new("Bearer", token);
        return await server.Client.SendAsync(request);
    }

    /// <summary>
    /// The serializer escapes control characters, so a name with a bell in it still travels as
    /// valid JSON and is refused for the name, not as malformed.
    /// </summary>
    private static string NameBody(string name) => JsonSerializer.Serialize(new { name });

    private static async Task<JsonElement> Body(HttpResponseMessage response) => await response.Content.ReadFromJsonAsync<JsonElement>();

    /// <summary>
    /// Renames a player who already has a verified run, then looks for the new name in the reply,
    /// at the top of the board and in the view around the player.
    /// </summary>
    [Theory, MemberData(nameof(Providers))]
    public async Task A_player_renames_with_the_token_and_the_board_shows_the_new_name_at_once(string provider)
    {
        using var db = TestDatabase.Create(provider);
        await using var server = await RunningServer.Start(db);
        var (id, token) = await server.Register("Ann");
        var runId = Guid.NewGuid().ToString();
        Assert.Equal(HttpStatusCode.Accepted, (await server.Submit(token, RunningServer.Claim(BotRuns.Play(11), runId))).StatusCode);
        // The board is read only once the run has settled as verified. That is why this server,
        // unlike the others here, is started without setting its workers to 0.
        Assert.Equal("verified", (await server.Settled(runId)).GetProperty("status").GetString());
        // This read also matters for later: it leaves a kept top of the board with the old name,
        // which the rename has to get past.
        var board = (await server.Client.GetFromJsonAsync<JsonElement>("/v1/leaderboards/broken-floors")).GetProperty("entries");
        Assert.Equal("Ann", board[0].GetProperty("name").GetString());

        // trimmed as at sign-up
        var renamed = await Rename(server, token, NameBody("  Zoë the Great  "));
        Assert.Equal(HttpStatusCode.OK, renamed.StatusCode);
        var body = await Body(renamed);
        // Only the outer spaces are trimmed; those between the words stay. The id is still the one
        // given at sign-up.
        Assert.Equal((id, "Zoë the Great"), (body.GetProperty("playerId").GetString(), body.GetProperty("name").GetString()));

        // the top of the board is read within its second of keeping, yet already has the new name
        board = (await server.Client.GetFromJsonAsync<JsonElement>("/v1/leaderboards/broken-floors")).GetProperty("entries");
        Assert.Equal("Zoë the Great", board[0].GetProperty("name").GetString());
        var around = (await server.Client.GetFromJsonAsync<JsonElement>($"/v1/leaderboards/broken-floors/around/{id}")).GetProperty("entries");
        Assert.Equal("Zoë the Great", around[0].GetProperty("name").GetString());
    }

    /// <summary>
    /// Nine bodies for each of two providers make 18 cases. For status 400 the last value is how
    /// the server's reason must begin; for 401 it only tells the test which token to send.
    /// </summary>
    public static TheoryData<string, string, int, string> Refusals()
    {
        var data = new TheoryData<string, string, int, string>();
        foreach (var p in new[] { "sqlite", "postgres" })
        {
            data.Add(p, NameBody("bell\u0007"), 400, "name");
            data.Add(p, NameBody("zero\u200Bwidth"), 400, "name");
            data.Add(p, NameBody("   "), 400, "name");
            data.Add(p, NameBody(new string('x', 25)), 400, "name");
            // Valid JSON with a name of the wrong type, or with no name, counts as a bad name;
            // only a body that cannot be parsed is called malformed.
            data.Add(p, """{"name": 7}""", 400, "name");
            data.Add(p, """{"nom": "Ann"}""", 400, "name");
            data.Add(p, "{", 400, "malformed");
            data.Add(p, NameBody("Bob"), 401, "unknown token"); // another token
            data.Add(p, NameBody("Bob"), 401, "no token");
        }
        return data;
    }

    [Theory, MemberData(nameof(Refusals))]
    public async Task A_rename_is_refused_for_a_bad_name_or_an_unknown_token_and_changes_nothing(string provider, string body, int status, string reason)
    {
        using var db = TestDatabase.Create(provider);
        await using var server = await RunningServer.Start(db, workers: 0);
        var (id, token) = await server.Register("Ann");
        // Adding a letter to the real token gives one the server never handed out; null sends
        // none. The other cases use the real token, so only the body can be at fault.
        var response = await Rename(server, reason switch { "unknown token" => token + "x", "no token" => null, _ => token }, body);
        Assert.Equal(status, (int)response.StatusCode);
        // Both 401 cases expect the same words: a missing token is answered just like an unknown
        // one.
        Assert.StartsWith(status == 401 ? "unknown token" : reason, (await Body(response)).GetProperty("reason").GetString());

        Assert.Equal("Ann", await Scalar(db, $"SELECT name FROM players WHERE player_id = '{id}'"));
    }

    [Theory, MemberData(nameof(Providers))]
    public async Task More_than_10_sign_ups_an_hour_from_one_address_are_refused_whatever_it_says_it_forwards(string provider)
    {
        using var db = TestDatabase.Create(provider);
        await using var server = await RunningServer.Start(db, workers: 0);
        for (int i = 0; i < 10; i++) await server.Register($"Sybil {i}");

        var refused = await server.Client.PostAsJsonAsync("/v1/players", new { name = "Sybil 10" });
        Assert.Equal(HttpStatusCode.TooManyRequests, refused.StatusCode);
        // The ten sign-ups were made moments ago, so nearly the whole hour is left to wait. The
        // lower bound gives the test a minute to get here.
        var wait = refused.Headers.RetryAfter!.Delta!.Value;
        Assert.InRange(wait, TimeSpan.FromMinutes(59), TimeSpan.FromHours(1));
        Assert.StartsWith("more than 10 sign-ups", (await Body(refused)).GetProperty("reason").GetString());

        // no proxy is configured: a forwarded address is the client's own say and changes nothing
        using var forwarded = new HttpRequestMessage(HttpMethod.Post, "/v1/players") { Content = JsonContent.Create(new { name = "Sybil 11" }) };
        forwarded.Headers.Add("X-Forwarded-For", "203.0.113.9");
        Assert.Equal(HttpStatusCode.TooManyRequests, (await server.Client.SendAsync(forwarded)).StatusCode);

        // a refused sign-up made no player
        Assert.Equal("10", await Scalar(db, "SELECT COUNT(*) FROM players"));
    }

    /// <summary>
    /// Starts 16 sign-ups together. If the server counted first and added the player in a separate
    /// step, several could see nine and all get in.
    /// </summary>
    [Theory, MemberData(nameof(Providers))]
    public async Task Sign_ups_at_once_from_one_address_cannot_pass_the_limit_together(string provider)
    {
        using var db = TestDatabase.Create(provider);
        await using var server = await RunningServer.Start(db, workers: 0);
        var answers = await Task.WhenAll(Enumerable.Range(0, 16).Select(i =>
            server.Client.PostAsJsonAsync("/v1/players", new { name = $"Sybil {i}" })));
        // 10 created and 6 refused make up all 16, so no request ended in another status such as a
        // server error.
        Assert.Equal(10, answers.Count(a => a.StatusCode == HttpStatusCode.Created));
        Assert.Equal(6, answers.Count(a => a.StatusCode == HttpStatusCode.TooManyRequests));
        Assert.Equal("10", await Scalar(db, "SELECT COUNT(*) FROM players"));
    }

    [Theory, MemberData(nameof(Providers))]
    public async Task Behind_a_trusted_proxy_each_forwarded_client_has_its_own_limit(string provider)
    {
        using var db = TestDatabase.Create(provider);
        await using var server = await RunningServer.Start(db, 0, "--Leaderboard:TrustedProxies=127.0.0.1", "--Leaderboard:SignupsPerHour=2");
        // Every sign-up uses the same name, so the forwarded address is all that differs between
        // them.
        async Task<HttpStatusCode> SignUp(string forwardedFor)
        {
            using var request = new HttpRequestMessage(HttpMethod.Post, "/v1/players") { Content = JsonContent.Create(new { name = "Client" }) };
            request.Headers.Add("X-Forwarded-For", forwardedFor);
            return (await server.Client.SendAsync(request)).StatusCode;
        }
        Assert.Equal(HttpStatusCode.Created, await SignUp("203.0.113.1"));
        Assert.Equal(HttpStatusCode.Created, await SignUp("203.0.113.1"));
        Assert.Equal(HttpStatusCode.TooManyRequests, await SignUp("203.0.113.1"));
        // Another forwarded address has a count of its own, although the connection comes from the
        // same proxy.
        Assert.Equal(HttpStatusCode.Created, await SignUp("203.0.113.2"));
        // an address the client put in front of the proxy's own is not believed: the proxy saw 203.0.113.1
        Assert.Equal(HttpStatusCode.TooManyRequests, await SignUp("198.51.100.7, 203.0.113.1"));
        // one IPv6 client holds its whole /64
        Assert.Equal(HttpStatusCode.Created, await SignUp("2001:db8:1:2::1"));
        // The first four groups, 2001:db8:1:2, are the 64 bits that count. This second sign-up
        // fills the limit, the next is refused despite its different ending, and the last has 3 as
        // its fourth group and starts afresh.
        Assert.Equal(HttpStatusCode.Created, await SignUp("2001:db8:1:2::2"));
        Assert.Equal(HttpStatusCode.TooManyRequests, await SignUp("2001:db8:1:2:ffff::3"));
        Assert.Equal(HttpStatusCode.Created, await SignUp("2001:db8:1:3::1"));
    }

    /// <summary>
    /// An IPv4 address is its own key, and its IPv6-mapped form gives the same key, so a client
    /// counts as one either way. Other IPv6 addresses are cut to their first four groups.
    /// </summary>
    [Theory]
    [InlineData("192.0.2.5", "192.0.2.5")]
    [InlineData("::ffff:192.0.2.5", "192.0.2.5")]
    [InlineData("2001:db8:aa:bb:1:2:3:4", "2001:db8:aa:bb::/64")]
    public void A_client_address_is_counted_by_itself_or_by_its_slash_64(string peer, string key)
    {
        var http = new DefaultHttpContext();
        http.Connection.RemoteIpAddress = IPAddress.Parse(peer);
        Assert.Equal(key, ClientAddress.Of(http));
    }

    /// <summary>
    /// Reads one value over a connection of its own, apart from the server's. The result is turned
    /// into text in the invariant culture, so a count compares as "10" on both databases.
    /// </summary>
    private static async Task<string?> Scalar(TestDatabase db, string sql)
    {
        await using var database = new Store.Database(db.Provider == "postgres" ? Store.Provider.Postgres : Store.Provider.Sqlite, db.ConnectionString);
        await using var c = await database.OpenAsync();
        await using var cmd = Store.Database.Command(c, sql);
        return Convert.ToString(await cmd.ExecuteScalarAsync(), System.Globalization.CultureInfo.InvariantCulture);
    }
}
