/*
 * Maps the leaderboard's HTTP routes and answers them, with player accounts, submitted runs and
 * board reads all kept through BoardStore. A handler that takes a body runs it through ReadJson
 * and the small checkers below, and the first refusal ends the request. Submit only stores a run
 * as pending and wakes the verification workers; the client learns the outcome later through
 * GetRun. Top goes through the shared BoardCache, which Rename invalidates, while Around asks the
 * store directly.
 */
using System.Text.Json;
using System.Text.Json.Serialization;
using Floorfall.Game.Services;
using Floorfall.Server.Store;
using Floorfall.Server.Verification;
using Floorfall.Session;

namespace Floorfall.Server.Api;

/// <summary>
/// Null members are left out of the JSON, so a pending run is sent with just its runId and status.
/// </summary>
public sealed record RunState(string RunId, string Status, string? Reason = null, int? Floors = null, int? Score = null);

public sealed record EntryBody(long Rank, string PlayerId, string Name, int Floors, int Score, string RunId, DateTimeOffset At);

/// <summary>The HTTP interface: JSON in UTF-8, the sizes and statuses clients rely on.</summary>
public static class Endpoints
{
    /// <summary>
    /// Both bounds are inclusive, and a larger request is refused with 400, not cut down to the
    /// limit.
    /// </summary>
    public const int MaxTop = 100, MaxAround = 50;

    /// <summary>
    /// The web defaults give camelCase names; dropping nulls is what keeps unset RunState members
    /// out of the answer.
    /// </summary>
    private static readonly JsonSerializerOptions Json = new(JsonSerializerDefaults.Web)
    {
        DefaultIgnoreCondition = JsonIgnoreCondition.WhenWritingNull,
    };

    public static void Map(WebApplication app)
    {
        app.MapGet("/health", async (BoardStore store, CancellationToken cancel) =>
        {
            // A database that cannot be reached makes PingAsync throw, which becomes a 503 here.
            // Cancellation is let through, since then the caller has gone or the server is
            // stopping.
            try { return await store.PingAsync(cancel) ? Ok(new { status = "ok" }) : Unavailable(); }
            catch (Exception e) when (e is not OperationCanceledException) { return Unavailable(); }
        });
        app.MapPost("/v1/players", Register);
        app.MapPut("/v1/players/me", Rename);
        app.MapPost("/v1/runs", Submit);
        app.MapGet("/v1/runs/{runId}", GetRun);
        app.MapGet("/v1/runs/{runId}/input", GetInput);
        app.MapGet("/v1/leaderboards/broken-floors", Top);
        app.MapGet("/v1/leaderboards/broken-floors/around/{playerId}", Around);
    }

    private static IResult Ok(object body, int status = 200) => Results.Json(body, Json, statusCode: status);
    private static IResult Refuse(int status, string reason) => Results.Json(new { reason }, Json, statusCode: status);
    private static IResult Unavailable() => Results.Json(new { status = "unavailable" }, Json, statusCode: 503);

    /// <summary>
    /// Needs no token, as this is where one is issued. The plain token exists only in this answer,
    /// because the store receives its hash; a client that loses it cannot fetch it again.
    /// </summary>
    private static async Task<IResult> Register(HttpContext http, BoardStore store, ServerOptions options, CancellationToken cancel)
    {
        // One of the pair is null: a refusal comes without a document, and a document without a
        // refusal, which is why doc! is sound below.
        var (doc, refused) = await ReadJson(http, options, cancel);
        if (refused != null) return refused;
        using (doc)
        {
            if (NameOf(doc!.RootElement, out var name) is { } bad) return bad;
            var id = Guid.NewGuid().ToString("D");
            var token = Tokens.New();
            // Null means the player was added; a time span means nothing was added and says how
            // long until the address has a place again.
            var wait = await store.SignUpAsync(id, name, Tokens.Hash(token), ClientAddress.Of(http), options.SignupsPerHour, TimeSpan.FromHours(1), cancel);
            if (wait is { } w)
            {
                // Rounded up to whole seconds so that a client which waits as told does not return
                // too early: 12.3 s is sent as 13, and a wait of zero as 1.
                http.Response.Headers.RetryAfter = Math.Max(1, (long)Math.Ceiling(w.TotalSeconds)).ToString(System.Globalization.CultureInfo.InvariantCulture);
                return Refuse(429, $"more than {options.SignupsPerHour} sign-ups an hour from one address");
            }
            return Ok(new { playerId = id, token }, 201);
        }
    }

    private static async Task<IResult> Rename(HttpContext http, BoardStore store, BoardCache cache, ServerOptions options, CancellationToken cancel)
    {
        // The token is checked before the body is read, so an unknown caller is turned away
        // without buffering an upload.
        if (await PlayerOf(http, store, cancel) is not { } playerId) return Refuse(401, "unknown token");
        var (doc, refused) = await ReadJson(http, options, cancel);
        if (refused != null) return refused;
        using (doc)
        {
            if (NameOf(doc!.RootElement, out var name) is { } bad) return bad;
            // False means no row was updated: the player has disappeared since the token lookup,
            // so the answer is the same as for an unknown token.
            if (!await store.RenameAsync(playerId, name, cancel)) return Refuse(401, "unknown token");
            // the board shows names: this server's copy of it is built afresh
            cache.Invalidate();
            return Ok(new { playerId, name });
        }
    }

    // The body's name, cleaned; or the refusal that says why it cannot be used.
    private static IResult? NameOf(JsonElement root, out string name)
    {
        // The out value must be set on the refusing paths too; callers use it only when null is
        // returned.
        name = "";
        if (!root.TryGetProperty("name", out var n) || n.ValueKind != JsonValueKind.String) return Refuse(400, "name: a text is needed");
        if (PlayerNames.Clean(n.GetString()) is not { } clean)
            return Refuse(400, $"name: 1 to {PlayerNames.MaxLength} printable characters, no control or format characters");
        name = clean;
        return null;
    }

    // The player of the request's bearer token, or null.
    private static async Task<string?> PlayerOf(HttpContext http, BoardStore store, CancellationToken cancel)
    {
        var token = Tokens.FromHeader(http.Request.Headers.Authorization);
        if (token == null) return null;
        var hash = Tokens.Hash(token);
        // The row is found by the token's hash, and the stored hash is then compared again in
        // constant time before its player is accepted.
        return await store.FindTokenAsync(hash, cancel) is { } found && Tokens.Same(found.Hash, hash) ? found.PlayerId : null;
    }

    /// <summary>
    /// The order of the checks matters: fields first, then whether the run is already known, then
    /// the rate, and last the parse of the input, so a resent run is answered before it meets the
    /// limit.
    /// </summary>
    private static async Task<IResult> Submit(HttpContext http, BoardStore store, ServerOptions options, VerificationWorkers workers,
        CancellationToken cancel)
    {
        if (await PlayerOf(http, store, cancel) is not { } playerId) return Refuse(401, "unknown token");

        var (doc, refused) = await ReadJson(http, options, cancel);
        if (refused != null) return refused;
        using (doc)
        {
            var root = doc!.RootElement;
            if (!TryGuid(root, "runId", out var runId)) return Refuse(400, "runId: a UUID is needed");
            // The pattern also binds build, which is therefore 1 to 100 characters long from here
            // on.
            if (!root.TryGetProperty("build", out var b) || b.ValueKind != JsonValueKind.String || b.GetString() is not { Length: > 0 and <= 100 } build)
                return Refuse(400, "build: the game's version is needed");
            if (!TryCount(root, "floors", out var floors)) return Refuse(400, "floors: a whole number of at least 0 is needed");
            if (!TryCount(root, "score", out var score)) return Refuse(400, "score: a whole number of at least 0 is needed");
            if (!root.TryGetProperty("input", out var i) || i.ValueKind != JsonValueKind.String || i.GetString() is not { Length: > 0 } input)
                return Refuse(400, "input: the run's input file is needed");

            // A client that lost the first answer can send the run again and get its current
            // state, without a second row.
            if (await store.GetRunAsync(runId, cancel) is { } known) return Known(known, playerId);
            // Only stored runs are counted, not refused requests. With a limit of 30, a player
            // with 30 runs in the last minute is refused the next.
            if (await store.RecentRunsAsync(playerId, TimeSpan.FromMinutes(1), cancel) >= options.RunsPerMinute)
            {
                http.Response.Headers.RetryAfter = "60";
                return Refuse(429, $"more than {options.RunsPerMinute} runs a minute");
            }
            // The parsed result is dropped: this only keeps unreadable input out of the queue, and
            // the text itself is what gets stored.
            try { InputReplay.Parse(input); }
            catch (FormatException e) { return Refuse(400, $"{RunReplay.BadInput}: {e.Message}"); }

            // False means another request stored the same runId after the lookup above, so the row
            // is read again and answered like any known run.
            if (!await store.AddRunAsync(runId, playerId, build, floors, score, input, cancel))
                return await store.GetRunAsync(runId, cancel) is { } raced ? Known(raced, playerId) : Refuse(409, "runId taken");
            // Comes after the insert, so a woken worker can find the row.
            workers.Nudge();
            return Ok(new RunState(runId, RunStatus.Pending), 202);
        }
    }

    // The same run again answers with its state; another player's run id is not theirs to use.
    private static IResult Known(RunRecord run, string playerId) =>
        run.PlayerId == playerId ? Ok(StateOf(run)) : Refuse(409, "runId taken");

    /// <summary>
    /// Until a run is verified its floors and score are only the client's claim, so they are
    /// withheld and the reason, if there is one, is sent instead.
    /// </summary>
    private static RunState StateOf(RunRecord run) => run.Status == RunStatus.Verified
        ? new RunState(run.RunId, run.Status, null, run.Floors, run.Score)
        : new RunState(run.RunId, run.Status, run.Reason);

    private static async Task<IResult> GetRun(string runId, BoardStore store, CancellationToken cancel)
    {
        // Ids are stored in the lower-case hyphenated "D" form, so other spellings of a UUID are
        // brought to it before the lookup; text that is no UUID gets the same 404 as an unknown
        // run.
        if (!Guid.TryParse(runId, out var g)) return Refuse(404, "no such run");
        return await store.GetRunAsync(g.ToString("D"), cancel) is { } run ? Ok(StateOf(run)) : Refuse(404, "no such run");
    }

    private static async Task<IResult> GetInput(string runId, BoardStore store, CancellationToken cancel)
    {
        if (!Guid.TryParse(runId, out var g)) return Refuse(404, "no such verified run");
        // The store matches only verified runs, so a pending or rejected one looks the same as a
        // missing one.
        var input = await store.GetVerifiedInputAsync(g.ToString("D"), cancel);
        return input == null ? Refuse(404, "no such verified run") : Results.Text(input, "text/plain; charset=utf-8");
    }

    private static async Task<IResult> Top(HttpContext http, BoardStore store, BoardCache cache, CancellationToken cancel)
    {
        if (!TryQuery(http, "top", 10, 1, MaxTop, out var top)) return Refuse(400, $"top: 1 to {MaxTop}");
        // The read does not take this request's cancellation, so a client that hangs up cannot
        // abort a load made for the shared cache.
        var json = await cache.Top(top, async () =>
            JsonSerializer.SerializeToUtf8Bytes(new { entries = Bodies(await store.TopAsync(top, CancellationToken.None)) }, Json));
        return Results.Bytes(json, "application/json; charset=utf-8");
    }

    private static async Task<IResult> Around(string playerId, HttpContext http, BoardStore store, CancellationToken cancel)
    {
        // Zero is allowed and gives just the player's own entry.
        if (!TryQuery(http, "n", 5, 0, MaxAround, out var n)) return Refuse(400, $"n: 0 to {MaxAround}");
        if (!Guid.TryParse(playerId, out var g) || !await store.PlayerExistsAsync(g.ToString("D"), cancel)) return Refuse(404, "no such player");
        // With n = 5 a player ranked 3 gets ranks 1 to 8. A player without a verified run gets 200
        // with an empty list, not 404.
        return Ok(new { entries = Bodies(await store.AroundAsync(g.ToString("D"), n, cancel)) });
    }

    private static IEnumerable<EntryBody> Bodies(List<BoardEntry> entries) =>
        entries.Select(e => new EntryBody(e.Rank, e.PlayerId, e.Name, e.Floors, e.Score, e.RunId, e.At));

    /// <summary>
    /// A missing parameter gives the fallback; a repeated or empty one fails. Only digits are
    /// accepted, so "+5", "-1" and " 5" fail as well. After false the value may be out of range and
    /// must not be used.
    /// </summary>
    private static bool TryQuery(HttpContext http, string name, int fallback, int min, int max, out int value)
    {
        value = fallback;
        var raw = http.Request.Query[name];
        if (raw.Count == 0) return true;
        return raw.Count == 1 && int.TryParse(raw[0], System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out value)
            && value >= min && value <= max;
    }

    private static bool TryGuid(JsonElement root, string name, out string value)
    {
        value = "";
        if (!root.TryGetProperty(name, out var e) || e.ValueKind != JsonValueKind.String || !Guid.TryParse(e.GetString(), out var g)) return false;
        // Normalised so that two spellings of one UUID count as the same run.
        value = g.ToString("D");
        return true;
    }

    private static bool TryCount(JsonElement root, string name, out int value)
    {
        value = 0;
        // TryGetInt32 fails on fractions and on overflow, so 1.5 and 2147483648 are refused along
        // with negatives.
        return root.TryGetProperty(name, out var e) && e.ValueKind == JsonValueKind.Number && e.TryGetInt32(out value) && value >= 0;
    }

    // The body, at most the limit (413 past it), as a JSON object (400 otherwise).
    private static async Task<(JsonDocument?, IResult?)> ReadJson(HttpContext http, ServerOptions options, CancellationToken cancel)
    {
        // Turns away a declared oversize before reading anything. Without a Content-Length the
        // comparison with null is false, and the loop below does the counting.
        if (http.Request.ContentLength > options.MaxBodyBytes) return (null, Refuse(413, $"larger than {options.MaxBodyBytes} bytes"));
        byte[] body;
        try
        {
            using var buffer = new MemoryStream();
            var chunk = new byte[16 * 1024];
            int read;
            while ((read = await http.Request.Body.ReadAsync(chunk, cancel)) > 0)
            {
                // Checked before the write, so the buffer never grows past the limit; a body of
                // exactly the limit passes.
                if (buffer.Length + read > options.MaxBodyBytes) return (null, Refuse(413, $"larger than {options.MaxBodyBytes} bytes"));
                buffer.Write(chunk, 0, read);
            }
            body = buffer.ToArray();
        }
        catch (BadHttpRequestException e) when (e.StatusCode == 413) { return (null, Refuse(413, $"larger than {options.MaxBodyBytes} bytes")); }
        try
        {
            // Nesting deeper than 16 throws JsonException too and is answered as malformed.
            var doc = JsonDocument.Parse(body, new JsonDocumentOptions { MaxDepth = 16 });
            // Ownership passes to the caller, which must dispose the document.
            if (doc.RootElement.ValueKind == JsonValueKind.Object) return (doc, null);
            doc.Dispose();
            return (null, Refuse(400, "malformed: a JSON object is needed"));
        }
        catch (JsonException) { return (null, Refuse(400, "malformed: not JSON")); }
    }
}
