/*
 * Starts a window run with DISPLAY removed, empty or set to :424242, and requires a failure exit
 * with one line of advice.
 */
namespace Floorfall.Desktop.Tests;

public class DisplayTests
{
    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData(":424242")]
    public void Without_a_usable_display_a_window_run_says_what_to_do_and_exits_1(string? display)
    {
        using var dir = new TempFolder();
        // WAYLAND_DISPLAY is removed as well, so that a Wayland session on the test machine cannot
        // supply a display.
        var env = new Dictionary<string, string?> { ["DISPLAY"] = display, ["WAYLAND_DISPLAY"] = null };
        var r = DesktopProcess.RunWith(env, "--scene", "splash", "--frames", "30", "--summary", "--data-dir", dir.Path);

        Assert.Equal(Host.ExitFailure, r.ExitCode);
        var line = Assert.Single(r.Stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains("--headless", line);
        Assert.Contains("xvfb-run", line);
        Assert.Equal("", r.Stdout);
    }
}
