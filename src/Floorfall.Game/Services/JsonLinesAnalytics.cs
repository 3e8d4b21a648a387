using System.Globalization;
using System.Text;
using System.Text.Json;
using Floorfall.Engine;

namespace Floorfall.Game.Services;

/// <summary>
/// The local analytics service: each event becomes one JSON line, {"time":…,"event":…,"params":{key:value}},
/// appended to a file of the data folder (or only kept in memory when there is no file). A file that cannot be
/// written is said once in the log; the events go on being kept in memory.
/// </summary>
public sealed class JsonLinesAnalytics(string? filePath, Log log, Func<DateTime> utcNow) : IAnalytics
{
    private const int KeptInMemory = 1000;

    private readonly List<string> _lines = new();
    private bool _failing;

    public string? FilePath { get; } = filePath;

    /// <summary>The latest lines, oldest first.</summary>
    public IReadOnlyList<string> Lines => _lines;

    public void CustomEvent(string name, IReadOnlyDictionary<string, int> parameters)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(parameters);
        var line = Format(utcNow(), name, parameters);
        if (_lines.Count >= KeptInMemory) _lines.RemoveRange(0, KeptInMemory / 2);
        _lines.Add(line);
        if (FilePath != null) Append(FilePath, line);
    }

    /// <summary>One event as its JSON line (without the line break).</summary>
    public static string Format(DateTime utc, string name, IReadOnlyDictionary<string, int> parameters)
    {
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartObject();
            w.WriteString("time", utc.ToUniversalTime().ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture));
            w.WriteString("event", name);
            w.WriteStartObject("params");
            foreach (var (key, value) in parameters) w.WriteNumber(key ?? "", value);
            w.WriteEndObject();
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.ToArray());
    }

    private void Append(string path, string line)
    {
        try
        {
            var dir = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            File.AppendAllText(path, line + "\n", new UTF8Encoding(false));
            _failing = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            if (!_failing) log.Error($"Analytics: could not write {Path.GetFileName(path)}: {e.Message}");
            _failing = true;
        }
    }
}
