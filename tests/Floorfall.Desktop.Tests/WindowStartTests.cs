using Floorfall.Session;

namespace Floorfall.Desktop.Tests;

[Collection(XvfbRuns.Name)]
public class WindowStartTests
{
    // The session opens beside the window, which waits hidden: a refused command line must still end as a
    // usage error, with the window closed and nothing played.
    [XvfbTheory]
    [InlineData("replay")]
    [InlineData("record")]
    public void A_window_run_whose_files_are_refused_exits_2_with_the_usage(string kind)
    {
        using var dir = new TempFolder();
        var missing = Path.Combine(dir.Path, "no", "such", "input.rec");
        var r = DesktopProcess.RunUnderXvfb("--" + kind, missing, "--frames", "60", "--summary", "--data-dir", dir.File("data"));

        Assert.True(r.ExitCode == Host.ExitUsage, $"exit {r.ExitCode}\n{r.Stderr}");
        Assert.Contains($"--{kind} {missing}", r.Stderr);
        Assert.Contains("usage: Floorfall", r.Stderr);
        Assert.Equal("", r.Stdout);
        Assert.False(File.Exists(Path.Combine(dir.File("data"), DataFolder.LastRunName)), "a run was played");
    }
}
