using System.Text.Json;
using System.Text.Json.Serialization;

namespace Floorfall.Game.Services;

/// <summary>A run waiting to be sent to the leaderboard server: its claim and its input file.</summary>
public sealed record OutboxRun(
    [property: JsonPropertyName("runId")] string RunId,
    [property: JsonPropertyName("build")] string Build,
    [property: JsonPropertyName("floors")] int Floors,
    [property: JsonPropertyName("score")] int Score,
    [property: JsonPropertyName("input")] string Input);

/// <summary>The player's name on the server, with its secret.</summary>
public sealed record OnlineIdentity(
    [property: JsonPropertyName("playerId")] string PlayerId,
    [property: JsonPropertyName("token")] string Token);

/// <summary>The outbox file's and the identity file's JSON.</summary>
public static class OnlineFiles
{
    public const string IdentityFileName = "online-identity.json";
    public const string OutboxFileName = "leaderboard-outbox.json";

    private static readonly JsonSerializerOptions Options = new() { WriteIndented = true };

    public static byte[] Write(IReadOnlyList<OutboxRun> runs) => JsonSerializer.SerializeToUtf8Bytes(new Outbox(runs.ToList()), Options);

    public static byte[] Write(OnlineIdentity identity) => JsonSerializer.SerializeToUtf8Bytes(identity, Options);

    /// <summary>The runs of an outbox file; null when the bytes are not one.</summary>
    public static List<OutboxRun>? ReadOutbox(byte[] bytes)
    {
        try
        {
            var box = JsonSerializer.Deserialize<Outbox>(bytes);
            if (box?.Runs == null || box.Runs.Exists(r => r == null || r.RunId == null || r.Build == null || r.Input == null)) return null;
            return box.Runs;
        }
        catch (JsonException) { return null; }
    }

    public static OnlineIdentity? ReadIdentity(byte[] bytes)
    {
        try
        {
            var id = JsonSerializer.Deserialize<OnlineIdentity>(bytes);
            return id is { PlayerId.Length: > 0, Token.Length: > 0 } ? id : null;
        }
        catch (JsonException) { return null; }
    }

    private sealed record Outbox([property: JsonPropertyName("runs")] List<OutboxRun> Runs);
}
