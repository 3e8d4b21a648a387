using System.Text;
using Floorfall.Engine;

namespace Floorfall.Desktop.Session;

/// <summary>--log: every platform log line as it is written, "frame&lt;TAB&gt;info|error&lt;TAB&gt;text".</summary>
public sealed class LogFile : IDisposable
{
    private readonly StreamWriter _writer;
    private bool _pending;

    private LogFile(StreamWriter writer) => _writer = writer;

    /// <summary>Creates (or truncates) the file; throws IOException-like errors the caller reports.</summary>
    public static LogFile Open(string path)
    {
        var stream = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read);
        return new LogFile(new StreamWriter(stream, new UTF8Encoding(false)) { NewLine = "\n" });
    }

    public void Attach(Log log) => log.LineWritten += Write;

    public static string Format(LogLine line) =>
        $"{line.Frame}\t{(line.Level == LogLevel.Error ? "error" : "info")}\t{line.Text}";

    private void Write(LogLine line)
    {
        _writer.WriteLine(Format(line));
        _pending = true;
    }

    /// <summary>Pushes this frame's lines to the disk, so a crash loses nothing already logged.</summary>
    public void FlushFrame()
    {
        if (!_pending) return;
        _pending = false;
        _writer.Flush();
    }

    public void Dispose() => _writer.Dispose();
}
