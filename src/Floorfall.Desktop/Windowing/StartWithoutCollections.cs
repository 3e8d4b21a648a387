namespace Floorfall.Desktop.Windowing;

/// <summary>
/// A window start allocates some 25 MB (the packed sprites alone 16 MB) while the garbage collector's first budgets
/// are a few megabytes: two full collections ran in it, stopping the threads that build the first scene and the one
/// that opens the window. The start runs in a region without collections instead, its room made up front (never
/// by collecting), ended once the first frame is on screen or the start given up. A start that needs more than the
/// room (one that paints the sprites) collects as before.
/// </summary>
public sealed class StartWithoutCollections
{
    /// <summary>The room: all that may be allocated before the first frame, and the part of it in large objects.</summary>
    public const long Room = 96L << 20, LargeObjectRoom = 48L << 20;

    private readonly Lock _gate = new();
    private bool _on;

    private StartWithoutCollections(bool on) => _on = on;

    /// <summary>Begins the region where the collector has the room at once; otherwise the start runs as before.</summary>
    public static StartWithoutCollections Begin()
    {
        bool on;
        try { on = GC.TryStartNoGCRegion(Room, LargeObjectRoom, disallowFullBlockingGC: true); }
        catch (Exception e) when (e is InvalidOperationException or ArgumentOutOfRangeException) { on = false; }
        return new StartWithoutCollections(on);
    }

    /// <summary>True until <see cref="End"/>, when the region began.</summary>
    public bool IsOn
    {
        get { lock (_gate) return _on; }
    }

    /// <summary>Collections as usual from now on; again, or without a region, nothing.</summary>
    public void End()
    {
        lock (_gate)
        {
            if (!_on) return;
            _on = false;
            // the room ran out (or something collected on purpose): the region has ended already
            try { GC.EndNoGCRegion(); }
            catch (InvalidOperationException) { }
        }
    }
}
