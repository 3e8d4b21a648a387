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

/// <summary>The player on the server, with its secret and the name the server last took (null: not known).</summary>
public sealed record OnlineIdentity(
    [property: JsonPropertyName("playerId")] string PlayerId,
    [property: JsonPropertyName("token")] string Token,
    [property: JsonPropertyName("name")] string? Name = null);

/// <summary>The outbox file's and the identity file's JSON.</summary>
public static class OnlineFiles
{
    public const string IdentityFileName = "online-identity.json";
    public const string OutboxFileName = "leaderboard-outbox.json";

    /// <summary>Runs sent but not yet verified are kept, without their input, at most this many, to be shown as pending.</summary>
    public const int MaxSentKept = 50;

    public static byte[] Write(IReadOnlyList<OutboxRun> runs, IReadOnlyList<OutboxRun>? sent = null) =>
        JsonSerializer.SerializeToUtf8Bytes(
            new Outbox(runs.ToList(), (sent ?? []).TakeLast(MaxSentKept).Select(r => r with { Input = "" }).ToList()),
            OnlineFileJson.Default.Outbox);

    public static byte[] Write(OnlineIdentity identity) => JsonSerializer.SerializeToUtf8Bytes(identity, OnlineFileJson.Default.OnlineIdentity);

    /// <summary>The runs of an outbox file; null when the bytes are not one.</summary>
    public static List<OutboxRun>? ReadOutbox(byte[] bytes) => ReadAll(bytes)?.Runs;

    /// <summary>The runs waiting to be sent and those sent but not yet verified; null when the bytes are not an outbox.</summary>
    public static (List<OutboxRun> Runs, List<OutboxRun> Sent)? ReadAll(byte[] bytes)
    {
        try
        {
            var box = JsonSerializer.Deserialize(bytes, OnlineFileJson.Default.Outbox);
            if (box?.Runs == null || box.Runs.Exists(r => r == null || r.RunId == null || r.Build == null || r.Input == null)) return null;
            var sent = box.Sent ?? [];
            if (sent.Exists(r => r == null || r.RunId == null)) return null;
            return (box.Runs, sent);
        }
        catch (JsonException) { return null; }
    }

    public static OnlineIdentity? ReadIdentity(byte[] bytes)
    {
        try
        {
            var id = JsonSerializer.Deserialize(bytes, OnlineFileJson.Default.OnlineIdentity);
            return id is { PlayerId.Length: > 0, Token.Length: > 0 } ? id : null;
        }
        catch (JsonException) { return null; }
    }

    internal sealed record Outbox(
        [property: JsonPropertyName("runs")] List<OutboxRun> Runs,
        [property: JsonPropertyName("sent")] List<OutboxRun>? Sent);
}

/// <summary>The online files' JSON, written out at build time (no reflection): indented, as a person may read them.</summary>
[JsonSourceGenerationOptions(WriteIndented = true)]
[JsonSerializable(typeof(OnlineFiles.Outbox))]
[JsonSerializable(typeof(OnlineIdentity))]
internal sealed partial class OnlineFileJson : JsonSerializerContext;

/// <summary>The bodies sent to the leaderboard server, written out at build time, with the web's defaults.</summary>
[JsonSourceGenerationOptions(JsonSerializerDefaults.Web)]
[JsonSerializable(typeof(OutboxRun))]
[JsonSerializable(typeof(PlayerRequest))]
internal sealed partial class OnlineRequestJson : JsonSerializerContext;

/// <summary>A name asked for at registration.</summary>
internal sealed record PlayerRequest([property: JsonPropertyName("name")] string Name);
