namespace Floorfall.Desktop.Windowing;

/// <summary>
/// Counts the clicks the window library's once-a-frame button state did not show, from the pointer's raw
/// releases. A press and its release inside one of the library's event polls (a tap) leave no edge there,
/// and neither do a release and the next press (two clicks back to back, the second merged into the first):
/// either way the library misses a release. Its edges come in the frame a raw event is read or the one
/// after, so a raw release the library has not shown by the next frame was missed; a release the library
/// showed is never counted.
/// </summary>
public sealed class MissedClicks
{
    private int _unshown;     // raw releases read last frame that the library has not shown yet
    private int _shownAhead;  // a release the library shows this frame before its raw event is read

    /// <summary>Clicks found missed as this frame began.</summary>
    public int Count { get; private set; }

    /// <summary>A new window frame; <paramref name="libraryReleased"/>: the library shows the button released this frame.</summary>
    public void BeginFrame(bool libraryReleased)
    {
        _shownAhead = 0;
        if (libraryReleased)
        {
            if (_unshown > 0) _unshown--;
            else _shownAhead = 1;
        }
        Count = _unshown;
        _unshown = 0;
    }

    /// <summary>A raw release read this frame.</summary>
    public void Release()
    {
        if (_shownAhead > 0) _shownAhead--;
        else _unshown++;
    }
}
