/*
 * Measures the leaderboard server's read throughput and its speed at verifying runs, with server
 * and client sharing this process, and returns one JSON line. Run prepares a temporary folder and,
 * if asked, a PostgreSQL database, and removes them once Measure has stopped the app. Measure
 * fills the store through Fill, starts the app, and times two endpoints with Load. It then passes
 * the same bot runs to VerifyOnServer and to Headless. Those two divide simulated time by the CPU
 * time of the whole process, so they must run one after the other with no other load beside them.
 */
using System.Diagnostics;
using System.Globalization;
using System.Net.Http.Json;
using Floorfall.Engine;
using Floorfall.Game;
using Floorfall.Server;
using Floorfall.Server.Store;
using Floorfall.Session;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;

namespace Floorfall.Bench;

/// <summary>
/// The leaderboard server on loopback, in this process, on a SQLite file. Reads: the top ten under 64 concurrent
/// connections against a bare endpoint of the same server returning fixed JSON, each for a few seconds, over a
/// board of some thousands of verified runs. Verification: real bot runs submitted, replayed by the server's
/// pool of workers, as simulated seconds per CPU second of the whole process, against the game's own headless
/// replay of the same files in this process.
/// </summary>
internal static class ServerBenchmark
{
    /// <summary>
    /// Connections is both the number of request loops in Load and the client's connection limit,
    /// so no loop waits for another's connection. The board holds 1000 × 3 = 3000 filled runs.
    /// </summary>
    public const int Connections = 64, Players = 1000, RunsPerPlayer = 3, VerifiedRuns = 24;
    /// <summary>
    /// Load runs for Warm first with its result dropped, then for Phase with its result reported.
    /// </summary>
    private static readonly TimeSpan Phase = TimeSpan.FromSeconds(3), Warm = TimeSpan.FromSeconds(1);

    /// <summary>With this set to a PostgreSQL connection string, the benchmark runs on a fresh database there.</summary>
    public const string PostgresVariable = "FLOORFALL_BENCH_POSTGRES";

    public static string Run()
    {
        var folder = Path.Combine(Path.GetTempPath(), "floorfall-server-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        var admin = Environment.GetEnvironmentVariable(PostgresVariable);
        // Only hexadecimal digits follow the prefix, so the name needs no escaping inside the
        // quoted SQL identifier. Its 48 characters also stay below PostgreSQL's limit of 63 bytes.
        var name = "floorfall_bench_" + Guid.NewGuid().ToString("N");
        try
        {
            // An empty variable counts as unset and selects SQLite.
            if (string.IsNullOrEmpty(admin))
                return Measure(folder, "sqlite", $"Data Source={Path.Combine(folder, "leaderboard.db")}").GetAwaiter().GetResult();
            Admin(admin, $"CREATE DATABASE \"{name}\"");
            // Keeps the host, the credentials and the other settings of the given string and
            // changes only the database.
            var db = new Npgsql.NpgsqlConnectionStringBuilder(admin) { Database = name }.ConnectionString;
            return Measure(folder, "postgres", db).GetAwaiter().GetResult();
        }
        finally
        {
            // Pooled connections keep the database file open after use, which can stop the folder
            // from being deleted.
            Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
            if (!string.IsNullOrEmpty(admin))
            {
                Npgsql.NpgsqlConnection.ClearAllPools();
                // IF EXISTS covers a run whose CREATE DATABASE failed, and FORCE ends sessions
                // that are still connected, which would otherwise make the drop fail.
                Admin(admin, $"DROP DATABASE IF EXISTS \"{name}\" WITH (FORCE)");
            }
            try { Directory.Delete(folder, true); } catch (IOException) { }
        }
    }

    private static void Admin(string connectionString, string sql)
    {
        // The command runs without an explicit transaction, because PostgreSQL refuses CREATE
        // DATABASE and DROP DATABASE inside one.
        using var c = new Npgsql.NpgsqlConnection(connectionString);
        c.Open();
        using var cmd = new Npgsql.NpgsqlCommand(sql, c);
        cmd.ExecuteNonQuery();
    }

    private static async Task<string> Measure(string folder, string provider, string db)
    {
        // Half the logical processors, but at least one: 8 give 4 workers, and 1 gives 1 where the
        // division alone would give 0.
        int workers = Math.Max(1, Environment.ProcessorCount / 2);
        var app = LeaderboardServer.Build(["--urls", "http://127.0.0.1:0", $"--Leaderboard:Provider={provider}", $"--ConnectionStrings:Leaderboard={db}",
            $"--Leaderboard:Workers={workers}", "--Leaderboard:PollSeconds=0.05", "--Leaderboard:RunsPerMinute=1000",
            "--Logging:LogLevel:Default=Warning"],
            b => b.Logging.SetMinimumLevel(Microsoft.Extensions.Logging.LogLevel.Warning));
        // Encoded once and never read from the store, so this endpoint shows what the HTTP stack
        // alone can do. The top-ten rate is divided by its rate.
        var bare = System.Text.Encoding.UTF8.GetBytes("""{"entries":[]}""");
        app.MapGet("/bench/bare", (HttpContext c) => Results.Bytes(bare, "application/json; charset=utf-8"));
        // the board is filled before the workers start, so they find nothing of it to take
        await Fill(app.Services.GetRequiredService<BoardStore>());
        await app.StartAsync();
        try
        {
            // The server was told port 0, so the real port is known only after StartAsync has
            // bound it.
            var address = new Uri(app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First());
            using var http = new HttpClient(new SocketsHttpHandler { MaxConnectionsPerServer = Connections }) { BaseAddress = address };

            // Both endpoints are warmed before either is timed, so that the one measured first
            // does not carry the start-up costs.
            await Load(http, "/bench/bare", Warm);
            await Load(http, "/v1/leaderboards/broken-floors?top=10", Warm);
            var bareRead = await Load(http, "/bench/bare", Phase);
            var topRead = await Load(http, "/v1/leaderboards/broken-floors?top=10", Phase);

            // Seeds 1 to 24. ToList plays the runs here, once, so the play costs no CPU time
            // inside either verification measurement and both sides get identical input.
            var files = Enumerable.Range(1, VerifiedRuns).Select(seed => BotRun.Play(seed, maxFrames: 100_000)).ToList();
            var (verifyRate, verifySim) = await VerifyOnServer(http, app.Services.GetRequiredService<BoardStore>(), files);
            var headlessRate = Headless(files, folder);

            return string.Create(CultureInfo.InvariantCulture,
                $$"""{"benchmark":"server","database":"{{provider}}","connections":{{Connections}},"boardRuns":{{Players * RunsPerPlayer}},"bareRps":{{bareRead.Rps:F0}},"topRps":{{topRead.Rps:F0}},"readRatioToBare":{{topRead.Rps / bareRead.Rps:F3}},"readP99Ms":{{topRead.P99Ms:F2}},"bareP99Ms":{{bareRead.P99Ms:F2}},"workers":{{workers}},"verifiedRuns":{{files.Count}},"verifiedSimSeconds":{{verifySim:F0}},"verifySimSecondsPerCpuSecond":{{verifyRate:F1}},"headlessSimSecondsPerCpuSecond":{{headlessRate:F1}},"verifyRatioToHeadless":{{verifyRate / headlessRate:F3}}}""");
        }
        finally
        {
            await app.StopAsync();
            await app.DisposeAsync();
        }
    }

    // Players with verified runs, written straight into the database.
    private static async Task Fill(BoardStore store)
    {
        // The fixed seed gives the same floors and scores on each run of the benchmark; only the
        // identifiers differ.
        var random = new Random(5180);
        for (int p = 0; p < Players; p++)
        {
            var player = Guid.NewGuid().ToString("D");
            await store.AddPlayerAsync(player, "player " + p, System.Security.Cryptography.SHA256.HashData(Guid.NewGuid().ToByteArray()), default);
            for (int r = 0; r < RunsPerPlayer; r++)
            {
                var run = Guid.NewGuid().ToString("D");
                int floors = random.Next(0, 200);
                // The random part stays below 40, so score order follows floor order: 5 floors
                // score 200 to 239, 6 floors 240 to 279.
                await store.AddRunAsync(run, player, BuildInfo.Version, floors, floors * 40 + random.Next(0, 40), "# filled\n", default);
                // The stored input is only a stub, so the run is marked verified here instead of
                // being left pending for a worker to replay.
                await store.FinishAsync(run, RunStatus.Verified, null, default);
            }
        }
    }

    private sealed record ReadResult(double Rps, double P99Ms);

    private static async Task<ReadResult> Load(HttpClient http, string path, TimeSpan time)
    {
        var until = Stopwatch.GetTimestamp() + (long)(time.TotalSeconds * Stopwatch.Frequency);
        var latencies = new List<double>[Connections];
        long start = Stopwatch.GetTimestamp();
        await Task.WhenAll(Enumerable.Range(0, Connections).Select(async i =>
        {
            // Each loop writes only to its own list, so the timings need no lock. They are merged
            // after all loops have ended.
            var mine = latencies[i] = new List<double>(4096);
            // The deadline is checked between requests, so the last ones end a little after it.
            // The rate is therefore divided by the time really taken, not by the requested time.
            while (Stopwatch.GetTimestamp() < until)
            {
                long t0 = Stopwatch.GetTimestamp();
                using var response = await http.GetAsync(path);
                await response.Content.ReadAsByteArrayAsync();
                // One failed response throws through WhenAll and ends the benchmark, so errors
                // never count as fast reads.
                response.EnsureSuccessStatusCode();
                mine.Add(Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
            }
        }));
        double seconds = Stopwatch.GetElapsedTime(start).TotalSeconds;
        var all = latencies.SelectMany(l => l).OrderBy(x => x).ToList();
        // The 99th percentile by nearest rank: of 250 sorted timings, ceil(247.5) - 1 = 247 is the
        // index of the 248th.
        return new ReadResult(all.Count / seconds, all[(int)Math.Min(all.Count - 1, Math.Ceiling(all.Count * 0.99) - 1)]);
    }

    private static async Task<(double Rate, double SimSeconds)> VerifyOnServer(HttpClient http, BoardStore store, List<BotRun> files)
    {
        var register = await http.PostAsJsonAsync("/v1/players", new { name = "bench" });
        var token = (await register.Content.ReadFromJsonAsync<System.Text.Json.JsonElement>()).GetProperty("token").GetString();
        var replay = new RunReplay(100_000, TimeSpan.FromSeconds(60));
        // The simulated length is found by replaying each file before the CPU clock starts, so
        // this extra pass does not lower the server's rate.
        double sim = files.Sum(f => replay.Play(f.Input).SimSeconds);

        // Counts the CPU time of all threads here, so submitting, HTTP handling and the status
        // polling below are charged to verification too. For example, 2400 simulated seconds in 8
        // CPU seconds give a rate of 300.
        var cpu0 = Process.GetCurrentProcess().TotalProcessorTime;
        var ids = new List<string>();
        foreach (var f in files)
        {
            var id = Guid.NewGuid().ToString("D");
            using var request = new HttpRequestMessage(HttpMethod.Post, "/v1/runs")
            {
                Content = JsonContent.Create(new { runId = id, build = BuildInfo.Version, floors = f.Floors, score = f.Score, input = f.Input }),
            };
            request.Headers.Authorization = new("Bearer", token);
            (await http.SendAsync(request)).EnsureSuccessStatusCode();
            ids.Add(id);
        }
        // Waiting starts after all runs are submitted, so several workers can be busy at once. The
        // order of finishing does not matter: a run already done passes at its first check. Any
        // final status but Verified throws, so a rejected run cannot raise the rate.
        foreach (var id in ids)
        {
            while ((await store.GetRunAsync(id, default))!.Status == RunStatus.Pending) await Task.Delay(5);
            if ((await store.GetRunAsync(id, default))!.Status != RunStatus.Verified) throw new InvalidOperationException($"run {id} was not verified");
        }
        var cpu = (Process.GetCurrentProcess().TotalProcessorTime - cpu0).TotalSeconds;
        return (sim / cpu, sim);
    }

    // The game's own headless replay of the same files, one after another, as --headless --replay plays them.
    private static double Headless(List<BotRun> files, string folder)
    {
        double sim = 0;
        // Starts before the files are written and the sessions opened, so that work counts against
        // the headless rate as well.
        var cpu0 = Process.GetCurrentProcess().TotalProcessorTime;
        for (int i = 0; i < files.Count; i++)
        {
            var path = Path.Combine(folder, $"run{i}.rec");
            File.WriteAllText(path, files[i].Input);
            // Each replay gets its own data folder, so nothing one session saves there reaches the
            // next.
            var data = Path.Combine(folder, "data" + i);
            var options = new HostOptions { Headless = true, ReplayFile = path, DataDir = data };
            using var session = GameSession.Open(options, _ => null, _ => { });
            session.Start();
            while (!session.IsDone) session.Step();
            session.Finish();
            // Simulated time comes from the frames actually played, not from the clock: the
            // session steps as fast as it can.
            sim += session.Stats.Frames * (double)VirtualClock.FrameSeconds;
        }
        return sim / (Process.GetCurrentProcess().TotalProcessorTime - cpu0).TotalSeconds;
    }
}
