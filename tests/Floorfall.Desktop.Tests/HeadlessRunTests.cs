/*
 * Starts the game through DesktopProcess and judges it by its exit code, the summary on stdout and
 * the log and recording files. One test checks the figures of a bot's run; two check that equal
 * input gives an equal run, by replaying a recording and by playing one script twice; the last
 * checks how long a replay lasts when no length is given on the command line. Runs are compared
 * through Deterministic, which leaves out measured timings because they vary between runs. The
 * exit code is asserted before the summary is parsed, with stderr as the message, so a failed
 * start shows its own error.
 */
using Floorfall.Session;

namespace Floorfall.Desktop.Tests;

/// <summary>Headless runs of the real game as a separate process, as CI and a soak would start them.</summary>
public class HeadlessRunTests
{
    [Fact]
    public void A_bot_run_finishes_with_the_full_summary_and_no_exceptions()
    {
        using var dir = new TempFolder();
        var rec = dir.File("bot.txt");
        var r = DesktopProcess.Run("--headless", "--bot", "--scene", "gameplay", "--frames", "3600", "--seed", "1",
            "--summary", "--data-dir", dir.Path, "--record", rec);

        Assert.True(r.ExitCode == 0, r.Stderr);
        var summary = SummaryLine.Parse(r.Stdout);
        // Compared as a sequence, so a missing, extra or misplaced key fails.
        Assert.Equal(SummaryLine.Keys, summary.Select(p => p.Key));
        Assert.Equal(3600, summary.Get("frames"));
        // 3600 frames at 60 a second are 60 simulated seconds, whatever time the process really
        // took.
        Assert.Equal(60, summary.Get("simSeconds"), 3);
        Assert.Equal(0, summary.Get("exceptions"));
        Assert.Equal(0, summary.Get("errors"));
        Assert.True(summary.Get("runs") >= 1);
        Assert.True(summary.Get("objectsPeak") >= summary.Get("objectsAlive"));
        Assert.True(summary.Get("frameMsP99") >= summary.Get("frameMsMedian"));
        Assert.True(summary.Get("frameMsP999") >= summary.Get("frameMsP99"));
        // The allowance is half a bucket in milliseconds. A longest frame of 1.231 ms falls in the
        // bucket from 1.23 to 1.24, whose middle, 1.235, is 0.004 above it.
        Assert.True(summary.Get("frameMsMax") + 0.005 >= summary.Get("frameMsP999"));   // the quantiles are 10 µs buckets' middles
        Assert.True(summary.Get("frameCpuMsMax") > 0);

        // the bot played: its swipes are in the recording as presses and releases
        var lines = File.ReadAllLines(rec);
        // On failure the first 20 lines of the recording are shown.
        Assert.True(lines.Count(l => l.Contains(" press ")) >= 10, string.Join('\n', lines.Take(20)));
        // every press released, but the last one may have come in the run's final frames, before its release
        Assert.InRange(lines.Count(l => l.Contains(" press ")) - lines.Count(l => l.Contains(" release ")), 0, 1);
        // settings reached the data folder at quit
        Assert.True(File.Exists(Path.Combine(dir.Path, "settings.json")));
    }

    [Fact]
    public void A_replay_of_a_recorded_run_ends_with_the_same_log_and_summary()
    {
        using var dir = new TempFolder();
        var rec = dir.File("run.txt");
        // Each run has a data folder of its own, a and b, so the replay cannot pick up settings
        // the first run saved.
        var first = DesktopProcess.Run("--headless", "--bot", "--scene", "gameplay", "--frames", "2400", "--seed", "7",
            "--summary", "--data-dir", dir.File("a"), "--record", rec, "--log", dir.File("a.log"));
        Assert.True(first.ExitCode == 0, first.Stderr);

        // the file alone says which seed, scene and length to replay
        var second = DesktopProcess.Run("--headless", "--replay", rec, "--summary", "--data-dir", dir.File("b"), "--log", dir.File("b.log"));
        Assert.True(second.ExitCode == 0, second.Stderr);

        var logA = File.ReadAllText(dir.File("a.log"));
        // Two empty logs would also be equal, so the first must hold something.
        Assert.NotEqual("", logA);
        Assert.Equal(logA, File.ReadAllText(dir.File("b.log")));
        Assert.Equal(Deterministic(first.Stdout), Deterministic(second.Stdout));
        Assert.Equal((0, 0), (SummaryLine.Parse(second.Stdout).Get("exceptions"), SummaryLine.Parse(second.Stdout).Get("errors")));
        // Without a press in the recording, the equal logs would say nothing about replayed input.
        Assert.Contains(" press ", File.ReadAllText(rec));
    }

    [Fact]
    public void A_scripted_input_file_plays_the_same_twice_and_is_recorded_back_unchanged()
    {
        using var dir = new TempFolder();
        var script = dir.File("script.txt");
        // Each line is a frame number, an event and its position or key. The empty last item ends
        // the file with a line break.
        File.WriteAllText(script, string.Join('\n',
            "# drop, jump, drop again, a key",
            "400 press 360 700", "404 release 360 450",
            "520 press 300 600", "523 move 305 700", "526 release 310 820",
            "700 press 400 640", "703 release 380 420",
            "760 key Escape", "790 key Escape", ""));
        // The script has no seed, scene or length in its header, so the command line supplies
        // them. Only the data folder and the output names differ between the two runs.
        string[] Args(string name) => new[] { "--headless", "--scene", "gameplay", "--seed", "3", "--frames", "1200", "--summary",
            "--replay", script, "--data-dir", dir.File(name), "--log", dir.File(name + ".log"), "--record", dir.File(name + ".rec") };

        var a = DesktopProcess.Run(Args("a"));
        var b = DesktopProcess.Run(Args("b"));
        Assert.True(a.ExitCode == 0, a.Stderr);
        Assert.True(b.ExitCode == 0, b.Stderr);
        Assert.Equal(File.ReadAllText(dir.File("a.log")), File.ReadAllText(dir.File("b.log")));
        Assert.Equal(Deterministic(a.Stdout), Deterministic(b.Stdout));
        Assert.Equal((0, 0), (SummaryLine.Parse(a.Stdout).Get("exceptions"), SummaryLine.Parse(a.Stdout).Get("errors")));

        // what the game sampled is exactly the script's events, frame by frame
        var events = File.ReadAllLines(dir.File("a.rec")).Where(l => !l.StartsWith('#')).ToArray();
        // Header and comment lines start with # and are dropped on both sides, since the recording
        // need not repeat the script's.
        var scripted = File.ReadAllLines(script).Where(l => l.Length > 0 && !l.StartsWith('#')).ToArray();
        // Compared as text and in order, so frame numbers, positions and their spelling all have
        // to survive the round trip.
        Assert.Equal(scripted, events);
    }

    /// <summary>
    /// Frames count from 0, so a last input at frame 304 means 305 frames, and the tail is added to
    /// that. A "# frames 500" header sets the length outright, without a tail. With no input at
    /// all, only the tail is run.
    /// </summary>
    [Theory]
    [InlineData("# seed 5\n# scene gameplay\n300 press 360 700\n304 release 360 450\n", 305 + GameSession.ReplayTailFrames)]
    [InlineData("# seed 5\n# scene gameplay\n# frames 500\n300 press 360 700\n304 release 360 450\n", 500)]
    [InlineData("# seed 5\n# scene gameplay\n", GameSession.ReplayTailFrames)]
    public void A_headless_replay_told_no_length_ends_a_second_after_its_last_input(string file, long frames)
    {
        using var dir = new TempFolder();
        var script = dir.File("script.rec");
        File.WriteAllText(script, file);
        var run = DesktopProcess.Run("--headless", "--replay", script, "--summary", "--data-dir", dir.File("data"));
        Assert.True(run.ExitCode == 0, run.Stderr);
        Assert.Equal(frames, SummaryLine.Parse(run.Stdout).Single(p => p.Key == "frames").Value);
        Assert.Equal((0, 0), (SummaryLine.Parse(run.Stdout).Get("exceptions"), SummaryLine.Parse(run.Stdout).Get("errors")));
    }

    // The summary without the figures that depend on the machine's speed.
    private static string Deterministic(string stdout) =>
        string.Join(",", SummaryLine.Parse(stdout).Where(p => !RunSummary.MeasuredKeys.Contains(p.Key)).Select(p => $"{p.Key}={p.Value}"));
}
