/*
 * Starts the game with settings or a data folder it cannot use as they are: keys holding line
 * breaks, links that loop, a path that is too long and a home without permissions. The process
 * must still exit with 0 and run the frames asked for, and the log or stderr must carry the
 * expected message and number of errors. All of it happens inside a TempFolder, and the home test
 * has to give permissions back before it can look at what was left.
 */
using System.Runtime.Versioning;

namespace Floorfall.Desktop.Tests;

/// <summary>The built game against files and folders made to hang it, abort it or forge its log.</summary>
[UnsupportedOSPlatform("windows")]
public class HostileFilesTests
{
    [Fact]
    public void A_settings_key_made_of_a_forged_line_stays_inside_its_own_line_of_the_log_file()
    {
        using var dir = new TempFolder();
        var data = dir.File("data");
        Directory.CreateDirectory(data);
        // The doubled backslashes put JSON escapes in the file, which parsing turns into real
        // characters. Logged raw, the first key would break off and start a new line that looks
        // like a genuine error entry. U+2028 and U+0085 are line breaks to some readers too.
        File.WriteAllText(Path.Combine(data, "settings.json"), "{\"x\\n0\\terror\\tFORGED\": \"a\", \"y\\u2028z\\u0085w\": \"b\"}");
        var log = dir.File("run.log");

        var r = DesktopProcess.Run("--headless", "--scene", "gameplay", "--frames", "5", "--summary", "--data-dir", data, "--log", log);

        Assert.True(r.ExitCode == 0, r.Stderr);
        var text = File.ReadAllText(log);
        Assert.DoesNotContain('\u2028', text);
        Assert.DoesNotContain('\u0085', text);
        var lines = text.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        // A log line has three fields parted by tabs, the second being the level. A raw tab or
        // line break from a key would change the count.
        Assert.All(lines, l => Assert.Equal(3, l.Split('\t').Length));
        Assert.DoesNotContain(lines, l => l.StartsWith("0\terror\tFORGED", StringComparison.Ordinal));
        // The key appears with its control characters spelled out, and it is skipped because its
        // value, "a", is no integer.
        Assert.Contains("0\terror\tSettings: skipped key \"x\\u000A0\\u0009error\\u0009FORGED\": not an integer", lines);
        // One error for each of the two keys, as both hold text.
        Assert.Equal(2, SummaryLine.Parse(r.Stdout).Get("errors"));
    }

    [Theory]
    [InlineData("a loop of links")]
    [InlineData("a path longer than the system allows")]
    public void A_data_folder_that_cannot_be_looked_into_is_said_once_and_the_run_goes_on_in_memory(string what)
    {
        using var dir = new TempFolder();
        string data;
        // The links point at each other, so following either never reaches a folder. The long path
        // joins 25 names of 200 characters, 5024 with the separators, which is over the usual 4096
        // limit of Linux although each name alone is allowed.
        if (what == "a loop of links")
        {
            File.CreateSymbolicLink(dir.File("a"), dir.File("b"));
            File.CreateSymbolicLink(dir.File("b"), dir.File("a"));
            data = dir.File("a");
        }
        else data = Path.Combine(dir.Path, string.Join('/', Enumerable.Repeat(new string('d', 200), 25)));
        var log = dir.File("run.log");

        var r = DesktopProcess.Run("--headless", "--bot", "--scene", "gameplay", "--seed", "2", "--frames", "900", "--summary",
            "--data-dir", data, "--log", log);

        Assert.True(r.ExitCode == 0, r.Stderr);
        var summary = SummaryLine.Parse(r.Stdout);
        Assert.Equal(900, summary.Get("frames"));
        Assert.Equal(0, summary.Get("exceptions"));
        var errors = File.ReadAllLines(log).Where(l => l.Split('\t')[1] == "error").ToArray();
        // Fails on a second error as well as on none, so 900 frames of play may not repeat the
        // complaint.
        var line = Assert.Single(errors);
        Assert.Contains("\terror\tSettings: the data folder ", line);
        Assert.EndsWith("; settings are kept in memory only for this run", line);
        if (what == "a loop of links")   // nothing was made beside the loop, no last run, no crash report
            Assert.Equal(["a", "b", "run.log"], Directory.GetFileSystemEntries(dir.Path).Select(p => Path.GetFileName(p)).Order().ToArray());
    }

    [Fact]
    public void A_home_the_player_may_not_enter_is_said_once_and_the_run_goes_on_in_memory()
    {
        using var dir = new TempFolder();
        var home = dir.File("home");
        Directory.CreateDirectory(home);
        // Read and enter for everyone, so that another user can get as far as home; home itself
        // then refuses.
        File.SetUnixFileMode(dir.Path, (UnixFileMode)0b111_101_101);
        File.SetUnixFileMode(home, UnixFileMode.None);
        // HOME is the only data location given a value, which leads to the .local/share/floorfall
        // path expected in the message below.
        var env = new Dictionary<string, string?> { ["HOME"] = home, ["XDG_DATA_HOME"] = null, ["FLOORFALL_DATA_DIR"] = null, ["DOTNET_CLI_HOME"] = dir.Path };
        string[] game = ["--headless", "--scene", "gameplay", "--frames", "60", "--summary"];
        // Permission bits do not stop root: as root the game is run as the unprivileged user "nobody" (runuser sets
        // its own HOME, env puts ours back). That user must be able to reach the build: a checkout under a private
        // folder (a mktemp one, say) hides it.
        if (Environment.IsPrivilegedProcess)
            using (var reach = DesktopProcess.Running.Start("runuser", ["-u", "nobody", "--", "test", "-r", DesktopProcess.GameDll], null))
                Assert.SkipWhen(reach.Wait().ExitCode != 0, "the user nobody cannot read the build here (a folder on its path is private)");
        using var running = Environment.IsPrivilegedProcess
            ? DesktopProcess.Running.Start("runuser", new[] { "-u", "nobody", "--", "env", "HOME=" + home, DesktopProcess.Dotnet, DesktopProcess.GameDll }.Concat(game), env)
            : DesktopProcess.Running.Game(env, game);
        var r = running.Wait();

        // Done before the assertions, so that even a failing test leaves a folder that can be
        // listed and deleted.
        File.SetUnixFileMode(home, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        Assert.True(r.ExitCode == 0, r.Stderr);
        Assert.Equal(60, SummaryLine.Parse(r.Stdout).Get("frames"));
        Assert.Equal(1, SummaryLine.Parse(r.Stdout).Get("errors"));
        Assert.Contains($"Settings: the data folder {Path.Combine(home, ".local", "share", "floorfall")} cannot be used (", r.Stderr);
        Assert.Empty(Directory.GetFileSystemEntries(home));
    }
}
