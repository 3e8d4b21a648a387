using Floorfall.Desktop.Windowing;

namespace Floorfall.Desktop.Tests;

public class FocusHoldTests
{
    private const double Frame = 1 / 60.0;

    // A step: 'f' focused, 'u' unfocused, 'm' minimised (focused or not), 'g' a focused frame after a 5 s gap.
    [Theory]
    [InlineData("ff", true, false, false, 0)]
    [InlineData("ffmmm", false, true, false, 1)]                // minimised: frozen and hushed once
    [InlineData("ffmmmf", false, false, true, 1)]               // restored: the countdown, not play at once
    [InlineData("ffuuu", false, true, false, 1)]                // focus lost
    [InlineData("ffuuuf", false, false, true, 1)]               // focus back: the countdown
    [InlineData("ffg", false, false, true, 1)]                  // the loop was held up: hushed, then the countdown
    [InlineData("uuuu", true, false, false, 0)]                 // a window that never had focus (virtual display) keeps running
    [InlineData("uumm", false, true, false, 1)]                 // but not when minimised
    [InlineData("ffmmf" + "ffffffffffffffffffffffffffffffffffffffffffffffffffffffffffff"
        + "ffffffffffffffffffffffffffffffffffffffffffffffffffffffffffff"
        + "ffffffffffffffffffffffffffffffffffffffffffffffffffffffffffffff", true, false, false, 1)] // after the countdown, play
    public void Away_freezes_and_hushes_and_coming_back_counts_down(string steps, bool running, bool frozen, bool counting, int hushes)
    {
        var hold = new FocusHold();
        int hushed = 0;
        foreach (var step in steps)
        {
            bool hush = step switch
            {
                'f' => hold.Update(true, false, Frame),
                'u' => hold.Update(false, false, Frame),
                'm' => hold.Update(false, true, Frame),
                'g' => hold.Update(true, false, 5.0),
                _ => throw new ArgumentException(step.ToString()),
            };
            if (hush) hushed++;
        }
        Assert.Equal((running, frozen, counting, hushes), (hold.Running, hold.Frozen, hold.Countdown > 0, hushed));
    }

    [Fact]
    public void A_slow_frame_is_not_a_gap()
    {
        var hold = new FocusHold();
        Assert.False(hold.Update(true, false, FocusHold.LongGap * 0.9));
        Assert.True(hold.Running);
    }
}
