using System.Globalization;
using System.Text.Json;

namespace Floorfall.Engine;

/// <summary>
/// Integer settings by key, kept in a JSON file. Changes are written behind, at most about a second
/// after they are made, and always through a temp file that replaces the old one in one move.
/// </summary>
public sealed class SettingsStore
{
    /// <summary>How old the oldest unsaved change may get before Tick writes it.</summary>
    public const double WriteDelay = 1.0;

    private readonly SortedDictionary<string, int> _values = new(StringComparer.Ordinal);
    private readonly Log _log;
    private readonly Func<DateTime> _utcNow;

    private bool _dirty;
    private double _dirtySince = double.NaN; // NaN until a Tick has told us the time
    private double _lastTick = double.NaN;
    private bool _failing;

    public SettingsStore(string? filePath, Log log) : this(filePath, log, static () => DateTime.UtcNow) { }

    internal SettingsStore(string? filePath, Log log, Func<DateTime> utcNow)
    {
        ArgumentNullException.ThrowIfNull(log);
        ArgumentNullException.ThrowIfNull(utcNow);
        FilePath = filePath;
        _log = log;
        _utcNow = utcNow;
        if (filePath != null) Load(filePath);
    }

    /// <summary>The settings file, or null for a store that lives in memory only.</summary>
    public string? FilePath { get; }

    /// <summary>All keys, in ordinal order.</summary>
    public IReadOnlyCollection<string> Keys => _values.Keys;

    /// <summary>True while a change has not reached the disk yet.</summary>
    public bool IsDirty => _dirty;

    public int GetInt(string key, int defaultValue = 0)
    {
        ArgumentNullException.ThrowIfNull(key);
        return _values.TryGetValue(key, out var value) ? value : defaultValue;
    }

    public void SetInt(string key, int value)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (_values.TryGetValue(key, out var old) && old == value) return;
        _values[key] = value;
        MarkDirty();
    }

    public bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        return _values.ContainsKey(key);
    }

    public void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (_values.Remove(key)) MarkDirty();
    }

    public void DeleteAll()
    {
        if (_values.Count == 0) return;
        _values.Clear();
        MarkDirty();
    }

    /// <summary>Writes now if anything changed since the last write.</summary>
    public void Flush()
    {
        if (!_dirty) return;
        if (FilePath == null || Write(FilePath))
        {
            _dirty = false;
            _dirtySince = double.NaN;
        }
        else
        {
            // Wait a full delay before the next try instead of retrying every frame.
            _dirtySince = _lastTick;
        }
    }

    /// <summary>Called once per frame with the real time since start; writes changes that have waited long enough.</summary>
    public void Tick(double realSeconds)
    {
        _lastTick = realSeconds;
        if (!_dirty) return;
        // A change made before the first Tick (or a clock that went back) starts its wait now.
        if (double.IsNaN(_dirtySince) || realSeconds < _dirtySince) _dirtySince = realSeconds;
        if (realSeconds - _dirtySince >= WriteDelay) Flush();
    }

    private void MarkDirty()
    {
        if (_dirty) return; // the oldest change sets the deadline
        _dirty = true;
        _dirtySince = _lastTick;
    }

    // ---- writing ----

    private bool Write(string path)
    {
        var tmp = path + ".tmp";
        try
        {
            var dir = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            using (var stream = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                using (var writer = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
                {
                    writer.WriteStartObject();
                    foreach (var (key, value) in _values) writer.WriteNumber(key, value);
                    writer.WriteEndObject();
                }
                stream.Flush(flushToDisk: true);
            }
            File.Move(tmp, path, overwrite: true);
            _failing = false;
            return true;
        }
        catch (Exception e)
        {
            // One line per run of failures; the values stay in memory and the next flush tries again.
            if (!_failing) _log.Error($"Settings: could not save {path}: {e.Message}");
            _failing = true;
            try { File.Delete(tmp); } catch (Exception) { }
            return false;
        }
    }

    // ---- loading ----

    private void Load(string path)
    {
        byte[] bytes;
        try
        {
            if (!File.Exists(path)) return;
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e)
        {
            _log.Error($"Settings: could not read {path}: {e.Message}; starting from defaults");
            return;
        }

        var values = new Dictionary<string, int>(StringComparer.Ordinal);
        var skipped = new List<string>();
        bool parsed;
        try { parsed = TryParse(bytes, values, skipped); }
        catch (Exception) { parsed = false; } // any failure to read the bytes means damaged

        if (!parsed)
        {
            KeepAside(path);
            return;
        }
        foreach (var line in skipped) _log.Error(line);
        foreach (var (key, value) in values) _values[key] = value;
    }

    /// <summary>Reads a single JSON object of integers. False if the bytes are not one whole object.</summary>
    private static bool TryParse(byte[] bytes, Dictionary<string, int> values, List<string> skipped)
    {
        ReadOnlySpan<byte> data = bytes;
        if (data.StartsWith("\uFEFF"u8)) data = data[3..]; // editors like to add a BOM

        var reader = new Utf8JsonReader(data, isFinalBlock: true, state: default);
        if (!reader.Read() || reader.TokenType != JsonTokenType.StartObject) return false;

        while (true)
        {
            if (!reader.Read()) return false;
            if (reader.TokenType == JsonTokenType.EndObject) break;
            var key = reader.GetString()!;
            if (!reader.Read()) return false;

            string? reason;
            int value = 0;
            if (reader.TokenType == JsonTokenType.Number)
                reason = TryWholeNumber(reader.ValueSpan, out value);
            else
            {
                reason = "not an integer";
                if ((reader.TokenType is JsonTokenType.StartObject or JsonTokenType.StartArray) && !reader.TrySkip()) return false;
            }

            // A later duplicate replaces an earlier one; a skipped entry leaves it alone.
            if (reason == null) values[key] = value;
            else skipped.Add($"Settings: skipped key \"{key}\": {reason}");
        }

        return !reader.Read(); // nothing may follow the object
    }

    /// <summary>
    /// Exact value of a JSON number token. Any number whose value is whole is taken, so 2.0 and 1e3
    /// read as 2 and 1000. Returns null on success, else the reason it was refused.
    /// </summary>
    internal static string? TryWholeNumber(ReadOnlySpan<byte> token, out int value)
    {
        value = 0;
        int i = 0;
        bool negative = token.Length > 0 && token[0] == '-';
        if (negative) i++;

        // The significant digits, and the power of ten they are scaled by.
        Span<byte> digits = token.Length <= 128 ? stackalloc byte[token.Length] : new byte[token.Length];
        int count = 0;
        long exponent = 0;
        bool fraction = false;
        for (; i < token.Length; i++)
        {
            byte c = token[i];
            if (c == '.') { fraction = true; continue; }
            if (c is (byte)'e' or (byte)'E') break;
            if (count == 0 && c == '0') { if (fraction) exponent--; continue; }
            digits[count++] = (byte)(c - '0');
            if (fraction) exponent--;
        }
        if (i < token.Length)
        {
            i++;
            bool expNegative = token[i] == '-';
            if (token[i] is (byte)'-' or (byte)'+') i++;
            long e = 0;
            for (; i < token.Length; i++)
                e = Math.Min(e * 10 + (token[i] - '0'), 1_000_000_000_000L); // saturate absurd exponents
            exponent += expNegative ? -e : e;
        }

        while (count > 0 && digits[count - 1] == 0) { count--; exponent++; }
        if (count == 0) return null; // zero, however it is written
        if (exponent < 0) return "not an integer";
        if (count + exponent > 10) return "outside 32-bit range";

        long magnitude = 0;
        for (int d = 0; d < count; d++) magnitude = magnitude * 10 + digits[d];
        for (long z = 0; z < exponent; z++) magnitude *= 10;
        long signed = negative ? -magnitude : magnitude;
        if (signed < int.MinValue || signed > int.MaxValue) return "outside 32-bit range";
        value = (int)signed;
        return null;
    }

    private void KeepAside(string path)
    {
        var stamp = _utcNow().ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        var aside = $"{path}.damaged-{stamp}";
        for (int n = 2; File.Exists(aside) || Directory.Exists(aside); n++) aside = $"{path}.damaged-{stamp}-{n}";
        try
        {
            File.Move(path, aside);
            _log.Error($"Settings file damaged, kept aside as {Path.GetFileName(aside)}; starting from defaults");
        }
        catch (Exception e)
        {
            _log.Error($"Settings file damaged and could not be kept aside ({e.Message}); starting from defaults");
        }
    }
}
