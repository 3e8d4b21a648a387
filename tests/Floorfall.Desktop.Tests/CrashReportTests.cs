/*
 * Runs the built game in a child process with an environment variable that makes it fail at a
 * chosen frame, then checks the exit code, standard error, saved settings, log and crash report
 * against one another. The report is then fed back twice as a replay: with the variable set it
 * must fail again at the same frame with the same log, and without it the run must end normally.
 * The three runs use separate data folders inside one temporary folder, so a crash file found in
 * one cannot come from another.
 */
using System.Text.Json;
using Floorfall.Session;

namespace Floorfall.Desktop.Tests;

/// <summary>An exception that escapes the frame ends the run with exit 70 and a report that replays it.</summary>
public class CrashReportTests
{
    /// <summary>
    /// Must stay below the 3000 frames the first run asks for, or that run would end before the
    /// fault.
    /// </summary>
    private const int FaultFrame = 900;

    [Fact]
    public void A_forced_internal_error_exits_70_with_a_report_whose_input_replays_to_the_same_frame()
    {
        using var dir = new TempFolder();
        var data = dir.File("data");
        Directory.CreateDirectory(data);
        // HighScore is left out on purpose: a value above zero found later can only have been
        // written by the crashing run, while the coins show that saving kept what was already
        // there.
        File.WriteAllText(Path.Combine(data, "settings.json"), "{\"TotalCoinsEarned\": 1234}");
        var fault = new Dictionary<string, string?> { [GameSession.FaultFrameVariable] = FaultFrame.ToString() };

        var r = DesktopProcess.RunWith(fault, "--headless", "--bot", "--scene", "gameplay", "--seed", "5", "--frames", "3000",
            "--summary", "--data-dir", data, "--log", dir.File("a.log"), "--record", dir.File("a.rec"));

        Assert.Equal(Host.ExitInternalError, r.ExitCode);
        var report = Assert.Single(Directory.GetFiles(data, "crash-*.txt"));
        Assert.Matches(@"^crash-\d{8}T\d{6}Z\.txt$", Path.GetFileName(report));
        Assert.Equal($"Floorfall stopped after an internal error; report: {report}", r.Stderr.Trim());
        // The run was given --summary, so empty output shows that a crash prints no summary.
        Assert.Equal("", r.Stdout);

        // the settings reached the disk, the player's coins with them
        using (var settings = JsonDocument.Parse(File.ReadAllText(Path.Combine(data, "settings.json"))))
        {
            Assert.Equal(1234, settings.RootElement.GetProperty("TotalCoinsEarned").GetInt32());
            Assert.True(settings.RootElement.GetProperty("HighScore").GetInt32() > 0, "the run's best score was not saved");
        }

        // one error line in the log, and the report holds what it promises
        var log = File.ReadAllLines(dir.File("a.log"));
        var error = Assert.Single(log, l => l.Contains("\terror\t"));
        Assert.StartsWith($"{FaultFrame}\terror\tInternal error at frame {FaultFrame}: InvalidOperationException", error);
        var text = File.ReadAllLines(report);
        Assert.Contains("# crash seed 5", text);
        Assert.Equal("# version " + Floorfall.Game.BuildInfo.Version, text[1]);
        Assert.StartsWith("# os ", text[2]);
        Assert.StartsWith("# runtime .NET ", text[3]);
        Assert.Contains($"# crash frame {FaultFrame}", text);
        Assert.Contains("# crash scene gameplay", text);
        Assert.Contains(text, l => l.StartsWith("# time ") && l.EndsWith('Z'));
        Assert.Contains(text, l => l.Contains("System.InvalidOperationException"));
        Assert.Contains(text, l => l.Contains("at Floorfall.Session.GameSession.Step"));
        // Log lines are copied behind "# ", which keeps them out of the input when the report is
        // replayed.
        Assert.Equal(log.TakeLast(CrashReport.LogLines).Select(l => "# " + l), LogSection(text));
        Assert.Equal(Events(File.ReadAllLines(dir.File("a.rec"))), Events(text));
        // Frames count from 0, so failing in frame 900 means 901 frames were begun.
        Assert.Contains($"# frames {FaultFrame + 1}", text);

        // the report is itself an input file: with the same fault it ends at the same frame, the same way
        var again = DesktopProcess.RunWith(fault, "--headless", "--replay", report, "--data-dir", dir.File("data2"), "--log", dir.File("b.log"));
        Assert.Equal(Host.ExitInternalError, again.ExitCode);
        Assert.Equal(log, File.ReadAllLines(dir.File("b.log")));
        var report2 = File.ReadAllLines(Assert.Single(Directory.GetFiles(dir.File("data2"), "crash-*.txt")));
        Assert.Equal(Events(text), Events(report2));
        Assert.Contains($"# crash frame {FaultFrame}", report2);

        // and without it the replay plays up to and including that frame, then ends normally
        var plain = DesktopProcess.Run("--headless", "--replay", report, "--summary", "--data-dir", dir.File("data3"));
        Assert.True(plain.ExitCode == 0, plain.Stderr);
        Assert.Equal(FaultFrame + 1, SummaryLine.Parse(plain.Stdout).Get("frames"));
    }

    /// <summary>
    /// Keeps only the input lines; the "#" lines hold things such as the time, which differ between
    /// two runs.
    /// </summary>
    private static string[] Events(IEnumerable<string> lines) => lines.Where(l => l.Length > 0 && !l.StartsWith('#')).ToArray();

    private static string[] LogSection(string[] report)
    {
        // The +1 steps past the heading to the first log line. The section ends at a bare "# "
        // line; if none follows, the index is -1 and the range throws.
        int start = Array.FindIndex(report, l => l.StartsWith("# last ") && l.EndsWith(" log lines:")) + 1;
        int end = Array.FindIndex(report, start, l => l == "# ");
        return report[start..end];
    }
}
