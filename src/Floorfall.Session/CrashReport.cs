using System.Globalization;
using System.Text;
using Floorfall.Engine;

namespace Floorfall.Session;

/// <summary>
/// What an internal error leaves behind: crash-&lt;UTC time&gt;.txt with the time, seed, frame, scene,
/// the exception and its stack, the last log lines and the input so far. Every line but the input is
/// a comment, so the report itself is an input file: --replay REPORT plays the run up to the crash.
/// </summary>
public static class CrashReport
{
    public const int LogLines = 200;

    // Names tried in one folder before the next folder is tried.
    private const int MaxTries = 1000;

    public static string Text(DateTime utc, int seed, long frame, string scene, Exception error, IReadOnlyList<LogLine> log, string input)
    {
        var sb = new StringBuilder(4096 + input.Length);
        void Comment(string line) => sb.Append("# ").Append(line).Append('\n');

        Comment("Floorfall crash report");
        Comment("version " + Floorfall.Game.BuildInfo.Version);
        Comment("os " + RecordFormat.Platform);
        Comment("runtime " + RecordFormat.RuntimeName);
        Comment("time " + utc.ToString("yyyy-MM-dd'T'HH:mm:ss'Z'", CultureInfo.InvariantCulture));
        Comment(string.Create(CultureInfo.InvariantCulture, $"crash seed {seed}"));
        Comment(string.Create(CultureInfo.InvariantCulture, $"crash frame {frame}"));
        Comment("crash scene " + scene);
        Comment("");
        Comment("exception:");
        foreach (var line in Lines(error.ToString())) Comment(line);
        Comment("");
        int from = Math.Max(0, log.Count - LogLines);
        Comment(string.Create(CultureInfo.InvariantCulture, $"last {log.Count - from} log lines:"));
        for (int i = from; i < log.Count; i++) Comment(LogFile.Format(log[i]));
        Comment("");
        Comment("input so far (this file replays it: --headless --replay FILE):");
        sb.Append(input);
        return sb.ToString();
    }

    /// <summary>Writes the report into <paramref name="folder"/> under a name of its own; returns its path.</summary>
    public static string Write(string folder, DateTime utc, string text)
    {
        Directory.CreateDirectory(folder);
        var stamp = utc.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        var bytes = new UTF8Encoding(false).GetBytes(text);
        for (int n = 1; n <= MaxTries; n++)
        {
            var name = n == 1 ? $"crash-{stamp}.txt" : string.Create(CultureInfo.InvariantCulture, $"crash-{stamp}-{n}.txt");
            var path = Path.Combine(folder, name);
            // a new file of its own, never through a link or onto anything already there
            var error = SafeFileWriter.WriteNew(path, bytes, SafeFileWriter.Private, out bool taken);
            if (error == null) return path;
            if (!taken) throw new IOException(error);
        }
        throw new IOException($"no free name for a crash report in {folder}");
    }

    private static IEnumerable<string> Lines(string text) => text.Replace("\r", "").Split('\n');
}
