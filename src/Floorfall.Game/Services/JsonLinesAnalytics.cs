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

    // room for a line of ours: a slot is made once, with the service, and grows only for a longer line
    private const int SlotBytes = 128;

    /// <summary>About how much of the file is kept: when it grows past this, the older half goes.</summary>
    public const int KeptBytes = 256 * 1024;

    // the kept part and the line that pushes it past KeptBytes
    private const int ContentRoom = KeptBytes + 4096;

    // the latest lines in memory, as UTF-8, in a ring of buffers kept from one event to the next
    private readonly byte[][] _kept = new byte[KeptInMemory][];
    private readonly int[] _keptLength = new int[KeptInMemory];
    private int _keptFirst, _keptCount;

    private readonly Func<DateTime> _utcNow;
    private readonly DataFile? _file;
    private byte[] _content = [];
    private int _contentLength;

    // each line is written into the same buffer, by the same writer
    private readonly ArrayBufferWriter<byte> _line = new(256);
    private readonly Utf8JsonWriter _writer;

    public JsonLinesAnalytics(string? filePath, Log log, Func<DateTime> utcNow, bool mayWrite = true)
    {
        ArgumentNullException.ThrowIfNull(log);
        ArgumentNullException.ThrowIfNull(utcNow);
        _utcNow = utcNow;
        _writer = new Utf8JsonWriter(_line);
        for (int i = 0; i < KeptInMemory; i++) _kept[i] = new byte[SlotBytes];
        FilePath = filePath;
        if (filePath == null) return;
        // the file's text never grows past the kept part and a line: its buffer is made at its full size now
        _content = new byte[ContentRoom];
        _file = new DataFile(filePath, "Analytics", log, mayWrite) { Instead = "starting a new one", FollowLinks = false };
        if (_file.Read() is { } old)
        {
            Append(old);
            if (old.Length > 0 && old[^1] != (byte)'\n') Append("\n"u8);
        }
        if (_file.CanSave) _file.Reserve(Math.Max(ContentRoom, _contentLength));
    }

    public string? FilePath { get; }

    /// <summary>The latest lines, oldest first.</summary>
    public IReadOnlyList<string> Lines
    {
        get
        {
            var lines = new string[_keptCount];
            for (int i = 0; i < _keptCount; i++)
            {
                int slot = (_keptFirst + i) % KeptInMemory;
                lines[i] = Encoding.UTF8.GetString(_kept[slot], 0, _keptLength[slot]);
            }
            return lines;
        }
    }

    public void CustomEvent(string name, IReadOnlyDictionary<string, int> parameters)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(parameters);
        Record(Write(_utcNow(), name, parameters, default, 0));
    }

    /// <summary>An event with one parameter, without a table made for it.</summary>
    public void CustomEvent(string name, string key, int value)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(key);
        Record(Write(_utcNow(), name, null, key, value));
    }

    private void Record(ReadOnlySpan<byte> line)
    {
        if (_keptCount >= KeptInMemory)
        {
            _keptFirst = (_keptFirst + KeptInMemory / 2) % KeptInMemory;
            _keptCount -= KeptInMemory / 2;
        }
        int slot = (_keptFirst + _keptCount) % KeptInMemory;
        if (_kept[slot] is not { } kept || kept.Length < line.Length) _kept[slot] = kept = new byte[Math.Max(SlotBytes, line.Length)];
        line.CopyTo(kept);
        _keptLength[slot] = line.Length;
        _keptCount++;

        if (_file is not { CanSave: true }) return;
        _file.Poll();
        if (_contentLength > KeptBytes) DropOlderHalf();
        Append(line);
        Append("\n"u8);
        _file.Save(_content.AsSpan(0, _contentLength));
    }

    /// <summary>Waits until the disk has every event so far (scene loads, quit).</summary>
    public void WaitForWrite() => _file?.WaitForWrite();

    /// <summary>One event as its JSON line (without the line break).</summary>
    public static string Format(DateTime utc, string name, IReadOnlyDictionary<string, int> parameters)
    {
        var line = new ArrayBufferWriter<byte>(256);
        using (var writer = new Utf8JsonWriter(line)) WriteEvent(writer, utc, name, parameters, null, 0);
        return Encoding.UTF8.GetString(line.WrittenSpan);
    }

    private ReadOnlySpan<byte> Write(DateTime utc, string name, IReadOnlyDictionary<string, int>? parameters, string? key, int value)
    {
        _line.ResetWrittenCount();
        _writer.Reset(_line);
        WriteEvent(_writer, utc, name, parameters, key, value);
        return _line.WrittenSpan;
    }

    // The parameters of the table, or the one key and value when there is none.
    private static void WriteEvent(Utf8JsonWriter w, DateTime utc, string name, IReadOnlyDictionary<string, int>? parameters, string? key, int value)
    {
        Span<char> time = stackalloc char[32];
        utc.ToUniversalTime().TryFormat(time, out int timeLength, "yyyy-MM-dd'T'HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture);
        w.WriteStartObject();
        w.WriteString("time", time[..timeLength]);
        w.WriteString("event", name);
        w.WriteStartObject("params");
        if (parameters == null) w.WriteNumber(key ?? "", value);
        else foreach (var (k, v) in parameters) w.WriteNumber(k ?? "", v);
        w.WriteEndObject();
        w.WriteEndObject();
        w.Flush();
    }

    private void Append(ReadOnlySpan<byte> bytes)
    {
        if (_content.Length - _contentLength < bytes.Length)
            Array.Resize(ref _content, Math.Max(_contentLength + bytes.Length, _content.Length * 2));
        bytes.CopyTo(_content.AsSpan(_contentLength));
        _contentLength += bytes.Length;
    }

    // Keeps whole lines: from the first line break past the middle.
    private void DropOlderHalf()
    {
        var all = _content.AsSpan(0, _contentLength);
        int cut = all[(all.Length / 2)..].IndexOf((byte)'\n');
        if (cut < 0)
        {
            _contentLength = 0;
            return;
        }
        var rest = all[(all.Length / 2 + cut + 1)..];
        rest.CopyTo(_content);
        _contentLength = rest.Length;
    }
}
