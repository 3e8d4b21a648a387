using System.Globalization;
using Floorfall.Engine;

namespace Floorfall.Game.Core;

/// <summary>
/// The texts of the whole numbers and run clocks the run's labels show (score, coins, floor numbers, the run's
/// time), each made once per runtime: a label that counts up takes a kept string instead of making a new one,
/// and the next run finds them made. The first ones are made ahead when the gameplay scene is built.
/// </summary>
public sealed class NumberTexts
{
    public const int Kept = 10_000;

    private readonly string?[] _numbers = new string?[Kept];
    private readonly string?[] _clocks = new string?[Kept];

    public static NumberTexts Of(Runtime runtime) => runtime.Shared<NumberTexts>();

    /// <summary>Makes the numbers below <paramref name="numbers"/> and the clocks below <paramref name="seconds"/> now.</summary>
    public void Prepare(int numbers, int seconds)
    {
        for (int n = 0; n < Math.Min(numbers, Kept); n++) Number(n);
        for (int s = 0; s < Math.Min(seconds, Kept); s++) Clock(s);
    }

    /// <summary>The number as the labels write it: 1234 → "1234".</summary>
    public string Number(int n) =>
        (uint)n < Kept ? _numbers[n] ??= n.ToString(CultureInfo.InvariantCulture) : n.ToString(CultureInfo.InvariantCulture);

    /// <summary>The run clock for so many seconds, as <see cref="ClockText.Format"/> writes it.</summary>
    public string Clock(float seconds)
    {
        if (!(seconds >= 0f && seconds < Kept)) return ClockText.Format(seconds);
        int whole = (int)MathF.Floor(seconds);
        return _clocks[whole] ??= ClockText.Format(whole);
    }
}
