using System.Reflection;

namespace Floorfall.Engine;

/// <summary>
/// Calls of a component's own parameterless operations, by name, after a delay in scaled seconds;
/// repeated calls go on at a fixed interval, also while their object is inactive.
/// </summary>
public sealed class DelayedCalls
{
    private const double Epsilon = 1e-6;
    private static readonly Dictionary<(Type, string), MethodInfo?> Methods = new();

    private readonly Runtime _runtime;
    private readonly List<Entry> _entries = new();
    private bool _hasRemoved;

    private sealed class Entry
    {
        public required Component Owner;
        public required string Operation;
        public required Action Call;
        public double DueAt;
        public double Interval;
        public bool Removed;
    }

    internal DelayedCalls(Runtime runtime) => _runtime = runtime;

    public int Count => _entries.Count(e => !e.Removed);

    internal void Schedule(Component owner, string operation, float delay, float interval)
    {
        var method = Find(owner.GetType(), operation);
        if (method == null)
        {
            _runtime.Log.Error($"Delayed call: {owner.GetType().Name} has no operation \"{operation}\"");
            return;
        }
        _entries.Add(new Entry
        {
            Owner = owner,
            Operation = operation,
            Call = method.CreateDelegate<Action>(owner),
            DueAt = _runtime.Time.Now + Math.Max(0f, delay),
            Interval = interval,
        });
    }

    private static MethodInfo? Find(Type type, string name)
    {
        lock (Methods)
        {
            if (Methods.TryGetValue((type, name), out var m)) return m;
            for (var t = type; t != null && m == null; t = t.BaseType)
                m = t.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly, Type.EmptyTypes);
            if (m != null && m.ReturnType != typeof(void)) m = null;
            Methods[(type, name)] = m;
            return m;
        }
    }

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
            _entries.RemoveAll(static e => e.Removed);
            _hasRemoved = false;
        }
    }
}
