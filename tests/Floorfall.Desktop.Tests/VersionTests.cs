/*
 * Checks the version and help switches, and how a recording is tied to the build that made it. The
 * tests call the host in-process through Run, which hands back the exit code and both output
 * streams as text. The recording test plays a short bot run to a file, then feeds edited copies of
 * its lines back through Replay.
 */
using System.Text.RegularExpressions;
using Floorfall.Game;

namespace Floorfall.Desktop.Tests;

public class VersionTests
{
    [Fact]
    public void Version_prints_the_build_and_its_commit_and_exits_0()
    {
        var (code, stdout, stderr) = Run("--version");
        Assert.Equal(Host.ExitOk, code);
        Assert.Equal("", stderr);
        // Trim drops the line break after the version, so nothing else may be printed.
        Assert.Equal(BuildInfo.Version, stdout.Trim());
        // a version from the tags, then the commit it was built from
        Assert.Matches(new Regex(@"^\d+\.\d+\.\d+(-[0-9A-Za-z.]+)?\+[0-9a-f]{7,40}$"), BuildInfo.Version);
    }

    [Fact]
    public void Short_help_is_help()
    {
        var (code, stdout, _) = Run("-h");
        Assert.Equal(Host.ExitOk, code);
        Assert.Contains("--version", stdout);
        Assert.Contains("-h", stdout);
    }

    [Fact]
    public void A_recording_names_its_build_and_is_refused_by_another_one_but_not_without_a_name()
    {
        using var dir = new TempFolder();
        var rec = dir.File("run.rec");
        var (code, _, stderr) = Run("--headless", "--bot", "--scene", "gameplay", "--seed", "4", "--frames", "300",
            "--data-dir", dir.File("data"), "--record", rec);
        // Assert.True rather than Equal, so that a failed run shows its error output.
        Assert.True(code == Host.ExitOk, stderr);
        var lines = File.ReadAllLines(rec);
        Assert.Contains("# build " + BuildInfo.Version, lines);
        // The prefix is 5 characters long, so a length over 6 demands at least two more characters
        // after it.
        Assert.Contains(lines, l => l.StartsWith("# os ", StringComparison.Ordinal) && l.Length > 6);
        Assert.Contains(lines, l => l.StartsWith("# runtime .NET ", StringComparison.Ordinal));

        // The unchanged lines must replay first; otherwise the refusal below could come from
        // something other than the build name.
        Assert.Equal(Host.ExitOk, Replay(dir, lines).Code);

        // Only the build line is swapped, so the build name is the sole difference from the copy
        // that was accepted.
        var other = lines.Select(l => l.StartsWith("# build ", StringComparison.Ordinal) ? "# build 0.0.1+0000000" : l).ToArray();
        var refused = Replay(dir, other);
        Assert.Equal(Host.ExitUsage, refused.Code);
        Assert.Contains("made by build 0.0.1+0000000, and this is build " + BuildInfo.Version, refused.Stderr);

        // With the build line removed there is nothing to compare, and the replay is accepted.
        var unnamed = lines.Where(l => !l.StartsWith("# build ", StringComparison.Ordinal)).ToArray();
        Assert.Equal(Host.ExitOk, Replay(dir, unnamed).Code);
    }

    private static (int Code, string Stderr) Replay(TempFolder dir, string[] lines)
    {
        // A fresh name for each call keeps one replay from overwriting another's file in the
        // shared folder.
        var file = dir.File($"replay-{Guid.NewGuid():N}.rec");
        File.WriteAllLines(file, lines);
        var (code, _, stderr) = Run("--headless", "--replay", file, "--data-dir", dir.File("data"));
        return (code, stderr);
    }

    private static (int Code, string Stdout, string Stderr) Run(params string[] args)
    {
        var stdout = new StringWriter();
        var stderr = new StringWriter();
        int code = Host.Run(args, stdout, stderr, _ => null);
        return (code, stdout.ToString(), stderr.ToString());
    }
}
