/*
 * Checks how the window's size and full-screen state pass from one run to the next through the
 * settings store. The tests write raw settings or whole placements, then compare what
 * WindowPlacement.Read makes of them.
 */
using Floorfall.Desktop.Windowing;
using Floorfall.Engine;

namespace Floorfall.Desktop.Tests;

public class WindowPlacementTests
{
    /// <summary>
    /// Width and height stand or fall together: 100 x 1600 gives 450 x 800, not 450 x 1600. The
    /// full-screen flag is judged apart from them, and a 7 there reads as false.
    /// </summary>
    [Theory]
    [InlineData(null, null, null, 450, 800, false)]       // a first start
    [InlineData(900, 1600, 0, 900, 1600, false)]
    [InlineData(900, 1600, 1, 900, 1600, true)]
    [InlineData(100, 1600, 0, 450, 800, false)]           // smaller than the window may be made
    [InlineData(900, 99999, 1, 450, 800, true)]           // out of reason: the start size, full screen kept
    [InlineData(-5, 0, 7, 450, 800, false)]
    public void The_next_start_opens_as_the_last_run_left_the_window(int? w, int? h, int? full, int width, int height, bool fullScreen)
    {
        using var settings = new SettingsStore(null, new Log());
        // A null leaves the key unset, as on a first start.
        if (w is { } ww) settings.SetInt("WindowWidth", ww);
        if (h is { } hh) settings.SetInt("WindowHeight", hh);
        if (full is { } f) settings.SetInt("WindowFullScreen", f);
        Assert.Equal(new WindowPlacement(width, height, fullScreen), WindowPlacement.Read(settings));
    }

    [Fact]
    public void Full_screen_keeps_the_windowed_size_to_come_back_to()
    {
        using var settings = new SettingsStore(null, new Log());
        new WindowPlacement(600, 1000, false).Write(settings);
        // The 1920 x 1080 of the full screen must not replace the stored 600 x 1000; only the flag
        // changes.
        new WindowPlacement(1920, 1080, true).Write(settings);
        Assert.Equal(new WindowPlacement(600, 1000, true), WindowPlacement.Read(settings));
        new WindowPlacement(600, 1000, false).Write(settings);
        Assert.Equal(new WindowPlacement(600, 1000, false), WindowPlacement.Read(settings));
    }
}
