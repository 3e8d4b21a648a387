namespace Floorfall.Engine;

public enum LogLevel { Info, Error }

public readonly record struct LogLine(long Frame, LogLevel Level, string Text);

/// <summary>The platform log. Every line is kept so tests can read it; hosts can listen for new lines.</summary>
public sealed class Log
{
    private readonly List<LogLine> _lines = new();

    /// <summary>Frame number stamped on new lines; the runtime keeps it current.</summary>
    public long Frame { get; set; }

    /// <summary>Keep at most this many lines in memory (oldest dropped). 0 = unlimited.</summary>
    public int Capacity { get; set; } = 100_000;

    public event Action<LogLine>? LineWritten;

    /// <summary>Makes room for all the lines kept at once, so writing never grows the list (a game in play logs
    /// a line a frame at times); tests leave it to grow as they write.</summary>
    public void Reserve()
    {
        if (Capacity > 0) _lines.EnsureCapacity(Capacity);
    }

    public IReadOnlyList<LogLine> Lines => _lines;

    public void Info(string text) => Write(LogLevel.Info, text);

    public void Error(string text) => Write(LogLevel.Error, text);

    public void Write(LogLevel level, string text)
    {
        var line = new LogLine(Frame, level, text);
        if (Capacity > 0 && _lines.Count >= Capacity) _lines.RemoveRange(0, Capacity / 2);
        _lines.Add(line);
        LineWritten?.Invoke(line);
    }

    public bool Contains(string text) => _lines.Exists(l => l.Text == text);

    public bool ContainsPart(string part) => _lines.Exists(l => l.Text.Contains(part, StringComparison.Ordinal));

    public int Count(string text) => _lines.Count(l => l.Text == text);

    public void Clear() => _lines.Clear();
}
