using System.Text.RegularExpressions;
using CsCheck;

namespace Floorfall.Soak.Tests;

/// <summary>
/// Generated human-like play, two minutes a run, through the real headless game: every run must end
/// with exit 0 and no exception. A failure is shrunk to the shortest input that still fails and shown
/// as an input file, ready for --replay.
/// FLOORFALL_SOAK_RUNS sets the number of runs (e.g. 2000 for a long local soak);
/// FLOORFALL_SOAK_SHRINK_SECONDS how long a failure is shrunk further (default 60).
/// </summary>
public class SoakTests
{
    public const long Frames = 7200;
    private const int DefaultRuns = 40;
    private const int DefaultShrinkSeconds = 60;

    [Fact]
    public void Generated_human_play_always_ends_cleanly()
    {
        int runs = Setting("FLOORFALL_SOAK_RUNS", DefaultRuns);
        int threads = Math.Max(2, Environment.ProcessorCount / 2);
        try
        {
            HumanInput.Play.Sample(Run, iter: runs, threads: threads, print: Print);
        }
        catch (CsCheckException first) when (Regex.Match(first.Message, "Set seed: \"([^\"]+)\"") is { Success: true } m)
        {
            // The search's own shrinking had only what was left of the runs: go on from the failing case for a while.
            HumanInput.Play.Sample(Run, seed: m.Groups[1].Value, time: Setting("FLOORFALL_SOAK_SHRINK_SECONDS", DefaultShrinkSeconds),
                threads: threads, print: Print);
            throw;
        }
    }

    private static void Run(Play play)
    {
        using var dir = new TempFolder();
        var input = dir.File("input.rec");
        File.WriteAllText(input, play.ToFile(Frames));
        var r = GameProcess.Replay(input, dir.File("data"), Frames);
        if (!r.Clean) throw new Xunit.Sdk.XunitException(r.Describe());
    }

    private static string Print(Play play) =>
        "\n--- shortest failing input, for --headless --replay FILE ---\n" + play.ToFile(Frames) + "--- end of input ---";

    private static int Setting(string name, int fallback) =>
        int.TryParse(Environment.GetEnvironmentVariable(name), out var n) && n > 0 ? n : fallback;
}
