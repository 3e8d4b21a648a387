/*
 * Checks the per-runtime store of ready-made clock and number texts: what it returns must match
 * plain formatting, and below NumberTexts.Kept a repeated request must return the same string
 * object.
 */
using Floorfall.Engine;
using Floorfall.Game.Core;

namespace Floorfall.Game.Tests;

public class NumberTextsTests
{
    [Theory]
    [InlineData(0f)]
    [InlineData(0.99f)]
    [InlineData(59.999f)]
    [InlineData(60f)]
    [InlineData(125.5f)]
    [InlineData(3599.9f)]
    [InlineData(6000f)]
    [InlineData(9999.5f)]
    [InlineData(10_000f)]
    [InlineData(123_456f)]
    public void A_kept_clock_reads_as_the_run_clock_does_and_is_made_once(float seconds)
    {
        var texts = NumberTexts.Of(new Runtime());
        string first = texts.Clock(seconds);
        Assert.Equal(ClockText.Format(seconds), first);
        // The sum comes to the middle of the same whole second, so 59.999 is asked again as 59.5:
        // two different times must share one string.
        if (seconds < NumberTexts.Kept) Assert.Same(first, texts.Clock(seconds + (MathF.Floor(seconds) + 0.5f - seconds)));
    }

    [Theory]
    [InlineData(0, "0")]
    [InlineData(7, "7")]
    [InlineData(9999, "9999")]
    [InlineData(10_000, "10000")]
    [InlineData(-3, "-3")]
    [InlineData(int.MaxValue, "2147483647")]
    public void Numbers_are_written_as_labels_write_them_and_the_kept_ones_are_made_once(int n, string text)
    {
        var texts = NumberTexts.Of(new Runtime());
        Assert.Equal(text, texts.Number(n));
        // The cast turns -3 into 4294967293, so this one comparison leaves out negative numbers
        // along with the large ones.
        if ((uint)n < NumberTexts.Kept) Assert.Same(texts.Number(n), texts.Number(n));
    }

    [Fact]
    public void Each_runtime_keeps_its_own_texts()
    {
        var a = NumberTexts.Of(new Runtime());
        var b = NumberTexts.Of(new Runtime());
        Assert.NotSame(a, b);
        Assert.Equal(a.Number(42), b.Number(42));
    }
}
