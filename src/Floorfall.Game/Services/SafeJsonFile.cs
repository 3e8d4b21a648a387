using System.Globalization;
using System.Text.Json;
using Floorfall.Engine;

namespace Floorfall.Game.Services;

/// <summary>
/// A JSON file read and written safely: writes go to a temp file, flushed to disk, that replaces the old one in
/// one move; a file that cannot be read is kept aside under a new name and
/// reading starts empty; a file that can be neither read nor moved is never overwritten (saving stops, one log
/// line). Nothing here throws on a bad file.
/// </summary>
public sealed class SafeJsonFile(string path, Log log, string what, Func<DateTime> utcNow)
{
    private bool _failing;

    public string Path { get; } = path;

    /// <summary>False once saving stopped for this session, to protect a file that could not be read or moved.</summary>
    public bool CanSave { get; private set; } = true;

    /// <summary>
    /// Reads the file with <paramref name="parse"/>, which returns null (or throws) for bytes it cannot use.
    /// Missing file: null. Damaged file: kept aside, null.
    /// </summary>
    public T? Load<T>(Func<byte[], T?> parse) where T : class
    {
        byte[] bytes;
        try
        {
            if (Directory.Exists(Path)) throw new IOException("a folder stands in its place");
            if (!File.Exists(Path)) return null;
            bytes = File.ReadAllBytes(Path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            CanSave = false;
            log.Error($"{what}: could not read {FileName}: {e.Message}; it is left as it is and nothing is saved this session");
            return null;
        }
        T? value;
        try { value = parse(bytes); }
        catch (Exception e) when (e is JsonException or FormatException or InvalidOperationException or ArgumentException or OverflowException)
        { value = null; }
        if (value == null) KeepAside();
        return value;
    }

    /// <summary>Writes the file through a temp file. False (and one log line per run of failures) if it could not.</summary>
    public bool Save(Action<Utf8JsonWriter> write)
    {
        if (!CanSave) return false;
        var tmp = Path + ".tmp";
        try
        {
            var dir = System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(Path));
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            using (var stream = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                using (var writer = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true })) write(writer);
                stream.Flush(flushToDisk: true);
            }
            File.Move(tmp, Path, overwrite: true);
            _failing = false;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            if (!_failing) log.Error($"{what}: could not save {FileName}: {e.Message}");
            _failing = true;
            try { File.Delete(tmp); } catch (Exception) { }
            return false;
        }
    }

    private string FileName => System.IO.Path.GetFileName(Path);

    private void KeepAside()
    {
        var stamp = utcNow().ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        var aside = $"{Path}.damaged-{stamp}";
        for (int n = 2; File.Exists(aside) || Directory.Exists(aside); n++) aside = $"{Path}.damaged-{stamp}-{n}";
        try
        {
            File.Move(Path, aside);
            log.Error($"{what} file damaged, kept aside as {System.IO.Path.GetFileName(aside)}; starting empty");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            CanSave = false;
            log.Error($"{what} file damaged and could not be kept aside ({e.Message}); starting empty and saving nothing this session");
        }
    }
}
