/*
 * Tests how a command line becomes options, how bad ones are refused, and where the data folder is
 * found. Good lines go straight to CommandLine.Parse; bad ones go through Host.Run with captured
 * output, so the exit code and both streams are checked too. The folder tests hand
 * DataFolder.Resolve a made-up environment, and the last test runs the game as a process of its
 * own.
 */
using Floorfall.Session;

namespace Floorfall.Desktop.Tests;

public class CommandLineTests
{
    /// <summary>
    /// Each line stands with the whole options it should give, so an option that changes without
    /// being named fails as well. A scene name is accepted in capitals and comes back in lower
    /// case.
    /// </summary>
    public static TheoryData<string, HostOptions> GoodLines => new()
    {
        { "", new HostOptions() },
        { "--scene gameplay", new HostOptions { Scene = "gameplay" } },
        { "--scene MENU", new HostOptions { Scene = "menu" } },
        { "--seed -42 --frames 36000", new HostOptions { Seed = -42, Frames = 36000 } },
        { "--headless --bot --summary --offline", new HostOptions { Headless = true, Bot = true, Summary = true, Offline = true } },
        { "--data-dir d --log l.txt --record r.txt", new HostOptions { DataDir = "d", LogFile = "l.txt", RecordFile = "r.txt" } },
        { "--replay r.txt --headless", new HostOptions { ReplayFile = "r.txt", Headless = true } },
        { "--config other.json --headless", new HostOptions { ConfigFile = "other.json", Headless = true } },
        { "--screenshot shot.png --frames 400 --scene splash", new HostOptions { Screenshot = "shot.png", Frames = 400, Scene = "splash" } },
        { "--help", new HostOptions { Help = true } },
        { "-h", new HostOptions { Help = true } },
        { "--version", new HostOptions { Version = true } },
        { "--log ./--summary --summary", new HostOptions { LogFile = "./--summary", Summary = true } },
    };

    [Theory]
    [MemberData(nameof(GoodLines))]
    public void Good_lines_give_their_options(string line, HostOptions expected)
    {
        var options = CommandLine.Parse(Split(line), out var error);
        // Checked first, so a refused line shows its reason and not just a mismatch of options.
        Assert.Null(error);
        Assert.Equal(expected, options);
    }

    /// <summary>
    /// Each reason is a fragment of the message. A value that starts with two dashes is taken for a
    /// forgotten value and refused, while a negative number such as --seed -42 is a value; --frames
    /// -5 fails for its range. The seed 99999999999 is refused because it does not fit a 32-bit
    /// integer.
    /// </summary>
    [Theory]
    [InlineData("--fast", "unknown option")]
    [InlineData("gameplay", "unexpected argument")]
    [InlineData("-x", "unexpected argument")]
    [InlineData("--help -h", "--help given twice")]
    [InlineData("--scene", "--scene needs")]
    [InlineData("--scene store", "unknown scene")]
    [InlineData("--seed", "--seed needs")]
    [InlineData("--seed 1.5", "--seed needs")]
    [InlineData("--seed 99999999999", "--seed needs")]
    [InlineData("--frames 0", "--frames needs")]
    [InlineData("--frames -5", "--frames needs")]
    [InlineData("--frames ten", "--frames needs")]
    [InlineData("--frames --headless", "--frames needs")]
    [InlineData("--log", "--log needs")]
    [InlineData("--record", "--record needs")]
    [InlineData("--data-dir", "--data-dir needs")]
    [InlineData("--seed 1 --seed 2", "given twice")]
    [InlineData("--headless --screenshot s.png", "needs a window")]
    [InlineData("--bot --replay r.txt", "--bot and --replay")]
    [InlineData("--record same.txt --replay same.txt", "overwrite")]
    [InlineData("--log --summary", "--log needs a file name, not the option '--summary' (one of that name is ./--summary)")]
    [InlineData("--record --headless", "--record needs a file name, not the option '--headless'")]
    [InlineData("--replay --offline --headless", "--replay needs a file name, not the option '--offline'")]
    [InlineData("--screenshot --summary", "--screenshot needs a file name, not the option '--summary'")]
    [InlineData("--data-dir --bot", "--data-dir needs a folder, not the option '--bot'")]
    [InlineData("--scene --headless", "--scene needs a scene name, not the option '--headless'")]
    [InlineData("--seed --frames 10", "--seed needs an integer, not the option '--frames'")]
    public void Bad_lines_print_the_usage_and_exit_2(string line, string reason)
    {
        var (code, stdout, stderr) = Run(Split(line));
        Assert.Equal(Host.ExitUsage, code);
        Assert.Contains(reason, stderr);
        Assert.Contains("usage: Floorfall", stderr);
        // Errors go to stderr only, so a script reading stdout gets nothing it could take for a
        // result.
        Assert.Equal("", stdout);
    }

    [Fact]
    public void Files_that_cannot_be_used_are_refused_before_anything_runs()
    {
        using var dir = new TempFolder();
        var broken = dir.File("broken.txt");
        File.WriteAllText(broken, "# a recording\n0 press 10 20\n5 jump 1 2\n");
        var otherBuild = dir.File("other-build.rec");
        // A well-formed recording whose only trouble is its build line, so the refusal must come
        // from the build check.
        File.WriteAllText(otherBuild, "# seed 1\n# scene gameplay\n# build 0.0.1+elsewhere\n10 key Down\n");
        var missingFolder = Path.Combine(dir.Path, "no", "such");

        // The screenshot case goes without --headless, since that pair is refused for another
        // reason before the folder would matter.
        foreach (var (args, reason) in new[]
        {
            (new[] { "--headless", "--replay", dir.File("missing.txt") }, "--replay"),
            (new[] { "--headless", "--config", dir.File("missing.json") }, "--config"),
            (new[] { "--headless", "--replay", broken }, "line 3"),
            (new[] { "--headless", "--replay", otherBuild }, "made by build 0.0.1+elsewhere"),
            (new[] { "--headless", "--log", Path.Combine(missingFolder, "log.txt") }, "--log"),
            (new[] { "--headless", "--record", Path.Combine(missingFolder, "rec.txt") }, "--record"),
            (new[] { "--screenshot", Path.Combine(missingFolder, "shot.png") }, "no such folder"),
        })
        {
            var (code, stdout, stderr) = Run(args);
            Assert.Equal(Host.ExitUsage, code);
            Assert.Contains(reason, stderr);
            Assert.Contains("usage: Floorfall", stderr);
            Assert.Equal("", stdout);
        }
        // A refused run must not have created the missing folder on its way.
        Assert.False(Directory.Exists(missingFolder));
    }

    [Fact]
    public void Help_prints_the_usage_and_exits_0()
    {
        var (code, stdout, stderr) = Run(new[] { "--help" });
        Assert.Equal(Host.ExitOk, code);
        Assert.Contains("--replay FILE", stdout);
        Assert.Equal("", stderr);
    }

    /// <summary>
    /// The rows go down the order of precedence: the flag, the game's own variable, XDG_DATA_HOME,
    /// then HOME. An empty variable counts as unset, and a relative XDG_DATA_HOME is passed over in
    /// favour of HOME.
    /// </summary>
    [Theory]
    [InlineData("flag", "own", "/xdg", "flag")]
    [InlineData(null, "own", "/xdg", "own")]
    [InlineData(null, null, "/xdg", "/xdg/floorfall")]
    [InlineData(null, "", "/xdg", "/xdg/floorfall")]
    [InlineData(null, null, "relative/xdg", "/home/u/.local/share/floorfall")]
    [InlineData(null, null, null, "/home/u/.local/share/floorfall")]
    public void The_data_folder_comes_from_the_flag_then_the_environment(string? flag, string? own, string? xdg, string expected)
    {
        var env = new Dictionary<string, string?> { ["FLOORFALL_DATA_DIR"] = own, ["XDG_DATA_HOME"] = xdg, ["HOME"] = "/home/u" };
        var dir = DataFolder.Resolve(flag, k => env.GetValueOrDefault(k));
        // A relative folder from the flag or the game's own variable is taken from the current
        // folder, so "own" is expected as a full path.
        var want = expected.StartsWith('/') ? expected : Path.GetFullPath(expected);
        Assert.Equal(want, dir);
    }

    /// <summary>
    /// A home that is unset, empty or relative gives null rather than a folder under the current
    /// one.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("relative/home")]
    public void Without_a_usable_home_there_is_no_data_folder_unless_one_is_named(string? home)
    {
        var env = new Dictionary<string, string?> { ["HOME"] = home };
        Assert.Null(DataFolder.Resolve(null, k => env.GetValueOrDefault(k)));
        // This lookup and the next add one variable to the unusable home, and the last line adds
        // only the flag, which shows that each source is enough by itself.
        Assert.Equal("/xdg/floorfall", DataFolder.Resolve(null, k => k == "XDG_DATA_HOME" ? "/xdg" : env.GetValueOrDefault(k)));
        Assert.Equal("/own", DataFolder.Resolve(null, k => k == "FLOORFALL_DATA_DIR" ? "/own" : env.GetValueOrDefault(k)));
        Assert.Equal("/flag", DataFolder.Resolve("/flag", k => env.GetValueOrDefault(k)));
    }

    [Fact]
    public void Without_a_usable_home_a_run_says_so_and_keeps_its_settings_in_memory()
    {
        using var dir = new TempFolder();
        var env = new Dictionary<string, string?> { ["HOME"] = null, ["FLOORFALL_DATA_DIR"] = null, ["XDG_DATA_HOME"] = null };
        // Runs with the temporary folder as its current folder, so a file written to a relative
        // path would show up there.
        var r = DesktopProcess.RunIn(dir.Path, env, "--headless", "--bot", "--scene", "gameplay", "--seed", "1", "--frames", "900", "--summary");

        Assert.True(r.ExitCode == 0, r.Stderr);
        Assert.Contains("settings are kept in memory only", r.Stderr);
        // The best score in the summary has to come from settings held in memory, as there is no
        // folder to read it from.
        Assert.True(SummaryLine.Parse(r.Stdout).Get("bestScore") > 0, "the run's settings were not kept in memory");
        Assert.Empty(Directory.GetFileSystemEntries(dir.Path)); // nothing went to the current folder
    }

    /// <summary>
    /// Runs the host inside the test process with both streams captured. The last argument answers
    /// null whatever it is asked, so the machine's own environment does not come in that way.
    /// </summary>
    private static (int Code, string Stdout, string Stderr) Run(string[] args)
    {
        var stdout = new StringWriter();
        var stderr = new StringWriter();
        int code = Host.Run(args, stdout, stderr, _ => null);
        return (code, stdout.ToString(), stderr.ToString());
    }

    /// <summary>
    /// Splits at spaces and knows no quotes, so an argument that holds a space must be passed as an
    /// array; an empty line gives no arguments.
    /// </summary>
    private static string[] Split(string line) => line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
}
