using System.Diagnostics;

namespace Floorfall.Desktop.Windowing;

/// <summary>
/// Paces the window's frames without spinning. Where the driver holds each swap for the display (vsync), the
/// swap is the wait; otherwise the thread sleeps to the next frame's deadline, 1/60 s after the one before.
/// Which of the two holds is seen in the first frames, which are not held back: swaps that come back sooner
/// than a display would show them are not paced by one.
/// </summary>
public sealed class FramePacer
{
    public const double FrameSeconds = 1.0 / 60;
    private const int Skipped = 10, Probed = 30;
    // a display that shows up to 80 frames a second holds a swap at least this long
    private const double HeldSwap = 1.0 / 80;

    private readonly Stopwatch _clock = Stopwatch.StartNew();
    private readonly double[] _intervals = new double[Probed];
    private int _frames;
    private double _last, _deadline;

    /// <summary>Null while the first frames are watched; then whether the swap itself waits for the display.</summary>
    public bool? SwapPaces { get; private set; }

    /// <summary>After a frame is presented: waits, unless the swap did, until the next frame is due.</summary>
    public void AfterPresent()
    {
        double now = _clock.Elapsed.TotalSeconds;
        if (SwapPaces == null)
        {
            if (_frames >= Skipped && _frames < Skipped + Probed) _intervals[_frames - Skipped] = now - _last;
            _last = now;
            if (++_frames == Skipped + Probed)
            {
                Array.Sort(_intervals);
                SwapPaces = _intervals[Probed / 2] >= HeldSwap;
                _deadline = now + FrameSeconds;
            }
            return;
        }
        if (SwapPaces == true) return;
        SleepToDeadline(now);
    }

    /// <summary>A frame that is not drawn (the window minimised): waits one frame's time.</summary>
    public void Idle() => Thread.Sleep(TimeSpan.FromSeconds(FrameSeconds));

    private void SleepToDeadline(double now)
    {
        double wait = _deadline - now;
        if (wait > 0) Thread.Sleep(TimeSpan.FromSeconds(wait));
        // behind by more than a frame: start afresh from now rather than rush to catch up
        _deadline = Math.Max(_deadline, _clock.Elapsed.TotalSeconds - FrameSeconds) + FrameSeconds;
    }
}
