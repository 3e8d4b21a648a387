using System.Buffers;
using System.Text.Json;

namespace Floorfall.Engine;

/// <summary>
/// Integer settings by key, kept in a JSON file. Changes are written behind, at most about a second after they
/// are made, and at every <see cref="Flush"/> (scene loads, quit). The frame only snapshots the values: a
/// background writer puts them on the disk through a temp file that replaces the old one in one move
/// (see <see cref="DataFile"/> for what happens to a file that cannot be read).
/// </summary>
public sealed class SettingsStore : IDisposable
{
    /// <summary>How old the oldest unsaved change may get before Tick writes it.</summary>
    public const double WriteDelay = 1.0;

    /// <summary>The settings file's name in the data folder.</summary>
    public const string FileName = "settings.json";

    private const string Label = "Settings";

    // A sorted list walks by index, so writing the file allocates nothing; there are only a few keys.
    private readonly SortedList<string, int> _values = new(StringComparer.Ordinal);
    private readonly IReadOnlyCollection<string> _keys;
    private readonly Log _log;
    private readonly DataFile? _file;
    private DataFolderLock? _folderLock;
    private ArrayBufferWriter<byte>? _json;
    private Utf8JsonWriter? _jsonWriter;

    // Changes are counted: the one the disk has, the one handed to the writer, the one in memory.
    private long _version;
    private long _queuedVersion;
    private long _savedVersion;
    private long _saveNumber; // the writer's number for the queued version, 0 when its result is in
    private double _dirtySince = double.NaN; // NaN until a Tick has told us the time
    private double _lastTick = double.NaN;
    private bool _closed;

    public SettingsStore(string? filePath, Log log) : this(filePath, log, static () => DateTime.UtcNow) { }

    internal SettingsStore(string? filePath, Log log, Func<DateTime> utcNow, bool mayWrite = true, Func<string, string, string?>? move = null)
    {
        ArgumentNullException.ThrowIfNull(log);
        ArgumentNullException.ThrowIfNull(utcNow);
        FilePath = filePath;
        _log = log;
        _keys = new System.Collections.ObjectModel.ReadOnlyCollection<string>(_values.Keys);
        if (filePath == null) return;
        _file = new DataFile(filePath, Label, log, mayWrite, utcNow, move);
        Load();
        // what a write needs, made now: the first save in play makes nothing
        _json = new ArrayBufferWriter<byte>(512);
        _jsonWriter = new Utf8JsonWriter(_json, new JsonWriterOptions { Indented = true });
    }

    /// <summary>
    /// The settings of a data folder, for the one running game that owns it. When another game holds the folder,
    /// this one reads the file but keeps every change in memory only, and says so once in the log. A folder that
    /// cannot be used at all (not to be made, entered or looked into) is said once too, and the store is one in
    /// memory only (<see cref="FilePath"/> null): nothing there is read or written.
    /// </summary>
    public static SettingsStore InDataFolder(string folder, Log log) => InDataFolder(folder, log, static () => DateTime.UtcNow);

    internal static SettingsStore InDataFolder(string folder, Log log, Func<DateTime> utcNow)
    {
        ArgumentNullException.ThrowIfNull(folder);
        ArgumentNullException.ThrowIfNull(log);
        var folderLock = DataFolderLock.Take(folder);
        var path = Path.Combine(folderLock.Folder, FileName);
        switch (folderLock.State)
        {
            case DataFolderLock.LockState.Owned:
                return new SettingsStore(path, log, utcNow) { _folderLock = folderLock };
            case DataFolderLock.LockState.HeldElsewhere:
                log.Error($"Settings: another instance of the game is running with {LogText.Quote(folderLock.Folder)}; settings stay in memory only");
                return new SettingsStore(path, log, utcNow, mayWrite: false) { FolderHeldElsewhere = true };
            case DataFolderLock.LockState.Unusable:
                log.Error($"Settings: the data folder {LogText.Quote(folderLock.Folder)} cannot be used ({LogText.Quote(folderLock.Problem)}); settings are kept in memory only for this run");
                return new SettingsStore(null, log, utcNow);
            default:
                log.Error($"Settings: could not lock {LogText.Quote(folderLock.Folder)} ({LogText.Quote(folderLock.Problem)}); saving without the lock");
                return new SettingsStore(path, log, utcNow);
        }
    }

    /// <summary>The settings file, or null for a store that lives in memory only.</summary>
    public string? FilePath { get; }

    /// <summary>True when changes can reach the disk: a file, readable or set aside, and this game owns its folder.</summary>
    public bool CanSave => _file is { CanSave: true } && !_closed;

    /// <summary>True when this store holds its data folder's lock (see <see cref="InDataFolder(string, Log)"/>).</summary>
    public bool OwnsDataFolder => _folderLock is { IsOwned: true };

    /// <summary>
    /// True when another running game owns the data folder: other files there (the leaderboard) are to be read,
    /// not written, for the same reason the settings are not.
    /// </summary>
    public bool FolderHeldElsewhere { get; private init; }

    /// <summary>The file behind the store, null in memory.</summary>
    internal DataFile? File => _file;

    /// <summary>All keys, in ordinal order.</summary>
    public IReadOnlyCollection<string> Keys => _keys;

    /// <summary>True while a change has not reached the disk yet.</summary>
    public bool IsDirty => _version != _savedVersion;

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

    /// <summary>
    /// Encodes a throwaway setting as a save would, touching no file: run off the game thread at start, it has
    /// the encoder's code compiled before the first save in play.
    /// </summary>
    public static void WarmEncoder()
    {
        // keys short and long, several of them: comparing and escaping take other paths for longer text
        var values = new SortedList<string, int>(StringComparer.Ordinal);
        for (int i = 0; i < 6; i++) values[new string((char)('a' + i), 1 + i * 9)] = i;
        for (int i = 0; i < 6; i++) values["a key with a long common beginning, number " + i] = i;
        values["a longer key, with a space and 'quotes'"] = -1;
        var buffer = new ArrayBufferWriter<byte>(64);
        using var writer = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true });
        SettingsJson.Write(values, buffer, writer);
        var back = new Dictionary<string, int>(StringComparer.Ordinal);
        SettingsJson.TryParse(buffer.WrittenSpan.ToArray(), back, new List<string>());
    }

    /// <summary>Writes now if anything changed since the last write, and waits until the disk has it.</summary>
    public void Flush()
    {
        if (_version != _queuedVersion) StartWrite();
        WaitForWrite();
    }

    /// <summary>Waits for a write under way, without starting one.</summary>
    public void WaitForWrite()
    {
        if (_file == null || _saveNumber == 0) return;
        _file.WaitForWrite();
        TakeResult();
    }

    /// <summary>Called once per frame with the real time since start; hands changes that have waited long enough to the writer.</summary>
    public void Tick(double realSeconds)
    {
        _lastTick = realSeconds;
        if (_saveNumber != 0)
        {
            _file!.Poll();
            TakeResult();
        }
        if (_version == _queuedVersion) return;
        // A change made before the first Tick (or a clock that went back) starts its wait now.
        if (double.IsNaN(_dirtySince) || realSeconds < _dirtySince) _dirtySince = realSeconds;
        if (realSeconds - _dirtySince >= WriteDelay) StartWrite();
    }

    /// <summary>Writes what is left and lets the data folder go; later changes stay in memory.</summary>
    public void Dispose()
    {
        if (_closed) return;
        Flush();
        _closed = true;
        _folderLock?.Dispose();
        _folderLock = null;
    }

    private void MarkDirty()
    {
        // the oldest change not yet handed to the writer sets the deadline
        if (_version == _queuedVersion) _dirtySince = _lastTick;
        _version++;
    }

    private void StartWrite()
    {
        _queuedVersion = _version;
        _dirtySince = double.NaN;
        if (_file == null)
        {
            _savedVersion = _version;
            return;
        }
        if (!CanSave) return; // stays dirty: nothing reaches the disk this session

        _json ??= new ArrayBufferWriter<byte>(512);
        _jsonWriter ??= new Utf8JsonWriter(_json, new JsonWriterOptions { Indented = true });
        SettingsJson.Write(_values, _json, _jsonWriter);
        _saveNumber = _file.Save(_json.WrittenSpan);
    }

    private void TakeResult()
    {
        var file = _file!;
        if (file.LastSaved >= _saveNumber)
        {
            _savedVersion = _queuedVersion;
            _saveNumber = 0;
        }
        else if (file.LastFailed >= _saveNumber)
        {
            // Try again, a full delay from now rather than every frame.
            _saveNumber = 0;
            _queuedVersion = _savedVersion;
            _dirtySince = _lastTick;
        }
    }

    private void Load()
    {
        var bytes = _file!.Read();
        if (bytes == null) return;

        var values = new Dictionary<string, int>(StringComparer.Ordinal);
        var skipped = new List<string>();
        bool parsed;
        try { parsed = SettingsJson.TryParse(bytes, values, skipped); }
        catch (Exception) { parsed = false; } // any failure to read the bytes means damaged

        if (!parsed)
        {
            _file.SetAsideDamaged();
            return;
        }
        foreach (var line in skipped) _log.Error(line);
        foreach (var (key, value) in values) _values[key] = value;
    }
}
