namespace Floorfall.Desktop.Windowing;

/// <summary>
/// When the game stands still in a window: while it is away (focus lost, minimised) it freezes and the
/// sound is hushed; once back it counts down before play goes on. A window frame far longer than usual
/// means the loop itself was held up (a minimised window whose drawing blocks, a suspended machine):
/// that counts as an absence that has just ended.
/// </summary>
public sealed class FocusHold
{
    public const double ResumeCountdown = 3.0;
    /// <summary>A window frame longer than this is a gap, not a slow frame.</summary>
    public const double LongGap = 0.5;

    private bool _everFocused;

    /// <summary>The game is away: nothing advances, "Paused" is shown.</summary>
    public bool Frozen { get; private set; }

    /// <summary>Seconds left before play goes on (0 when it is running).</summary>
    public double Countdown { get; private set; }

    /// <summary>The game advances this window frame.</summary>
    public bool Running => !Frozen && Countdown <= 0;

    /// <summary>
    /// One window frame of <paramref name="dt"/> real seconds. Returns true when the sound should be
    /// hushed now. A window that never had focus (a virtual display) only freezes when minimised.
    /// </summary>
    public bool Update(bool focused, bool minimised, double dt)
    {
        bool here = focused && !minimised;
        if (here) _everFocused = true;
        bool away = minimised || (!focused && _everFocused);

        if (away)
        {
            bool hush = !Frozen;
            Frozen = true;
            Countdown = 0;
            return hush;
        }
        if (Frozen)
        {
            Frozen = false;
            Countdown = ResumeCountdown;
            return false;
        }
        if (dt > LongGap && Countdown <= 0)
        {
            Countdown = ResumeCountdown;
            return true;
        }
        if (Countdown > 0) Countdown = Math.Max(0, Countdown - dt);
        return false;
    }
}
