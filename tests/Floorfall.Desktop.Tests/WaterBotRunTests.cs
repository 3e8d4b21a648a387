namespace Floorfall.Desktop.Tests;

/// <summary>The built-in player through the water sections of a long headless run.</summary>
public class WaterBotRunTests
{
    [Fact]
    public void Ten_minutes_of_bot_play_swim_through_water_sections_and_out_again()
    {
        using var dir = new TempFolder();
        var logFile = dir.File("run.log");
        var r = DesktopProcess.Run("--headless", "--bot", "--scene", "gameplay", "--frames", "36000", "--seed", "1",
            "--summary", "--data-dir", dir.Path, "--log", logFile);
        Assert.True(r.ExitCode == 0, r.Stderr);
        Assert.Equal(0, SummaryLine.Parse(r.Stdout).Get("exceptions"));
        Assert.Equal(0, SummaryLine.Parse(r.Stdout).Get("errors"));

        var lines = File.ReadAllLines(logFile).Select(l => l.Split('\t')).Where(p => p.Length == 3)
            .Select(p => (Frame: long.Parse(p[0]), Text: p[2])).ToList();
        var entries = lines.Where(l => l.Text == "Water Mode Enabled").Select(l => l.Frame).ToList();
        Assert.True(entries.Count >= 3, $"{entries.Count} water sections swum");
        Assert.Contains(lines, l => l.Text == "hitting with fish");

        // out of every water but a last one cut short by the end of the run or a game over: the section under
        // the water is reached (its spawner fires) within 20 s of falling in
        const long within = 20 * 60;
        foreach (var entered in entries.Where(f => f < 36000 - within))
        {
            bool leftIt = lines.Any(l => l.Frame > entered && l.Frame <= entered + within
                && (l.Text == "Simple Platform Spawn" || l.Text == "Water Platform Spawn"));
            bool runEnded = lines.Any(l => l.Frame > entered && l.Frame <= entered + within && l.Text.StartsWith("Start Time", StringComparison.Ordinal));
            Assert.True(leftIt || runEnded, $"still in the water entered at frame {entered}");
        }
    }
}
