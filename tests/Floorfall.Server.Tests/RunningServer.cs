/*
 * Runs the leaderboard server inside the test process and wraps the HTTP calls the tests make to
 * it. Start builds and starts the app and binds one shared HttpClient to the address it got;
 * Register then yields the token that Submit needs, Claim shapes a body from a played run, and
 * Settled waits for the verdict. Dispose it before its TestDatabase, which declaring the database
 * first ensures.
 */
using System.Net.Http.Json;
using System.Text.Json;
using Floorfall.Session;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;

namespace Floorfall.Server.Tests;

/// <summary>The real server on a free loopback port, in this process, on a test database.</summary>
public sealed class RunningServer : IAsyncDisposable
{
    private readonly WebApplication _app;

    private RunningServer(WebApplication app, Uri address)
    {
        _app = app;
        Client = new HttpClient { BaseAddress = address, Timeout = TimeSpan.FromSeconds(30) };
    }

    public HttpClient Client { get; }

    public Uri Address => Client.BaseAddress!;

    public static async Task<RunningServer> Start(TestDatabase db, int workers = 2, params string[] more)
    {
        // Port 0 lets the system pick a free port, so servers can run side by side. The extra
        // arguments come last.
        var args = new[]
        {
            "--urls", "http://127.0.0.1:0",
            $"--Leaderboard:Provider={db.Provider}",
            $"--ConnectionStrings:Leaderboard={db.ConnectionString}",
            $"--Leaderboard:Workers={workers}",
            "--Leaderboard:PollSeconds=0.05",
            "--Logging:LogLevel:Default=Warning",
        }.Concat(more).ToArray();
        var app = LeaderboardServer.Build(args, b => b.Logging.SetMinimumLevel(LogLevel.Warning));
        await app.StartAsync();
        // The real port is known only once StartAsync has bound it, so this must follow the start.
        var address = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First();
        return new RunningServer(app, new Uri(address));
    }

    public async Task<(string PlayerId, string Token)> Register(string name)
    {
        var response = await Client.PostAsJsonAsync("/v1/players", new { name });
        Assert.Equal(201, (int)response.StatusCode);
        var body = await response.Content.ReadFromJsonAsync<JsonElement>();
        return (body.GetProperty("playerId").GetString()!, body.GetProperty("token").GetString()!);
    }

    /// <summary>
    /// The token goes on the request, not on the shared client, so players never mix. The status is
    /// left unchecked because many tests expect a refusal.
    /// </summary>
    public async Task<HttpResponseMessage> Submit(string token, object body)
    {
        using var request = new HttpRequestMessage(HttpMethod.Post, "/v1/runs") { Content = JsonContent.Create(body) };
        request.Headers.Authorization = new("Bearer", token);
        return await Client.SendAsync(request);
    }

    /// <summary>
    /// An argument left null takes the run's true value, and the id a new GUID per call; passing
    /// one forges just that field.
    /// </summary>
    public static object Claim(BotRun run, string? runId = null, string? build = null, int? floors = null, string? input = null) => new
    {
        runId = runId ?? Guid.NewGuid().ToString(),
        build = build ?? Floorfall.Game.BuildInfo.Version,
        floors = floors ?? run.Floors,
        score = run.Score,
        input = input ?? run.Input,
    };

    /// <summary>Polls the run until it is no longer pending (bounded).</summary>
    public async Task<JsonElement> Settled(string runId)
    {
        var until = DateTime.UtcNow.AddSeconds(20);
        while (true)
        {
            var body = await Client.GetFromJsonAsync<JsonElement>($"/v1/runs/{runId}");
            // Verified and rejected both end the wait. A server started with no workers would run
            // into the 20 second bound.
            if (body.GetProperty("status").GetString() != "pending") return body;
            Assert.True(DateTime.UtcNow < until, $"run {runId} still pending");
            await Task.Delay(30);
        }
    }

    /// <summary>
    /// The client closes first so no request is open while the server stops.
    /// </summary>
    public async ValueTask DisposeAsync()
    {
        Client.Dispose();
        await _app.StopAsync();
        await _app.DisposeAsync();
    }
}
