/*
 * Gives Host output paths that collide with an input or with another output, and checks that it
 * stops with the usage exit code and leaves the disk as it was. Each theory row names a setup,
 * which a switch turns into command line arguments, making links or leftover files on the way. The
 * folder is photographed as text before and after the call and the two pictures are compared. A
 * second test starts the game as a process for what is allowed: two outputs sharing the null
 * device, and a replay of the data folder's own last run.
 */
using System.Diagnostics;
using Floorfall.Session;

namespace Floorfall.Desktop.Tests;

/// <summary>No file the run writes may be one it reads or another one it writes, however it is named.</summary>
public class FileIdentityTests
{
    [Theory]
    [InlineData("record through a symlink to the replay", "--record would overwrite the --replay file")]
    [InlineData("record through a hard link to the replay", "--record would overwrite the --replay file")]
    [InlineData("record as another spelling of the replay", "--record would overwrite the --replay file")]
    [InlineData("log onto the replay", "--log would overwrite the --replay file")]
    [InlineData("log onto the settings", "--log would overwrite the data folder's settings.json")]
    [InlineData("log where the settings will be", "--log would overwrite the data folder's settings.json")]
    [InlineData("record through a symlink to the settings", "--record would overwrite the data folder's settings.json")]
    [InlineData("record onto the build settings", "--record would overwrite the build settings file")]
    [InlineData("log and record into one file", "--log and --record name the same file")]
    [InlineData("log and screenshot into one file", "--log and --screenshot name the same file")]
    [InlineData("log onto the last run's temp file", "--log would overwrite the data folder's last-run.rec.tmp")]
    [InlineData("record onto the leaderboard's temp file", "--record would overwrite the data folder's leaderboard.json.tmp")]
    [InlineData("log through a link onto a leftover analytics temp file", "--log would overwrite the data folder's analytics.jsonl.tmp")]
    [InlineData("log onto a second temp name of the settings", "--log would overwrite the data folder's settings.json.tmp-2 (a file settings.json is saved through)")]
    public void An_output_that_is_an_input_or_another_output_is_refused_with_exit_2(string setup, string reason)
    {
        using var dir = new TempFolder();
        var data = dir.File("data");
        Directory.CreateDirectory(data);
        var replay = dir.File("run.rec");
        var settings = Path.Combine(data, "settings.json");
        File.WriteAllText(replay, "# seed 1\n10 press 1 2\n12 release 3 4\n");
        // In this one case nothing exists at the settings path yet, so the clash has to be found
        // from the path alone, without a file to compare.
        if (setup != "log where the settings will be") File.WriteAllText(settings, "{\"TotalCoinsEarned\": 77}");
        // Only a name so far. The setups that need the link create it, because creating a link
        // fails where an entry already exists.
        var link = dir.File("link.rec");

        // The arms give only the options under test; the data folder and the frame count are
        // appended at the call. A name without an arm throws, so a mistyped row fails instead of
        // testing nothing.
        string[] args = setup switch
        {
            "record through a symlink to the replay" => Do(() => File.CreateSymbolicLink(link, replay), "--record", link, "--replay", replay),
            "record through a hard link to the replay" => Do(() => HardLink(replay, link), "--record", link, "--replay", replay),
            "record as another spelling of the replay" => new[] { "--record", Path.Combine(dir.Path, "data", "..", "run.rec"), "--replay", replay },
            "log onto the replay" => new[] { "--log", replay, "--replay", replay },
            "log onto the settings" => new[] { "--log", settings },
            "log where the settings will be" => new[] { "--log", settings },
            "record through a symlink to the settings" => Do(() => File.CreateSymbolicLink(link, settings), "--record", link),
            "record onto the build settings" => new[] { "--record", Floorfall.Session.Services.DesktopServices.ConfigFile() },
            "log and record into one file" => new[] { "--log", dir.File("out.txt"), "--record", Path.Combine(data, "..", "out.txt") },
            "log and screenshot into one file" => new[] { "--log", dir.File("out.png"), "--screenshot", dir.File("out.png") },
            "log onto the last run's temp file" => new[] { "--log", Path.Combine(data, "last-run.rec.tmp") },
            "record onto the leaderboard's temp file" => new[] { "--record", Path.Combine(data, "leaderboard.json.tmp") },
            "log through a link onto a leftover analytics temp file" =>
                Do(() =>
                {
                    File.WriteAllText(Path.Combine(data, "analytics.jsonl.tmp"), "left over by a crash");
                    // The link's name, link.rec, gives no hint of the temp file, so the refusal
                    // depends on following the link to its target.
                    File.CreateSymbolicLink(link, Path.Combine(data, "analytics.jsonl.tmp"));
                }, "--log", link),
            "log onto a second temp name of the settings" => new[] { "--log", Path.Combine(data, "settings.json.tmp-2") },
            _ => throw new ArgumentException(setup),
        };
        // Taken after the switch, so links and leftovers made by the setup count as the starting
        // state.
        var before = Snapshot(dir.Path);
        // ConfigFile is asked without the test's folder, so the snapshot cannot be relied on to
        // cover this file. Its text is kept apart, with null standing for a file that does not
        // exist.
        var config = Floorfall.Session.Services.DesktopServices.ConfigFile();
        var configBefore = File.Exists(config) ? File.ReadAllText(config) : null;

        var stdout = new StringWriter();
        var stderr = new StringWriter();
        int code = Host.Run(args.Concat(new[] { "--data-dir", data, "--frames", "5" }).ToArray(), stdout, stderr, _ => null);

        Assert.Equal(Host.ExitUsage, code);
        Assert.Contains(reason, stderr.ToString());
        Assert.Contains("usage: Floorfall", stderr.ToString());
        Assert.Equal(before, Snapshot(dir.Path)); // nothing was created, truncated or replaced
        Assert.Equal(configBefore, File.Exists(config) ? File.ReadAllText(config) : null);
    }

    [Fact]
    public void Devices_may_take_several_outputs_and_replaying_the_last_run_keeps_it()
    {
        using var dir = new TempFolder();
        // Log and record name the same path here, which is refused for an ordinary file but must
        // pass for a device.
        var first = DesktopProcess.Run("--headless", "--bot", "--scene", "gameplay", "--seed", "4", "--frames", "600",
            "--data-dir", dir.Path, "--log", "/dev/null", "--record", "/dev/null");
        Assert.True(first.ExitCode == 0, first.Stderr);

        // The first run leaves its recording under this name in the data folder although --record
        // pointed elsewhere. If it were missing, the read below would throw.
        var lastRun = dir.File(DataFolder.LastRunName);
        var kept = File.ReadAllText(lastRun);
        // The same data folder is used again, so the replay's input sits exactly where a run keeps
        // its last recording. It stops after 300 of the 600 recorded frames.
        var again = DesktopProcess.Run("--headless", "--replay", lastRun, "--frames", "300", "--summary", "--data-dir", dir.Path);
        Assert.True(again.ExitCode == 0, again.Stderr);
        Assert.Equal(300, SummaryLine.Parse(again.Stdout).Get("frames"));
        Assert.Equal(kept, File.ReadAllText(lastRun));
    }

    /// <summary>
    /// Lets a switch arm, which has to be an expression, touch the file system first and then yield
    /// its arguments.
    /// </summary>
    private static string[] Do(Action setup, params string[] args)
    {
        setup();
        return args;
    }

    /// <summary>
    /// Needs the ln program on the path. Its exit code is checked so that a link that could not be
    /// made fails here, not later as a puzzling missing refusal.
    /// </summary>
    private static void HardLink(string target, string link)
    {
        using var ln = Process.Start(new ProcessStartInfo("ln", new[] { target, link }))!;
        ln.WaitForExit();
        Assert.Equal(0, ln.ExitCode);
    }

    /// <summary>
    /// Turns each entry below the folder into "path=text", or "path=&lt;dir&gt;" for a folder, so a
    /// new, missing or emptied file changes the result. Sorting is needed because the file system
    /// promises no order and the arrays are compared item by item.
    /// </summary>
    private static string[] Snapshot(string folder) =>
        Directory.GetFileSystemEntries(folder, "*", SearchOption.AllDirectories).Order(StringComparer.Ordinal)
            .Select(p => p + "=" + (File.Exists(p) ? File.ReadAllText(p) : "<dir>")).ToArray();
}
