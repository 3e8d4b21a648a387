using Floorfall.Desktop.Windowing;

namespace Floorfall.Desktop.Tests;

public class MissedClicksTests
{
    // Window frames split by '|': 'R' the window library shows the button released that frame, '-' it does
    // not; then one 'r' for each raw release read that frame. Expected: the clicks found missed in each frame.
    [Theory]
    [InlineData("-r|-", "01")]                  // a tap inside one of the library's polls, or a click merged into the one before
    [InlineData("-rr|-", "02")]                 // two inside one long frame
    [InlineData("-r|R", "00")]                  // the library shows the release a frame after the raw event
    [InlineData("Rr|-", "00")]                  // or in the same frame: never counted twice
    [InlineData("Rrr|-", "01")]                 // it showed one of two
    [InlineData("-r|Rr|-", "001")]              // a shown click, then a missed one
    [InlineData("-r|-r|R", "010")]              // a missed click, then a shown one
    [InlineData("R|-r|-", "001")]               // a release the library showed alone (no raw event) matches no later one
    [InlineData("-|-|-", "000")]
    public void Only_a_release_the_library_never_showed_counts_as_a_missed_click(string frames, string expected)
    {
        var missed = new MissedClicks();
        var counts = "";
        foreach (var frame in frames.Split('|'))
        {
            missed.BeginFrame(frame[0] == 'R');
            foreach (var _ in frame[1..]) missed.Release();
            counts += missed.Count.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
        Assert.Equal(expected, counts);
    }
}
