namespace Floorfall.Desktop.Windowing;

/// <summary>
/// Counts the clicks the window library's once-a-frame button state did not show, from the pointer's raw
/// presses and releases. A click counts as missed only when the library showed the button neither pressed,
/// down nor released in any frame from its press to its release: the library's edges may come a frame before
/// or after the raw events, and a click it saw is never counted twice.
/// </summary>
public sealed class MissedClicks
{
    private int _held;
    private bool _seen;
    private bool _showsNow;

    /// <summary>Clicks missed since <see cref="BeginFrame"/>.</summary>
    public int Count { get; private set; }

    /// <summary>A new window frame; <paramref name="libraryShows"/>: the library shows the button pressed, down or released.</summary>
    public void BeginFrame(bool libraryShows)
    {
        Count = 0;
        _showsNow = libraryShows;
        if (_held > 0 && libraryShows) _seen = true;
    }

    public void Press()
    {
        _held++;
        if (_showsNow) _seen = true;
    }

    public void Release()
    {
        if (_held == 0) return; // pressed before the raw events were read
        _held--;
        if (!_seen) Count++;
        if (_held == 0) _seen = false;
    }
}
