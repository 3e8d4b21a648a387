using Floorfall.Server.Store;

namespace Floorfall.Server;

/// <summary>The server's settings, from the usual configuration (appsettings.json, the environment, the command line).</summary>
public sealed record ServerOptions
{
    public Provider Provider { get; init; } = Provider.Sqlite;
    public string ConnectionString { get; init; } = "Data Source=data/leaderboard.db";

    /// <summary>A read replica for the board's reads (ConnectionStrings:LeaderboardRead); none: the primary serves them.</summary>
    public string? ReadConnectionString { get; init; }

    /// <summary>Verification workers; as many as cores by default.</summary>
    public int Workers { get; init; } = Environment.ProcessorCount;

    /// <summary>The longest run replayed: an hour of play.</summary>
    public long MaxFrames { get; init; } = 60L * 60 * 60;

    /// <summary>The longest a replay may take.</summary>
    public TimeSpan MaxReplayTime { get; init; } = TimeSpan.FromSeconds(60);

    /// <summary>How long a taken run stays a worker's before another may take it.</summary>
    public TimeSpan Lease { get; init; } = TimeSpan.FromMinutes(3);

    /// <summary>How often an idle worker looks for pending runs.</summary>
    public TimeSpan Poll { get; init; } = TimeSpan.FromSeconds(1);

    public int MaxBodyBytes { get; init; } = 2 * 1024 * 1024;

    public int RunsPerMinute { get; init; } = 30;

    /// <summary>Sign-ups one client address may make in an hour (an IPv6 client counts by its /64).</summary>
    public int SignupsPerHour { get; init; } = 10;

    /// <summary>
    /// The proxies (addresses, or ranges as "10.0.0.0/8") whose X-Forwarded-For names the client; none: the
    /// header is ignored and the peer is the client.
    /// </summary>
    public IReadOnlyList<string> TrustedProxies { get; init; } = [];

    public static ServerOptions From(IConfiguration config)
    {
        var o = new ServerOptions();
        var section = config.GetSection("Leaderboard");
        var provider = section["Provider"];
        if (!string.IsNullOrEmpty(provider))
        {
            o = o with
            {
                Provider = provider.ToLowerInvariant() switch
                {
                    "sqlite" => Provider.Sqlite,
                    "postgres" or "postgresql" => Provider.Postgres,
                    _ => throw new InvalidOperationException($"Leaderboard:Provider '{provider}': sqlite or postgres"),
                },
            };
        }
        if (config.GetConnectionString("Leaderboard") is { Length: > 0 } cs) o = o with { ConnectionString = cs };
        if (config.GetConnectionString("LeaderboardRead") is { Length: > 0 } read) o = o with { ReadConnectionString = read };
        if (section.GetValue<int?>("Workers") is int w and >= 0) o = o with { Workers = w };
        if (section.GetValue<long?>("MaxFrames") is long f and > 0) o = o with { MaxFrames = f };
        if (section.GetValue<double?>("MaxReplaySeconds") is double s and > 0) o = o with { MaxReplayTime = TimeSpan.FromSeconds(s) };
        if (section.GetValue<double?>("PollSeconds") is double p and > 0) o = o with { Poll = TimeSpan.FromSeconds(p) };
        if (section.GetValue<int?>("RunsPerMinute") is int r and > 0) o = o with { RunsPerMinute = r };
        if (section.GetValue<int?>("SignupsPerHour") is int u and > 0) o = o with { SignupsPerHour = u };
        // a list in appsettings.json, or one text of addresses split by commas (the command line, the environment)
        var proxies = section.GetSection("TrustedProxies");
        var listed = proxies.GetChildren().Select(c => c.Value).Append(proxies.Value)
            .SelectMany(v => (v ?? "").Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries)).ToList();
        if (listed.Count > 0) o = o with { TrustedProxies = listed };
        return o;
    }
}
