using System.Globalization;
using System.Text;
using Floorfall.Engine;

namespace Floorfall.Session;

/// <summary>
/// Every input event of the run as the game sampled it, kept in memory, so that any run can be
/// written out in the --record format afterwards: at a game over, at quit, in a crash report.
/// </summary>
public sealed class InputHistory
{
    private readonly List<(long Frame, InputEvent Event)> _events = new(1024);

    public InputHistory(int seed, string scene)
    {
        Seed = seed;
        Scene = scene;
    }

    public int Seed { get; }
    public string Scene { get; }
    public int Count => _events.Count;

    public void Attach(Input input) => input.Sampled += (frame, e) => _events.Add((frame, e));

    /// <summary>The whole file: the header, every event, and the number of frames a replay should run.</summary>
    public string ToText(long frames)
    {
        var sb = new StringBuilder(64 + _events.Count * 20);
        foreach (var line in RecordFormat.Header(Seed, Scene)) sb.Append(line).Append('\n');
        foreach (var (frame, e) in _events) sb.Append(InputScript.Format(frame, e)).Append('\n');
        sb.Append(RecordFormat.Footer(frames)).Append('\n');
        return sb.ToString();
    }
}

/// <summary>The comment lines around the events of an input file, which let a replay of the file alone reproduce the run.</summary>
public static class RecordFormat
{
    public static IEnumerable<string> Header(int seed, string scene)
    {
        yield return "# Floorfall input: FRAME press|move|release X Y, or FRAME key NAME; canvas pixels, origin bottom-left";
        yield return "# version " + Floorfall.Game.BuildInfo.Version;
        yield return "# os " + Platform;
        yield return "# runtime " + RuntimeName;
        yield return string.Create(CultureInfo.InvariantCulture, $"# seed {seed}");
        yield return $"# scene {scene}";
    }

    /// <summary>The operating system and processor the build runs on.</summary>
    public static string Platform =>
        $"{System.Runtime.InteropServices.RuntimeInformation.OSDescription} {System.Runtime.InteropServices.RuntimeInformation.OSArchitecture}";

    /// <summary>The .NET runtime, its platform and whether the code was compiled ahead of time as a whole.</summary>
    public static string RuntimeName =>
        $"{System.Runtime.InteropServices.RuntimeInformation.FrameworkDescription} {System.Runtime.InteropServices.RuntimeInformation.RuntimeIdentifier}" +
        (System.Runtime.CompilerServices.RuntimeFeature.IsDynamicCodeSupported ? "" : " native");

    public static string Footer(long frames) => string.Create(CultureInfo.InvariantCulture, $"# frames {frames}");
}
