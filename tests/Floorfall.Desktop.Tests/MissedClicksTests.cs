using Floorfall.Desktop.Windowing;

namespace Floorfall.Desktop.Tests;

public class MissedClicksTests
{
    // Window frames split by '|': 's' the window library shows the button (pressed, down or released) that
    // frame, '-' it shows nothing; then the raw events read that frame, 'p' a press, 'r' a release.
    // Expected: the clicks counted missed in each frame.
    [Theory]
    [InlineData("-pr", "1")]                    // press and release between two polls: the library saw nothing
    [InlineData("-prpr", "2")]                  // two taps inside one long frame
    [InlineData("-p|-r", "01")]                 // both in one of the library's polls, read here a frame apart
    [InlineData("spr", "0")]                    // the library saw it: never twice
    [InlineData("sp|sr", "00")]                 // a held click
    [InlineData("-p|s|s|sr", "0000")]           // the library shows the press a frame after the raw event
    [InlineData("-p|sr", "00")]
    [InlineData("-p|s|-r|-pr", "0001")]         // a seen click, then a missed one
    [InlineData("-r|-pr", "01")]                // a release whose press came before the reader
    [InlineData("-p|-|-|-r", "0001")]           // a press read before its release is only counted with it
    public void Only_a_click_the_library_never_showed_counts(string frames, string expected)
    {
        var missed = new MissedClicks();
        var counts = "";
        foreach (var frame in frames.Split('|'))
        {
            missed.BeginFrame(frame[0] == 's');
            foreach (var e in frame[1..])
            {
                if (e == 'p') missed.Press();
                else missed.Release();
            }
            counts += missed.Count.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
        Assert.Equal(expected, counts);
    }
}
