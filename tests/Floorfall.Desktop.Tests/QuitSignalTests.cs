using System.Diagnostics;
using System.Globalization;
using Floorfall.Session;

namespace Floorfall.Desktop.Tests;

/// <summary>SIGTERM, SIGHUP and SIGINT, and a display that goes away, end the run as a quit does.</summary>
public class QuitSignalTests
{
    public static TheoryData<string> HeadlessSignals()
    {
        var data = new TheoryData<string> { "TERM", "HUP" };
        if (!Signals.IgnoredHere(2)) data.Add("INT"); // a test host started in the background ignores SIGINT, and so would the game
        return data;
    }

    public static TheoryData<string> WindowSignals()
    {
        var data = new TheoryData<string> { "TERM" };
        if (!Signals.IgnoredHere(2)) data.Add("INT");
        return data;
    }

    [Theory]
    [MemberData(nameof(HeadlessSignals))]
    public void A_signal_to_a_headless_run_quits_with_the_save_and_the_summary(string signal)
    {
        using var dir = new TempFolder();
        // At 60 frames per simulated second this is over 19 days of play, so the run does not
        // reach its own end during the test.
        using var game = DesktopProcess.Running.Game(null, "--headless", "--bot", "--scene", "gameplay", "--seed", "1",
            "--frames", "100000000", "--summary", "--data-dir", dir.File("data"), "--log", dir.File("log.txt"));
        QuitsOnSignal(game, signal, dir);
    }

    // A replay this long takes the game a good second to read, well before it makes its data folder.
    private static void WriteLongReplay(string path)
    {
        using var w = new StreamWriter(path);
        w.Write("# seed 1\n# scene gameplay\n");
        for (int i = 0; i < 1_000_000; i++) w.Write($"{i} move 360 640\n");
    }

    [Theory]
    [MemberData(nameof(HeadlessSignals))]
    public void A_signal_while_the_run_is_still_being_set_up_quits_before_its_first_frame_with_the_save_and_the_summary(string signal)
    {
        using var dir = new TempFolder();
        WriteLongReplay(dir.File("long.rec"));
        for (int attempt = 0; attempt < 2; attempt++)
        {
            var data = dir.File("data" + attempt);
            using var game = DesktopProcess.Running.Game(null, "--headless", "--replay", dir.File("long.rec"),
                "--frames", "100000000", "--summary", "--data-dir", data);
            var guard = Stopwatch.StartNew();
            // SIGHUP is caught once the game's own handlers are in (the runtime does not catch it itself)
            while (!Signals.Caught(game.Id, 1))
            {
                if (game.HasExited) Assert.Fail("the game ended before it was signalled:\n" + game.Wait().Stderr);
                if (guard.Elapsed > TimeSpan.FromMinutes(2)) Assert.Fail("the game never installed its signal handlers");
                Thread.Sleep(1);
            }
            Assert.False(Directory.Exists(data), "the signal handlers came after the data folder was made");
            Signals.Send(game.Id, signal);

            var r = game.Wait();
            Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}\n{r.Stderr}");
            var summary = SummaryLine.Parse(r.Stdout);
            Assert.Equal((0, 0, 0), (summary.Get("frames"), summary.Get("exceptions"), summary.Get("errors")));
            // nothing of the settings changed before the first frame; the run's input is kept as at any quit
            Assert.True(File.Exists(Path.Combine(data, DataFolder.LastRunName)), "the last run was not kept");
        }
    }

    [XvfbTheory]
    [MemberData(nameof(WindowSignals))]
    public void A_signal_to_a_window_run_quits_with_the_save_and_the_summary(string signal)
    {
        using var dir = new TempFolder();
        using var x = XServer.Start();
        // Disposal runs in reverse order: the game goes first, then its X server, then the folder
        // both runs' files lie in.
        using var game = DesktopProcess.Running.Game(x.Environment, "--bot", "--scene", "gameplay", "--seed", "1",
            "--frames", "100000000", "--summary", "--data-dir", dir.File("data"), "--log", dir.File("log.txt"));
        QuitsOnSignal(game, signal, dir);
    }

    [XvfbFact]
    public void A_display_that_goes_away_under_the_window_quits_with_the_save_and_the_summary()
    {
        using var dir = new TempFolder();
        using var x = XServer.Start();
        using var game = DesktopProcess.Running.Game(x.Environment, "--bot", "--scene", "gameplay", "--seed", "1",
            "--frames", "100000000", "--summary", "--data-dir", dir.File("data"), "--log", dir.File("log.txt"));
        WaitUntilPlaying(game, dir);
        // The using declaration disposes the server again at the end of the test, which the
        // _stopped flag turns into a no-op.
        x.Dispose(); // the X server dies: the game's connection closes under it

        Quit(game.Wait(), dir);
    }

    [XdotoolFact]
    public void A_window_another_client_destroys_quits_as_its_close_button_does()
    {
        using var dir = new TempFolder();
        using var x = XServer.Start();
        using var game = DesktopProcess.Running.Game(x.Environment, "--bot", "--scene", "gameplay", "--seed", "1",
            "--frames", "100000000", "--summary", "--data-dir", dir.File("data"), "--log", dir.File("log.txt"));
        WaitUntilPlaying(game, dir);
        Xdotool.Run(x.Environment, "windowclose", Xdotool.Window(x.Environment, game)); // XDestroyWindow from another connection

        Quit(game.Wait(), dir);
        Assert.Contains(File.ReadAllLines(dir.File("log.txt")), l => l.Contains("\tinfo\tWindow: the display refused a request", StringComparison.Ordinal));
    }

    // The window exists, still hidden, well before the first scene is built and the run can be finished.
    [XdotoolFact]
    public void A_window_destroyed_the_moment_it_exists_ends_the_run_before_its_first_frame_with_exit_0()
    {
        using var dir = new TempFolder();
        using var x = XServer.Start();
        using var game = DesktopProcess.Running.Game(x.Environment, "--bot", "--scene", "gameplay", "--seed", "1",
            "--frames", "100000000", "--summary", "--data-dir", dir.File("data"), "--log", dir.File("log.txt"));
        Xdotool.Run(x.Environment, "windowclose", Xdotool.Window(x.Environment, game));

        var r = game.Wait();
        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}\n{r.Stderr}");
        var summary = SummaryLine.Parse(r.Stdout);
        Assert.Equal((0, 0), (summary.Get("exceptions"), summary.Get("errors")));
        Assert.True(File.Exists(Path.Combine(dir.File("data"), DataFolder.LastRunName)), "the last run was not kept");
    }

    private static void QuitsOnSignal(DesktopProcess.Running game, string signal, TempFolder dir)
    {
        // A signal sent during start-up could arrive before a frame was played, and Quit demands
        // more than 0 frames.
        WaitUntilPlaying(game, dir);
        Signals.Send(game.Id, signal);
        Quit(game.Wait(), dir);
    }

    private static void Quit(DesktopProcess.Result r, TempFolder dir)
    {
        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}\n{r.Stderr}");
        var summary = SummaryLine.Parse(r.Stdout);
        Assert.True(summary.Get("frames") > 0);
        Assert.Equal(0, summary.Get("exceptions"));
        Assert.Equal(0, summary.Get("errors"));
        Assert.True(File.Exists(Path.Combine(dir.File("data"), "settings.json")), "settings were not saved");
        Assert.True(File.Exists(Path.Combine(dir.File("data"), DataFolder.LastRunName)), "the last run was not kept");
    }

    // The game is past its first frame once its log file has a line.
    private static void WaitUntilPlaying(DesktopProcess.Running game, TempFolder dir)
    {
        var guard = Stopwatch.StartNew();
        while (!(File.Exists(dir.File("log.txt")) && new FileInfo(dir.File("log.txt")).Length > 0))
        {
            // An early exit is reported at once with the game's own error text, instead of waiting
            // out the two minutes.
            if (game.HasExited) Assert.Fail("the game ended before it was signalled:\n" + game.Wait().Stderr);
            if (guard.Elapsed > TimeSpan.FromMinutes(2)) Assert.Fail("the game never started playing");
            Thread.Sleep(20);
        }
    }
}

internal static class Signals
{
    public static void Send(int pid, string name)
    {
        // Uses the kill command because Process.Kill sends SIGKILL on Unix, which a program cannot
        // handle. The name comes without its SIG prefix, as in -TERM.
        using var kill = Process.Start(new ProcessStartInfo("kill", new[] { "-" + name, pid.ToString(CultureInfo.InvariantCulture) }))!;
        kill.WaitForExit();
        Assert.Equal(0, kill.ExitCode);
    }

    /// <summary>True if the process has a handler of its own for the signal.</summary>
    public static bool Caught(int pid, int signal)
    {
        try
        {
            var line = File.ReadLines($"/proc/{pid}/status").FirstOrDefault(l => l.StartsWith("SigCgt:"));
            if (line == null) return false;
            var mask = ulong.Parse(line["SigCgt:".Length..].Trim(), NumberStyles.HexNumber, CultureInfo.InvariantCulture);
            return (mask & (1UL << (signal - 1))) != 0;
        }
        catch (IOException) { return false; }
    }

    /// <summary>True if this process ignores the signal (and so would a child it starts).</summary>
    public static bool IgnoredHere(int signal)
    {
        try
        {
            var line = File.ReadLines("/proc/self/status").FirstOrDefault(l => l.StartsWith("SigIgn:"));
            if (line == null) return false;
            var mask = ulong.Parse(line["SigIgn:".Length..].Trim(), NumberStyles.HexNumber, CultureInfo.InvariantCulture);
            // SigIgn is a hexadecimal mask in which signal n has bit n - 1. For SIGINT, number 2,
            // that is 1 shifted left by 1, so a mask ending in 2 means it is ignored.
            return (mask & (1UL << (signal - 1))) != 0;
        }
        catch (IOException) { return false; }
    }
}

/// <summary>A virtual X server of the test's own, so the game can be its direct child and the server can be stopped.
/// It never resets when its last client leaves: xdotool's searches come and go while the game connects, and a
/// game connecting during a reset could not open the display.</summary>
internal sealed class XServer : IDisposable
{
    private readonly Process _process;
    /// <summary>
    /// Makes Dispose repeatable, since a test may stop the server early; _process must not be
    /// touched once this is set.
    /// </summary>
    private bool _stopped;

    private XServer(Process process, int display)
    {
        _process = process;
        Environment = new Dictionary<string, string?> { ["DISPLAY"] = $":{display}" };
    }

    public IReadOnlyDictionary<string, string?> Environment { get; }

    public static XServer Start()
    {
        for (int attempt = 0; attempt < 20; attempt++)
        {
            int display = Random.Shared.Next(200, 30000);
            if (File.Exists($"/tmp/.X{display}-lock")) continue;
            var p = Process.Start(new ProcessStartInfo("Xvfb", new[] { $":{display}", "-screen", "0", "1280x1024x24", "-nolisten", "tcp", "-noreset" })
            {
                RedirectStandardError = true,
                RedirectStandardOutput = true,
            })!;
            p.ErrorDataReceived += (_, _) => { };
            p.BeginErrorReadLine();
            p.BeginOutputReadLine();
            var guard = Stopwatch.StartNew();
            while (!p.HasExited && !File.Exists($"/tmp/.X11-unix/X{display}") && guard.Elapsed < TimeSpan.FromSeconds(30)) Thread.Sleep(20);
            if (!p.HasExited && File.Exists($"/tmp/.X11-unix/X{display}")) return new XServer(p, display);
            if (!p.HasExited) p.Kill();
            p.Dispose();
        }
        throw new InvalidOperationException("could not start Xvfb");
    }

    public void Dispose()
    {
        if (_stopped) return;
        _stopped = true;
        if (!_process.HasExited)
        {
            // Waits after the kill, so the server is really gone when Dispose returns.
            _process.Kill();
            _process.WaitForExit();
        }
        _process.Dispose();
    }
}

/// <summary>A window test that needs xdotool beside the virtual X server; skipped, saying so, where either is missing.</summary>
public sealed class XdotoolFactAttribute : FactAttribute
{
    public XdotoolFactAttribute([System.Runtime.CompilerServices.CallerFilePath] string? sourceFilePath = null,
        [System.Runtime.CompilerServices.CallerLineNumber] int sourceLineNumber = -1)
        : base(sourceFilePath, sourceLineNumber)
    {
        if (!DesktopProcess.HasXvfb || !Xdotool.Installed) Skip = "xvfb-run or xdotool is not installed (apt-get install xvfb xdotool)";
    }
}

internal static class Xdotool
{
    public static bool Installed => (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':')
        .Any(d => d.Length > 0 && File.Exists(Path.Combine(d, "xdotool")));

    /// <summary>The game's window, as soon as it exists (shown or not).</summary>
    public static string Window(IReadOnlyDictionary<string, string?> env, DesktopProcess.Running game)
    {
        var guard = Stopwatch.StartNew();
        while (true)
        {
            var (code, output) = Start(env, "search", "--name", "^Floorfall$");
            var ids = output.Split('\n', StringSplitOptions.RemoveEmptyEntries);
            if (code == 0 && ids.Length > 0) return Assert.Single(ids);
            if (game.HasExited) Assert.Fail("the game ended before its window was found:\n" + game.Wait().Stderr);
            if (guard.Elapsed > TimeSpan.FromMinutes(2)) Assert.Fail("the game's window never came");
            Thread.Sleep(2);
        }
    }

    /// <summary>Runs xdotool on the display of <paramref name="env"/>; returns its output, failing the test if it fails.</summary>
    public static string Run(IReadOnlyDictionary<string, string?> env, params string[] args)
    {
        var (code, output) = Start(env, args);
        Assert.True(code == 0, $"xdotool {string.Join(' ', args)}: exit {code}\n{output}");
        return output;
    }

    private static (int Code, string Output) Start(IReadOnlyDictionary<string, string?> env, params string[] args)
    {
        var info = new ProcessStartInfo("xdotool", args) { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var (key, value) in env) info.Environment[key] = value;
        using var p = Process.Start(info)!;
        var output = p.StandardOutput.ReadToEndAsync();
        var errors = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(30_000)) { p.Kill(); Assert.Fail("xdotool did not finish"); }
        p.WaitForExit();
        return (p.ExitCode, p.ExitCode == 0 ? output.Result : errors.Result);
    }
}
