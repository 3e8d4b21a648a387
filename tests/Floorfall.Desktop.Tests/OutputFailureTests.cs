/*
 * Runs the game as a process of its own with files that refuse writes, never end or have no
 * reader, and checks the exit code, the messages and the standard output. Trouble during play must
 * leave exit code 0 and the saved files, while a path refused at the start must give the usage
 * exit code and print nothing to standard output. The tests depend on Unix devices and on mkfifo.
 */
using Floorfall.Session;

namespace Floorfall.Desktop.Tests;

/// <summary>Files the run reads or writes that misbehave: the game says so plainly and loses nothing.</summary>
public class OutputFailureTests
{
    [Theory]
    [InlineData("--log")]
    [InlineData("--record")]
    public void A_log_or_recording_the_disk_refuses_is_reported_once_and_the_game_goes_on(string flag)
    {
        using var dir = new TempFolder();
        // /dev/full can be opened but fails each write as a full disk does, so the trouble shows
        // only once the game is writing.
        var r = DesktopProcess.Run("--headless", "--bot", "--scene", "gameplay", "--seed", "2", "--frames", "1200", "--summary",
            "--data-dir", dir.Path, flag, "/dev/full");

        Assert.True(r.ExitCode == 0, r.Stderr);
        // Exactly one line on standard error: the failure is neither hidden nor repeated for later
        // writes.
        var line = Assert.Single(r.Stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains($"{flag} /dev/full: could not write", line);
        var summary = SummaryLine.Parse(r.Stdout);
        Assert.Equal(1200, summary.Get("frames"));
        Assert.Equal(0, summary.Get("exceptions"));
        Assert.True(File.Exists(dir.File("settings.json")));
        Assert.True(File.Exists(dir.File(DataFolder.LastRunName)));
    }

    [Theory]
    [InlineData("zero")]
    [InlineData("huge")]
    public void A_replay_too_large_to_be_a_recording_is_refused_with_exit_2(string kind)
    {
        using var dir = new TempFolder();
        // /dev/zero never reaches an end, so the refusal has to come without reading the file to
        // its end.
        string file = "/dev/zero";
        if (kind == "huge")
        {
            file = dir.File("huge.rec");
            using var f = File.Create(file);
            // 400L << 20 is 419,430,400 bytes. The file is closed at the end of this block, before
            // the game opens it.
            f.SetLength(400L << 20); // sparse: no disk is used
        }
        var r = DesktopProcess.Run("--headless", "--replay", file, "--data-dir", dir.File("data"));

        Assert.Equal(Host.ExitUsage, r.ExitCode);
        Assert.Contains($"--replay {file}: larger than", r.Stderr);
        Assert.Equal("", r.Stdout);
    }

    [Theory]
    [InlineData("--log")]
    [InlineData("--record")]
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    public void An_output_onto_a_pipe_that_nothing_reads_is_refused_at_once_instead_of_waited_on(string flag)
    {
        using var dir = new TempFolder();
        var pipe = dir.File("pipe");
        // Opening a pipe for writing normally blocks until a reader comes, and none ever does
        // here.
        using (var p = System.Diagnostics.Process.Start("mkfifo", pipe)) p.WaitForExit();

        var r = DesktopProcess.Run("--headless", "--scene", "gameplay", "--frames", "60", "--data-dir", dir.File("data"), flag, pipe);

        Assert.Equal(Host.ExitUsage, r.ExitCode);
        Assert.Contains($"{flag} {pipe}: a named pipe that nothing reads", r.Stderr);
        Assert.Equal("", r.Stdout);
    }
}
