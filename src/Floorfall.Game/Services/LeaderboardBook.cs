using System.Globalization;
using System.Text.Json;

namespace Floorfall.Game.Services;

/// <summary>One score on a leaderboard: who, how many, when (UTC). A value: a post adds no object of its own.</summary>
public readonly record struct LeaderboardEntry(string Name, long Score, DateTime Date);

/// <summary>
/// The local leaderboards by identifier, best entries first (a tie keeps the earlier one first), at most
/// <see cref="MaxEntries"/> kept per board. Read from and written as
/// {"leaderboards":{"id":[{"name":…,"score":…,"date":"…Z"},…]}}.
/// </summary>
public sealed class LeaderboardBook
{
    public const int MaxEntries = 100;

    private readonly Dictionary<string, List<LeaderboardEntry>> _boards = new(StringComparer.Ordinal);

    public IReadOnlyList<LeaderboardEntry> Entries(string leaderboardId) =>
        _boards.TryGetValue(leaderboardId, out var list) ? list : Array.Empty<LeaderboardEntry>();

    public IEnumerable<string> Ids => _boards.Keys;

    public void Add(string leaderboardId, LeaderboardEntry entry)
    {
        var list = Board(leaderboardId);
        int at = 0;
        while (at < list.Count && list[at].Score >= entry.Score) at++;
        list.Insert(at, entry);
        if (list.Count > MaxEntries) list.RemoveRange(MaxEntries, list.Count - MaxEntries);
    }

    /// <summary>Makes the board of <paramref name="leaderboardId"/> now if it is new, so that a post makes nothing.</summary>
    public void Prepare(string leaderboardId) => Board(leaderboardId);

    // made with room for a full board and the one more that an insertion holds for a moment
    private List<LeaderboardEntry> Board(string leaderboardId)
    {
        if (!_boards.TryGetValue(leaderboardId, out var list)) _boards[leaderboardId] = list = NewBoard();
        return list;
    }

    private static List<LeaderboardEntry> NewBoard() => new(MaxEntries + 1);

    public void Write(Utf8JsonWriter w)
    {
        Span<char> date = stackalloc char[32];
        w.WriteStartObject();
        w.WriteStartObject("leaderboards");
        foreach (var (id, list) in _boards)
        {
            w.WriteStartArray(id);
            foreach (var e in list)
            {
                w.WriteStartObject();
                w.WriteString("name", e.Name);
                w.WriteNumber("score", e.Score);
                e.Date.TryFormat(date, out int length, "yyyy-MM-dd'T'HH:mm:ss'Z'", CultureInfo.InvariantCulture);
                w.WriteString("date", date[..length]);
                w.WriteEndObject();
            }
            w.WriteEndArray();
        }
        w.WriteEndObject();
        w.WriteEndObject();
    }

    /// <summary>Reads the file's bytes; null when they are not a leaderboard file.</summary>
    public static LeaderboardBook? Parse(byte[] bytes)
    {
        using var doc = JsonDocument.Parse(bytes);
        if (doc.RootElement.ValueKind != JsonValueKind.Object) return null;
        if (!doc.RootElement.TryGetProperty("leaderboards", out var boards) || boards.ValueKind != JsonValueKind.Object) return null;
        var book = new LeaderboardBook();
        foreach (var board in boards.EnumerateObject())
        {
            if (board.Value.ValueKind != JsonValueKind.Array) return null;
            var list = book._boards[board.Name] = NewBoard();
            foreach (var e in board.Value.EnumerateArray())
            {
                if (e.ValueKind != JsonValueKind.Object) return null;
                if (!e.TryGetProperty("name", out var name) || name.ValueKind != JsonValueKind.String) return null;
                if (!e.TryGetProperty("score", out var score) || !score.TryGetInt64(out var value)) return null;
                if (!e.TryGetProperty("date", out var date) || date.ValueKind != JsonValueKind.String
                    || !DateTime.TryParse(date.GetString(), CultureInfo.InvariantCulture,
                        DateTimeStyles.AdjustToUniversal | DateTimeStyles.AssumeUniversal, out var when)) return null;
                list.Add(new LeaderboardEntry(name.GetString()!, value, when));
            }
            // best first, whatever order the file had them in
            var sorted = list.Select((entry, i) => (entry, i)).OrderByDescending(p => p.entry.Score).ThenBy(p => p.i).Select(p => p.entry).ToList();
            list.Clear();
            list.AddRange(sorted.Take(MaxEntries));
        }
        return book;
    }
}
