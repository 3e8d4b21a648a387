using System.Diagnostics;
using System.Globalization;

namespace Floorfall.Desktop.Tests;

/// <summary>Clicks sent to the game's window on a virtual X server of the test's own, as a player's mouse or touchpad would.</summary>
[Collection(XvfbRuns.Name)]
public class RawClicksTests
{
    // In the menu's 450 × 800 window: the hero store's right arrow, and PLAY.
    private const string ArrowX = "390", ArrowY = "337", PlayX = "225", PlayY = "670";

    [XdotoolFact]
    public void Instant_clicks_whose_press_and_release_come_together_press_the_buttons()
    {
        using var dir = new TempFolder();
        using var x = XServer.Start();
        using var game = StartInMenu(x, dir);
        var window = Shown(x, game);

        MoveTo(x, window, ArrowX, ArrowY);
        for (int i = 0; i < 3; i++)
        {
            Xdotool.Run(x.Environment, "click", "1");   // press and release back to back, as a touchpad's tap
            Thread.Sleep(300);
        }
        MoveTo(x, window, PlayX, PlayY);
        Xdotool.Run(x.Environment, "click", "1");
        WaitForLog(game, dir, l => l.Contains("\tinfo\tStart Time is", StringComparison.Ordinal));   // the run has started
        var summary = Quit(game);

        Assert.Equal(1, summary.Get("runs"));
        var (presses, releases) = Clicks(dir);
        Assert.True((4, 4) == (presses.Count, releases.Count), Told(dir));

        // the recording replays them as the window run had them: the run starts on the same frame
        var replay = DesktopProcess.Run("--headless", "--replay", dir.File("input.rec"), "--summary",
            "--data-dir", dir.File("replay-data"), "--log", dir.File("replay.txt"));
        Assert.True(replay.ExitCode == 0, $"exit {replay.ExitCode}\n{replay.Stderr}");
        Assert.Equal(1, SummaryLine.Parse(replay.Stdout).Get("runs"));
        Assert.Equal(RunStart(dir.File("log.txt")), RunStart(dir.File("replay.txt")));
    }

    private static string RunStart(string log) =>
        Assert.Single(File.ReadAllLines(log), l => l.Contains("\tinfo\tStart Time is", StringComparison.Ordinal)).Split('\t')[0];

    [XdotoolFact]
    public void A_held_click_counts_once_and_two_back_to_back_count_twice()
    {
        using var dir = new TempFolder();
        using var x = XServer.Start();
        using var game = StartInMenu(x, dir);
        var window = Shown(x, game);

        MoveTo(x, window, ArrowX, ArrowY);
        Xdotool.Run(x.Environment, "mousedown", "1");
        Thread.Sleep(100);
        Xdotool.Run(x.Environment, "mouseup", "1");
        Thread.Sleep(300);
        // the second press right after the first release, as a double tap
        Xdotool.Run(x.Environment, "mousedown", "1", "sleep", "0.1", "mouseup", "1", "mousedown", "1", "sleep", "0.1", "mouseup", "1");
        Thread.Sleep(300);
        Quit(game);

        var (presses, releases) = Clicks(dir);
        Assert.True((3, 3) == (presses.Count, releases.Count), Told(dir));
        // each release at or after its press (a window frame held up past a click's 100 ms has both in one frame,
        // handed as a tap; the counts above say none was doubled); the next press a frame after the release (the
        // game reads the two in one frame as one click)
        Assert.All(presses.Zip(releases), c => Assert.True(c.Second >= c.First, $"press at {c.First}, release at {c.Second}"));
        Assert.All(releases.Zip(presses.Skip(1)), c => Assert.True(c.Second > c.First, $"release at {c.First}, next press at {c.Second}"));
    }

    private static DesktopProcess.Running StartInMenu(XServer x, TempFolder dir) =>
        DesktopProcess.Running.Game(x.Environment, "--scene", "menu", "--seed", "1", "--frames", "100000000", "--summary",
            "--data-dir", dir.File("data"), "--log", dir.File("log.txt"), "--record", dir.File("input.rec"));

    // The window, once it is on screen with the menu drawn (it opens hidden, before its first frame).
    private static string Shown(XServer x, DesktopProcess.Running game)
    {
        var window = Xdotool.Window(x.Environment, game);
        // waits for it (the helper gives up after 30 s)
        Assert.Contains(window, Xdotool.Run(x.Environment, "search", "--sync", "--onlyvisible", "--name", "^Floorfall$"), StringComparison.Ordinal);
        Thread.Sleep(1000);
        return window;
    }

    private static void MoveTo(XServer x, string window, string px, string py)
    {
        Xdotool.Run(x.Environment, "mousemove", "--window", window, px, py);
        Thread.Sleep(300);   // the window sees the pointer arrive
    }

    private static List<KeyValuePair<string, double>> Quit(DesktopProcess.Running game)
    {
        Signals.Send(game.Id, "TERM");
        var r = game.Wait();
        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}\n{r.Stderr}");
        var summary = SummaryLine.Parse(r.Stdout);
        Assert.Equal((0, 0), (summary.Get("exceptions"), summary.Get("errors")));
        return summary;
    }

    // What the run recorded and logged, for a failure's message.
    private static string Told(TempFolder dir) =>
        "recorded:\n" + File.ReadAllText(dir.File("input.rec")) + "\nlogged:\n" + File.ReadAllText(dir.File("log.txt"));

    // The frames of the pointer's presses and releases the game received, as its recording has them.
    private static (List<long> Presses, List<long> Releases) Clicks(TempFolder dir)
    {
        var presses = new List<long>();
        var releases = new List<long>();
        foreach (var line in File.ReadAllLines(dir.File("input.rec")))
        {
            var parts = line.Split(' ');
            if (line.StartsWith('#') || parts.Length < 2) continue;
            long frame = long.Parse(parts[0], CultureInfo.InvariantCulture);
            if (parts[1] == "press") presses.Add(frame);
            else if (parts[1] == "release") releases.Add(frame);
        }
        return (presses, releases);
    }

    private static void WaitForLog(DesktopProcess.Running game, TempFolder dir, Func<string, bool> line)
    {
        var guard = Stopwatch.StartNew();
        while (true)
        {
            var log = dir.File("log.txt");
            if (File.Exists(log) && ReadShared(log).Any(line)) return;
            if (game.HasExited) Assert.Fail("the game ended early:\n" + game.Wait().Stderr);
            if (guard.Elapsed > TimeSpan.FromSeconds(30)) Assert.Fail("the log never showed the line waited for");
            Thread.Sleep(20);
        }
    }

    private static string[] ReadShared(string path)
    {
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        return new StreamReader(stream).ReadToEnd().Split('\n');
    }
}
