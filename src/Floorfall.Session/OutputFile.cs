using System.Text;

namespace Floorfall.Session;

/// <summary>
/// A text file the run writes as it goes (--log, --record). When the disk refuses a write (full,
/// gone, an I/O error) it says so once through <c>warn</c> and stops writing; the game goes on.
/// </summary>
public sealed class OutputFile : IDisposable
{
    private readonly string _flag;
    private readonly string _path;
    private readonly Action<string> _warn;
    private StreamWriter? _writer;
    private bool _pending;

    private OutputFile(string flag, string path, StreamWriter writer, Action<string> warn)
    {
        _flag = flag;
        _path = path;
        _writer = writer;
        _warn = warn;
    }

    /// <summary>
    /// Creates (or truncates) the file, never waiting on a pipe that nothing reads; throws the I/O errors of
    /// opening it, which the caller reports.
    /// </summary>
    public static OutputFile Open(string flag, string path, Action<string> warn)
    {
        var stream = Floorfall.Engine.SafeFileWriter.OpenOutput(path);
        return new OutputFile(flag, path, new StreamWriter(stream, new UTF8Encoding(false)) { NewLine = "\n" }, warn);
    }

    /// <summary>False once a write has failed.</summary>
    public bool Working => _writer != null;

    public void WriteLine(string line)
    {
        if (_writer == null) return;
        try
        {
            _writer.WriteLine(line);
            _pending = true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException) { Fail(e); }
    }

    /// <summary>One line written from three pieces, without making the line itself.</summary>
    public void WriteLine(ReadOnlySpan<char> first, ReadOnlySpan<char> second, ReadOnlySpan<char> third)
    {
        if (_writer == null) return;
        try
        {
            _writer.Write(first);
            _writer.Write(second);
            _writer.WriteLine(third);
            _pending = true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException) { Fail(e); }
    }

    /// <summary>Pushes what was written to the disk (once a frame), so a crash loses nothing already written.</summary>
    public void Flush()
    {
        if (_writer == null || !_pending) return;
        _pending = false;
        try { _writer.Flush(); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException) { Fail(e); }
    }

    public void Dispose()
    {
        Flush();
        Close();
    }

    private void Fail(Exception e)
    {
        _warn($"Floorfall: {_flag} {_path}: could not write ({e.Message}); stopped writing it, the game goes on");
        Close();
    }

    private void Close()
    {
        var writer = _writer;
        _writer = null;
        if (writer == null) return;
        // the buffer may still hold what the disk refused: closing must not try to write it again
        try { writer.Dispose(); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException) { }
    }
}
