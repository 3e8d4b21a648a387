using System.Globalization;
using Floorfall.Engine;

namespace Floorfall.Session;

/// <summary>--log: every platform log line as it is written, "frame&lt;TAB&gt;info|error&lt;TAB&gt;text".</summary>
public sealed class LogFile : IDisposable
{
    private readonly OutputFile _file;

    private LogFile(OutputFile file) => _file = file;

    /// <summary>Creates (or truncates) the file; throws IOException-like errors the caller reports.</summary>
    public static LogFile Open(string path, Action<string> warn) => new(OutputFile.Open("--log", path, warn));

    public void Attach(Log log) => log.LineWritten += Write;

    // the line of Format, written in its pieces: a game logs lines in play, and each would be a new string
    private void Write(LogLine line)
    {
        Span<char> frame = stackalloc char[20];
        line.Frame.TryFormat(frame, out int length, default, CultureInfo.InvariantCulture);
        _file.WriteLine(frame[..length], line.Level == LogLevel.Error ? "\terror\t" : "\tinfo\t", line.Text);
    }

    public static string Format(LogLine line) =>
        $"{line.Frame}\t{(line.Level == LogLevel.Error ? "error" : "info")}\t{line.Text}";

    /// <summary>Pushes this frame's lines to the disk, so a crash loses nothing already logged.</summary>
    public void FlushFrame() => _file.Flush();

    public void Dispose() => _file.Dispose();
}
