using System.Globalization;
using Floorfall.Engine;

namespace Floorfall.Session;

/// <summary>
/// --record: the run's input as the game sampled it, one event a line. A few comment lines
/// note the seed, the first scene and (at the end) the number of frames, so that a replay of
/// the file alone reproduces the run.
/// </summary>
public sealed class InputRecorder : IDisposable
{
    private readonly OutputFile _file;

    private InputRecorder(OutputFile file) => _file = file;

    public static InputRecorder Open(string path, int seed, string scene, Action<string> warn)
    {
        var file = OutputFile.Open("--record", path, warn);
        foreach (var line in RecordFormat.Header(seed, scene)) file.WriteLine(line);
        return new InputRecorder(file);
    }

    public void Attach(Input input) => input.Sampled += (frame, e) => _file.WriteLine(InputScript.Format(frame, e));

    public void Finish(long frames)
    {
        _file.WriteLine(RecordFormat.Footer(frames));
        _file.Flush();
    }

    /// <summary>Pushes this frame's events to the disk, so a crash loses nothing already played.</summary>
    public void FlushFrame() => _file.Flush();

    public void Dispose() => _file.Dispose();
}

/// <summary>--replay: an input file and what its comments say about the run it came from.</summary>
public sealed record InputReplay(InputScript Script, int? Seed, string? Scene, long? Frames)
{
    /// <summary>The largest input file read: many hours of play, far below what would strain memory.</summary>
    public const int MaxBytes = 32 << 20;

    /// <summary>The build that made the file, when it says.</summary>
    public string? Build { get; init; }

    /// <summary>The scaled clock and the physics step's carry the run started with, when the file says.</summary>
    public (double Now, double Carry)? Clock { get; init; }

    /// <summary>The stored settings the run started with, when the file says.</summary>
    public IReadOnlyList<(string Key, int Value)> Settings { get; init; } = [];

    /// <summary>Reads and checks the file; throws FormatException or an IO exception with a readable message.</summary>
    public static InputReplay Load(string path) => Parse(ReadCapped(path));

    /// <summary>Checks the text of an input file; throws FormatException with a readable message.</summary>
    public static InputReplay Parse(string text)
    {
        var script = InputScript.Parse(text);
        int? seed = null;
        string? scene = null;
        long? frames = null;
        string? build = null;
        var settings = new List<(string, int)>();
        (double, double)? clock = null;
        // only the comment lines are made into strings
        var rest = text.AsSpan();
        bool last;
        do
        {
            int end = rest.IndexOf('\n');
            last = end < 0;
            var trimmed = (last ? rest : rest[..end]).Trim();
            rest = last ? default : rest[(end + 1)..];
            if (!trimmed.StartsWith('#')) continue;
            var line = trimmed.ToString();
            var parts = line[1..].Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
            if (parts.Length == 3 && parts[0] == "setting" && RecordFormat.RunSettingKeys.Contains(parts[1])
                && int.TryParse(parts[2], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var value))
                settings.Add((parts[1], value));
            if (parts.Length == 3 && parts[0] == "clock"
                && double.TryParse(parts[1], NumberStyles.Float, CultureInfo.InvariantCulture, out var now) && double.IsFinite(now) && now >= 0
                && double.TryParse(parts[2], NumberStyles.Float, CultureInfo.InvariantCulture, out var carry) && carry >= 0 && carry < 1.0 / 60)
                clock = (now, carry);
            if (parts.Length != 2) continue;
            switch (parts[0])
            {
                case "seed" when int.TryParse(parts[1], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var s): seed = s; break;
                case "scene" when Array.IndexOf(CommandLine.SceneNames, parts[1]) >= 0: scene = parts[1]; break;
                case "frames" when long.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var f) && f > 0: frames = f; break;
                case "build": build = parts[1]; break;
            }
        } while (!last);
        return new InputReplay(script, seed, scene, frames) { Build = build, Settings = settings, Clock = clock };
    }

    // Reads at most MaxBytes, whatever the file is (a device, a pipe, a huge file), so memory stays bounded.
    private static string ReadCapped(string path)
    {
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite, 1, FileOptions.SequentialScan);
        var buffer = new byte[64 * 1024];
        using var bytes = new MemoryStream();
        int read;
        while ((read = stream.Read(buffer, 0, buffer.Length)) > 0)
        {
            if (bytes.Length + read > MaxBytes)
                throw new FormatException($"larger than {MaxBytes >> 20} MB, which no recording of a run comes near");
            bytes.Write(buffer, 0, read);
        }
        var data = bytes.GetBuffer().AsSpan(0, (int)bytes.Length);
        if (data.StartsWith("\uFEFF"u8)) data = data[3..]; // editors like to add a BOM
        return new System.Text.UTF8Encoding(false).GetString(data);
    }
}
