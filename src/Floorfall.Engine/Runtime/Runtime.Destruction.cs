namespace Floorfall.Engine;

/// <summary>
/// Objects and components leaving the scene (step 7 of the frame): requested destruction takes effect at the
/// end of the frame, so child and sibling indices stay stable until then; scheduled destruction when its time
/// has come, the first schedule counting.
/// </summary>
public sealed partial class Runtime
{
    // room for a busy frame up front: a broken floor schedules its blocks by the dozen
    private readonly List<SceneObject> _destroyQueue = new(128);
    private readonly List<Component> _componentDestroyQueue = new(16);
    private readonly List<SceneObject> _scheduled = new(512);
    private bool _listsDirty;

    /// <summary>Destroys the object (and its children) at the end of this frame.</summary>
    public void Destroy(SceneObject? obj)
    {
        if (obj == null || obj.IsDestroyed || obj.DestroyRequested) return;
        obj.DestroyRequested = true;
        _destroyQueue.Add(obj);
    }

    /// <summary>Destroys the object after a delay in scaled seconds; the first schedule counts.</summary>
    public void Destroy(SceneObject? obj, float delaySeconds)
    {
        if (obj == null || obj.IsDestroyed) return;
        if (!(delaySeconds > 0)) { Destroy(obj); return; }
        if (!double.IsNaN(obj.ScheduledDestroyAt)) return;
        obj.ScheduledDestroyAt = Time.Now + delaySeconds;
        _scheduled.Add(obj);
    }

    public void DestroyComponent(Component c)
    {
        if (c.IsDestroyed || _componentDestroyQueue.Contains(c)) return;
        _componentDestroyQueue.Add(c);
    }

    private void RunScheduledDestruction()
    {
        if (_scheduled.Count == 0 || Time.Scale <= 0f) return;
        var now = Time.Now;
        bool any = false;
        for (int i = 0; i < _scheduled.Count; i++)
        {
            var o = _scheduled[i];
            if (o.IsDestroyed) { any = true; continue; }
            if (now + Epsilon >= o.ScheduledDestroyAt) { Destroy(o); any = true; }
        }
        if (any) _scheduled.RemoveAll(static o => o.IsDestroyed || o.DestroyRequested);
    }

    private void RunDestruction()
    {
        for (int i = 0; i < _componentDestroyQueue.Count; i++)
        {
            var c = _componentDestroyQueue[i];
            if (c.IsDestroyed) continue;
            DestroyComponentNow(c);
            c.Object.DropComponent(c);
        }
        _componentDestroyQueue.Clear();
        for (int i = 0; i < _destroyQueue.Count; i++) DestroyNow(_destroyQueue[i]);
        _destroyQueue.Clear();
    }

    private void DestroyNow(SceneObject obj)
    {
        if (obj.IsDestroyed) return;
        var parking = StartParking(obj);
        obj.Transform.DetachForDestroy();
        _roots.Remove(obj);
        DestroyTree(obj);
        if (parking != null) _parked.Add(parking);
    }

    private void DestroyTree(SceneObject obj)
    {
        if (obj.IsDestroyed) return;
        obj.IsDestroyed = true;
        Routines.StopAllOn(obj);
        var comps = obj.Components;
        for (int i = 0; i < comps.Count; i++) DestroyComponentNow(comps[i]);
        var children = obj.Transform.Children;
        for (int i = 0; i < children.Count; i++) DestroyTree(children[i].Object);
        _listsDirty = true;
    }

    private void DestroyComponentNow(Component c)
    {
        if (c.IsDestroyed) return;
        if (c.InEnabledState) CallDisabled(c);
        c.IsDestroyed = true;
        DelayedCalls.Forget(c);
        Routines.StopAll(c);
        if (c.IsCreated)
        {
            try { c.CallOnDestroyed(); }
            catch (Exception e) { ReportException(e, c, "destroyed"); }
        }
        _listsDirty = true;
    }

    private void CompactLists()
    {
        _listsDirty = false;
        ForgetDestroyed();
        _physicsTickers.RemoveAll(static c => c.IsDestroyed);
        _frameTickers.RemoveAll(static c => c.IsDestroyed);
        _lateTickers.RemoveAll(static c => c.IsDestroyed);
        _pendingStart.RemoveAll(static c => c.IsDestroyed);
        PoolParked();
    }
}
