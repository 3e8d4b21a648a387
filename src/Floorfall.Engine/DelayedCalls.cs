namespace Floorfall.Engine;

/// <summary>
/// Calls of a component's own parameterless operations, by name (the component's <see cref="Component.Operation"/>
/// gives the method for a name), after a delay in scaled seconds;
/// repeated calls go on at a fixed interval, also while their object is inactive. Scheduling the same
/// operation again reuses what was made for it, so a call scheduled over and over allocates nothing.
/// </summary>
public sealed class DelayedCalls
{
    private const double Epsilon = 1e-6;

    private readonly Runtime _runtime;
    private readonly List<Entry> _entries = new();
    private readonly Stack<Entry> _spare = new();
    private readonly Dictionary<(Component, string), Action> _bound = new();
    private bool _hasRemoved;

    private sealed class Entry
    {
        public Component Owner = null!;
        public string Operation = "";
        public Action Call = null!;
        public double DueAt;
        public double Interval;
        public bool Removed;
    }

    // entries made with the runtime, so the first calls of a run take kept ones
    private const int MadeAhead = 8;

    internal DelayedCalls(Runtime runtime)
    {
        _runtime = runtime;
        _entries.Capacity = MadeAhead;
        for (int i = 0; i < MadeAhead; i++) _spare.Push(new Entry());
    }

    public int Count => _entries.Count(e => !e.Removed);

    internal void Schedule(Component owner, string operation, float delay, float interval)
    {
        var call = Bind(owner, operation);
        if (call == null) return;
        var e = _spare.Count > 0 ? _spare.Pop() : new Entry();
        e.Owner = owner;
        e.Operation = operation;
        e.Call = call;
        e.DueAt = _runtime.Time.Now + Math.Max(0f, delay);
        e.Interval = interval;
        e.Removed = false;
        _entries.Add(e);
    }

    /// <summary>Makes what a call of the operation needs now (at a scene load), so its first call in play makes nothing.</summary>
    internal void Prepare(Component owner, string operation) => Bind(owner, operation);

    private Action? Bind(Component owner, string operation)
    {
        if (_bound.TryGetValue((owner, operation), out var call)) return call;
        call = owner.OperationNamed(operation);
        if (call == null)
        {
            _runtime.Log.Error($"Delayed call: {owner.GetType().Name} has no operation \"{operation}\"");
            return null;
        }
        _bound[(owner, operation)] = call;
        return call;
    }

    /// <summary>A destroyed component's calls and what was made for them go.</summary>
    internal void Forget(Component owner)
    {
        CancelAll(owner);
        if (_bound.Count == 0) return;
        // the pairs themselves, not Keys: the first look at Keys makes its collection
        foreach (var (key, _) in _bound)
            if (key.Item1 == owner) _forget.Add(key);
        foreach (var key in _forget) _bound.Remove(key);
        _forget.Clear();
    }

    private readonly List<(Component, string)> _forget = new(16);

    internal void CancelAll(Component owner)
    {
        foreach (var e in _entries)
            if (e.Owner == owner) { e.Removed = true; _hasRemoved = true; }
    }

    internal void Cancel(Component owner, string operation)
    {
        foreach (var e in _entries)
            if (e.Owner == owner && e.Operation == operation) { e.Removed = true; _hasRemoved = true; }
    }

    internal bool IsPending(Component owner, string operation)
    {
        foreach (var e in _entries)
            if (!e.Removed && e.Owner == owner && e.Operation == operation) return true;
        return false;
    }

    internal void RunDue()
    {
        if (_runtime.Time.Scale <= 0f) return;
        var now = _runtime.Time.Now;
        int count = _entries.Count;
        for (int i = 0; i < count; i++)
        {
            var e = _entries[i];
            if (e.Removed) continue;
            if (e.Owner.IsDestroyed) { e.Removed = true; _hasRemoved = true; continue; }
            if (now + Epsilon < e.DueAt) continue;
            if (e.Interval >= 0) e.DueAt += Math.Max(e.Interval, _runtime.Time.FixedDelta);
            else { e.Removed = true; _hasRemoved = true; }
            try { e.Call(); }
            catch (Exception ex) { _runtime.ReportException(ex, e.Owner, $"delayed call {e.Operation}"); }
        }
        if (_hasRemoved)
        {
            // the removed ones are kept for the next calls
            int kept = 0;
            for (int i = 0; i < _entries.Count; i++)
            {
                var e = _entries[i];
                if (e.Removed)
                {
                    e.Owner = null!;
                    e.Call = null!;
                    _spare.Push(e);
                }
                else _entries[kept++] = e;
            }
            _entries.RemoveRange(kept, _entries.Count - kept);
            _hasRemoved = false;
        }
    }
}
