using System.Buffers;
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

    public static byte[] Write(IReadOnlyList<OutboxRun> runs, IReadOnlyList<OutboxRun>? sent = null)
    {
        var buffer = new ArrayBufferWriter<byte>();
        using (var w = new Utf8JsonWriter(buffer, FileOptions)) Write(w, runs, sent ?? []);
        return buffer.WrittenSpan.ToArray();
    }

    /// <summary>How the outbox file is written: indented, as a person may read it.</summary>
    public static readonly JsonWriterOptions FileOptions = new() { Indented = true };

    /// <summary>
    /// Writes the outbox file's JSON: the runs waiting with their input, the last <see cref="MaxSentKept"/> of those
    /// sent without theirs.
    /// </summary>
    public static void Write(Utf8JsonWriter w, IReadOnlyList<OutboxRun> runs, IReadOnlyList<OutboxRun> sent)
    {
        w.WriteStartObject();
        w.WriteStartArray("runs");
        for (int i = 0; i < runs.Count; i++) WriteRun(w, runs[i], withInput: true);
        w.WriteEndArray();
        w.WriteStartArray("sent");
        for (int i = Math.Max(0, sent.Count - MaxSentKept); i < sent.Count; i++) WriteRun(w, sent[i], withInput: false);
        w.WriteEndArray();
        w.WriteEndObject();
        w.Flush();
    }

    /// <summary>One run as the server takes it, and as the outbox file keeps it.</summary>
    public static void WriteRun(Utf8JsonWriter w, OutboxRun run, bool withInput)
    {
        w.WriteStartObject();
        w.WriteString("runId", run.RunId);
        w.WriteString("build", run.Build);
        w.WriteNumber("floors", run.Floors);
        w.WriteNumber("score", run.Score);
        w.WriteString("input", withInput ? run.Input : "");
        w.WriteEndObject();
    }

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
