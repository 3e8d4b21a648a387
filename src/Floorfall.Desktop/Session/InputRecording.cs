using System.Globalization;
using System.Text;
using Floorfall.Engine;

namespace Floorfall.Desktop.Session;

/// <summary>
/// --record: the run's input as the game sampled it, one event a line. A few comment lines
/// note the seed, the first scene and (at the end) the number of frames, so that a replay of
/// the file alone reproduces the run.
/// </summary>
public sealed class InputRecorder : IDisposable
{
    private readonly StreamWriter _writer;
    private bool _pending;

    private InputRecorder(StreamWriter writer) => _writer = writer;

    public static InputRecorder Open(string path, int seed, string scene)
    {
        var stream = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read);
        var writer = new StreamWriter(stream, new UTF8Encoding(false)) { NewLine = "\n" };
        writer.WriteLine("# Floorfall input: FRAME press|move|release X Y, or FRAME key NAME; canvas pixels, origin bottom-left");
        writer.WriteLine(string.Create(CultureInfo.InvariantCulture, $"# seed {seed}"));
        writer.WriteLine($"# scene {scene}");
        return new InputRecorder(writer);
    }

    public void Attach(Input input) => input.Sampled += (frame, e) =>
    {
        _writer.WriteLine(InputScript.Format(frame, e));
        _pending = true;
    };

    public void Finish(long frames)
    {
        _writer.WriteLine(string.Create(CultureInfo.InvariantCulture, $"# frames {frames}"));
        _writer.Flush();
    }

    /// <summary>Pushes this frame's events to the disk, so a crash loses nothing already played.</summary>
    public void FlushFrame()
    {
        if (!_pending) return;
        _pending = false;
        _writer.Flush();
    }

    public void Dispose() => _writer.Dispose();
}

/// <summary>--replay: an input file and what its comments say about the run it came from.</summary>
public sealed record InputReplay(InputScript Script, int? Seed, string? Scene, long? Frames)
{
    /// <summary>Reads and checks the file; throws FormatException or an IO exception with a readable message.</summary>
    public static InputReplay Load(string path)
    {
        var text = File.ReadAllText(path);
        var script = InputScript.Parse(text);
        int? seed = null;
        string? scene = null;
        long? frames = null;
        foreach (var raw in text.Split('\n'))
        {
            var line = raw.Trim();
            if (!line.StartsWith('#')) continue;
            var parts = line[1..].Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
            if (parts.Length != 2) continue;
            switch (parts[0])
            {
                case "seed" when int.TryParse(parts[1], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var s): seed = s; break;
                case "scene" when Array.Exists(CommandLine.SceneNames, n => n == parts[1]): scene = parts[1]; break;
                case "frames" when long.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var f) && f > 0: frames = f; break;
            }
        }
        return new InputReplay(script, seed, scene, frames);
    }
}
