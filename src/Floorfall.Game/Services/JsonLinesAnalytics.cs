using System.Buffers;
using System.Globalization;
using System.Text;
using System.Text.Json;
using Floorfall.Engine;

namespace Floorfall.Game.Services;

/// <summary>
/// The local analytics service: each event becomes one JSON line, {"time":…,"event":…,"params":{key:value}},
/// added to a file of the data folder (or only kept in memory when there is no file). The file goes through the
/// game's one writer like every other: read once (a regular file only; anything else at the name is kept aside),
/// then written whole, temp file and rename, off the game thread, so it is never appended to through a link or a
/// pipe. It keeps the latest <see cref="KeptBytes"/> or so; older lines go. A file that cannot be written is said
/// once in the log; the events go on being kept in memory.
/// </summary>
public sealed class JsonLinesAnalytics : IAnalytics
{
    private const int KeptInMemory = 1000;

    /// <summary>About how much of the file is kept: when it grows past this, the older half goes.</summary>
    public const int KeptBytes = 256 * 1024;

    private readonly List<string> _lines = new();
    private readonly Func<DateTime> _utcNow;
    private readonly DataFile? _file;
    private readonly ArrayBufferWriter<byte> _content = new(4096);

    public JsonLinesAnalytics(string? filePath, Log log, Func<DateTime> utcNow, bool mayWrite = true)
    {
        ArgumentNullException.ThrowIfNull(log);
        ArgumentNullException.ThrowIfNull(utcNow);
        _utcNow = utcNow;
        FilePath = filePath;
        if (filePath == null) return;
        _file = new DataFile(filePath, "Analytics", log, mayWrite) { Instead = "starting a new one", FollowLinks = false };
        if (_file.Read() is { } old)
        {
            _content.Write(old);
            if (old.Length > 0 && old[^1] != (byte)'\n') _content.Write("\n"u8);
        }
    }

    public string? FilePath { get; }

    /// <summary>The latest lines, oldest first.</summary>
    public IReadOnlyList<string> Lines => _lines;

    public void CustomEvent(string name, IReadOnlyDictionary<string, int> parameters)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(parameters);
        var line = Format(_utcNow(), name, parameters);
        if (_lines.Count >= KeptInMemory) _lines.RemoveRange(0, KeptInMemory / 2);
        _lines.Add(line);
        if (_file is not { CanSave: true }) return;
        _file.Poll();
        if (_content.WrittenCount > KeptBytes) DropOlderHalf();
        Encoding.UTF8.GetBytes(line, _content);
        _content.Write("\n"u8);
        _file.Save(_content.WrittenSpan);
    }

    /// <summary>Waits until the disk has every event so far (scene loads, quit).</summary>
    public void WaitForWrite() => _file?.WaitForWrite();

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

    // Keeps whole lines: from the first line break past the middle.
    private void DropOlderHalf()
    {
        var all = _content.WrittenSpan;
        int cut = all[(all.Length / 2)..].IndexOf((byte)'\n');
        var rest = cut < 0 ? Array.Empty<byte>() : all[(all.Length / 2 + cut + 1)..].ToArray();
        _content.ResetWrittenCount();
        _content.Write(rest);
    }
}
