using System.Net;
using System.Text.Json;

namespace Floorfall.Game.Services;

// The server's answers, read into one kept buffer and parsed there: only the strings a board keeps are made.
public sealed partial class OnlineLeaderboard
{
    // far more than a board or a run's state takes; a server that sends more is not the leaderboard
    private const int MaxAnswerBytes = 1 << 20;

    // the sender thread's own (a run's input for a ghost, fetched on another thread, is read apart)
    private byte[] _answer = new byte[8 * 1024];
    private int _answerLength;

    // The body of a GET in the kept buffer; false when the server does not know the address.
    private bool Answer(Uri uri)
    {
        using var request = new HttpRequestMessage(HttpMethod.Get, uri);
        using var response = _http.Send(request, _quit.Token);
        if (response.StatusCode == HttpStatusCode.NotFound) return false;
        response.EnsureSuccessStatusCode();
        using var body = response.Content.ReadAsStream(_quit.Token);
        _answerLength = 0;
        while (true)
        {
            if (_answerLength == _answer.Length)
            {
                if (_answer.Length >= MaxAnswerBytes) throw new InvalidOperationException($"an answer of more than {MaxAnswerBytes} bytes");
                Array.Resize(ref _answer, Math.Min(_answer.Length * 2, MaxAnswerBytes));
            }
            int read = body.Read(_answer, _answerLength, _answer.Length - _answerLength);
            if (read == 0) return true;
            _answerLength += read;
        }
    }

    private Utf8JsonReader AnswerReader() => new(_answer.AsSpan(0, _answerLength));

    // Moves the reader onto the value of the answer's top-level property of that name.
    private static void Find(ref Utf8JsonReader reader, ReadOnlySpan<byte> name)
    {
        if (!reader.Read() || reader.TokenType != JsonTokenType.StartObject) throw new InvalidOperationException("the answer is not an object");
        while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
        {
            bool found = reader.ValueTextEquals(name);
            reader.Read();
            if (found) return;
            reader.Skip();
        }
        throw new KeyNotFoundException($"the answer has no {System.Text.Encoding.UTF8.GetString(name)}");
    }

    // A run the server took and has not verified or refused yet; false too when it does not know the run.
    private bool StillPending(OutboxRun run)
    {
        if (!Answer(new Uri(_server, "v1/runs/" + Uri.EscapeDataString(run.RunId)))) return false;
        var reader = AnswerReader();
        Find(ref reader, "status"u8);
        if (reader.TokenType is not (JsonTokenType.String or JsonTokenType.Null)) throw new InvalidOperationException("the run's status is not a text");
        return reader.TokenType == JsonTokenType.String && reader.ValueTextEquals("pending"u8);
    }

    // The entries of a board in the kept buffer; none when the server did not know the board.
    private List<WorldEntry> Entries(bool answered)
    {
        var entries = new List<WorldEntry>();
        if (!answered) return entries;
        var reader = AnswerReader();
        Find(ref reader, "entries"u8);
        if (reader.TokenType != JsonTokenType.StartArray) throw new InvalidOperationException("the entries are not a list");
        while (reader.Read() && reader.TokenType != JsonTokenType.EndArray)
        {
            if (reader.TokenType != JsonTokenType.StartObject) throw new InvalidOperationException("an entry is not an object");
            entries.Add(Entry(ref reader));
        }
        return entries;
    }

    private static WorldEntry Entry(ref Utf8JsonReader reader)
    {
        long? rank = null;
        int? floors = null, score = null;
        string? playerId = null, name = null, runId = null, build = null;
        while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
        {
            if (reader.ValueTextEquals("rank"u8)) rank = Next(ref reader).GetInt64();
            else if (reader.ValueTextEquals("floors"u8)) floors = Next(ref reader).GetInt32();
            else if (reader.ValueTextEquals("score"u8)) score = Next(ref reader).GetInt32();
            else if (reader.ValueTextEquals("playerId"u8)) playerId = NeededText(ref reader);
            else if (reader.ValueTextEquals("name"u8)) name = NeededText(ref reader);
            else if (reader.ValueTextEquals("runId"u8)) runId = Text(ref reader);
            else if (reader.ValueTextEquals("build"u8)) build = Text(ref reader);
            else
            {
                reader.Read();
                reader.Skip();
            }
        }
        if (rank == null || floors == null || score == null || playerId == null || name == null)
            throw new KeyNotFoundException("an entry lacks its rank, player, name, floors or score");
        return new WorldEntry(rank.Value, playerId, name, floors.Value, score.Value, runId, build);
    }

    private static ref Utf8JsonReader Next(ref Utf8JsonReader reader)
    {
        reader.Read();
        return ref reader;
    }

    private static string NeededText(ref Utf8JsonReader reader) =>
        Next(ref reader).TokenType == JsonTokenType.String ? reader.GetString()! : throw new InvalidOperationException("a text was expected");

    // a text, or null for anything else
    private static string? Text(ref Utf8JsonReader reader)
    {
        reader.Read();
        if (reader.TokenType == JsonTokenType.String) return reader.GetString();
        reader.Skip();
        return null;
    }
}
