/*
 * Takes one snapshot of a session's figures and writes it as a single line of JSON. Of reads the
 * counters in RunStats together with the runtime's clock, settings and object list, and ToJson
 * only formats what the record then holds. Of leaves Ghost null, so a raced run's result has to be
 * set on the record before ToJson is called. MeasuredKeys repeats key names that ToJson writes as
 * literals, so a renamed key must change in both places.
 */
using System.Globalization;
using System.Text;
using Floorfall.Engine;

namespace Floorfall.Session;

/// <summary>The one JSON line --summary prints at exit.</summary>
public sealed record RunSummary(
    long Frames, double SimSeconds, int Runs, int GameOvers, int Score, int BestScore, int Floors, int Coins,
    int ObjectsAlive, int ObjectsPeak, int SectionsAlive, int Exceptions, int Errors,
    double FrameMsMedian, double FrameMsP99, double FrameMsP999, double FrameMsMax, double FrameCpuMsMax, int GcCount,
    double AllocBytesPerFrame)
{
    /// <summary>The keys that depend on the machine's speed rather than on the run itself.</summary>
    public static readonly string[] MeasuredKeys =
    {
        "frameMsMedian", "frameMsP99", "frameMsP999", "frameMsMax", "frameCpuMsMax", "gcCount", "allocBytesPerFrame",
    };

    /// <summary>With --ghost (or a race from the menu): the ghost's own run, its floors and score and whether it is over.</summary>
    public (int Floors, int Score, bool Over)? Ghost { get; init; }

    public static RunSummary Of(Runtime runtime, RunStats stats)
    {
        int sections = 0;
        // Only roots are looked at, by a case-sensitive match on their name, so renaming section
        // objects changes this count.
        foreach (var root in runtime.Roots)
            if (!root.IsDestroyed && root.Name.Contains("Section", StringComparison.Ordinal)) sections++;
        // The arguments go by position and many neighbours share a type, so a swapped pair would
        // still compile.
        return new RunSummary(
            stats.Frames,
            runtime.Time.RealNow,
            stats.Runs,
            stats.GameOvers,
            stats.LastScore,
            runtime.Settings.GetInt("HighScore"),
            stats.LastFloors,
            runtime.Settings.GetInt("TotalCoinsEarned"),
            runtime.ObjectCount,
            stats.ObjectsPeak,
            sections,
            runtime.Exceptions,
            stats.Errors,
            stats.FrameMs(0.5),
            stats.FrameMs(0.99),
            stats.FrameMs(0.999),
            stats.MaxFrameMs,
            stats.MaxFrameCpuMs,
            stats.GcCount,
            stats.AllocBytesPerFrame());
    }

    public string ToJson()
    {
        var sb = new StringBuilder(400);
        sb.Append('{');
        Add(sb, "frames", Frames);
        Add(sb, "simSeconds", Math.Round(SimSeconds, 3));
        Add(sb, "runs", Runs);
        Add(sb, "gameOvers", GameOvers);
        Add(sb, "score", Score);
        Add(sb, "bestScore", BestScore);
        Add(sb, "floors", Floors);
        Add(sb, "coins", Coins);
        Add(sb, "objectsAlive", ObjectsAlive);
        Add(sb, "objectsPeak", ObjectsPeak);
        Add(sb, "sectionsAlive", SectionsAlive);
        Add(sb, "exceptions", Exceptions);
        Add(sb, "errors", Errors);
        // The quantiles are middles of 0.01 ms buckets while the maximum is exact: a lone frame of
        // 1.231 ms gives a median of 1.235, above its own maximum.
        Add(sb, "frameMsMedian", Math.Round(FrameMsMedian, 3));
        Add(sb, "frameMsP99", Math.Round(FrameMsP99, 3));
        Add(sb, "frameMsP999", Math.Round(FrameMsP999, 3));
        Add(sb, "frameMsMax", Math.Round(FrameMsMax, 3));
        Add(sb, "frameCpuMsMax", Math.Round(FrameCpuMsMax, 3));
        Add(sb, "gcCount", GcCount);
        Add(sb, "allocBytesPerFrame", Math.Round(AllocBytesPerFrame, 1));
        sb.Length--; // the last comma
        // Skipped when there is no ghost; otherwise the fragment brings its own leading comma,
        // which is why the trailing one is cut first.
        if (Ghost is var (floors, score, over))
            sb.Append(CultureInfo.InvariantCulture, $",\"ghost\":{{\"floors\":{floors},\"score\":{score},\"over\":{(over ? "true" : "false")}}}");
        sb.Append('}');
        return sb.ToString();
    }

    /// <summary>
    /// Whole numbers widen to double and print without a decimal point; the invariant culture keeps
    /// the point a dot. The key is written unescaped.
    /// </summary>
    private static void Add(StringBuilder sb, string key, double value) =>
        sb.Append('"').Append(key).Append("\":").Append(value.ToString("0.###", CultureInfo.InvariantCulture)).Append(',');
}
