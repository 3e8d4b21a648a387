namespace Floorfall.Engine;

/// <summary>
/// The colliders a sync visits: those touched since they were last seen quiet (moved, switched on, reshaped,
/// their body or group changed), visited in the order of the collider list. One seen quiet leaves the list,
/// so a scene that stands still costs nothing per step.
/// </summary>
public sealed partial class PhysicsWorld
{
    private List<Collider> _touched, _visiting;
    private int _visitAt = -1;   // the collider the sync is at; -1 outside the sync
    private long _lastListOrder;

    /// <summary>Colliders visited by the last sync.</summary>
    internal int LastSyncVisits { get; private set; }

    internal void Touch(Collider c)
    {
        if (c.TouchedIn == this || _handedOver) return;   // a world that handed its lists on keeps nothing
        c.TouchedIn = this;
        // touched by the sync itself: one still ahead of it is visited in this sync, in its place
        if (_visitAt >= 0 && c.Listed && c.ListOrder > _visiting[_visitAt].ListOrder)
        {
            int lo = _visitAt + 1, hi = _visiting.Count;
            while (lo < hi)
            {
                int mid = (lo + hi) >>> 1;
                if (_visiting[mid].ListOrder < c.ListOrder) lo = mid + 1;
                else hi = mid;
            }
            _visiting.Insert(lo, c);
        }
        else _touched.Add(c);
    }

    private void TouchMembers(StaticGroup g)
    {
        var holding = g.Holding;
        for (int i = 0; i < holding.Count; i++) Touch(holding[i]);
    }

    // A collider's place in the list as a number: the newest goes last, one put in before others renumbers all.
    private void NumberInList(Collider c)
    {
        int at = _colliders.Count - 1;
        if (_colliders[at] == c)
        {
            c.ListOrder = ++_lastListOrder;
            return;
        }
        for (int i = 0; i < _colliders.Count; i++) _colliders[i].ListOrder = i + 1;
        _lastListOrder = _colliders.Count;
    }

    private void SyncTouched()
    {
        (_visiting, _touched) = (_touched, _visiting);
        _visiting.Sort(static (a, b) => a.ListOrder.CompareTo(b.ListOrder));   // a cached delegate: no garbage
        int visits = 0;
        for (_visitAt = 0; _visitAt < _visiting.Count; _visitAt++)
        {
            var c = _visiting[_visitAt];
            if (!c.Registered || !c.Listed || c.SyncWorld != this)
            {
                if (c.TouchedIn == this) c.TouchedIn = null;
                continue;
            }
            visits++;
            if (SyncCollider(c)) c.TouchedIn = null;
            else _touched.Add(c);
        }
        _visitAt = -1;
        _visiting.Clear();
        LastSyncVisits = visits;
    }
}
