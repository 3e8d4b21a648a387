namespace Floorfall.Engine;

/// <summary>
/// Pools of reused templates' trees: a tree destroyed as a whole waits in its template's pool once the frame's
/// destruction is over, and the next instantiation of the template takes it out, put back as built. A tree
/// that lost a member to somewhere else is not reused. Its physics waits with it: the static body of its
/// standing colliders and its bodies' natives leave the world with their fixtures and come back with them.
/// </summary>
public sealed partial class Runtime
{
    private readonly Dictionary<Template, Stack<PooledInstance>> _pools = new();
    private readonly List<PooledInstance> _parked = new(32);
    private FieldRestorer? _restorer;

    private FieldRestorer Restorer => _restorer ??= new FieldRestorer();

    /// <summary>How many trees of the template wait in its pool.</summary>
    public int Pooled(Template template) => _pools.TryGetValue(template, out var pool) ? pool.Count : 0;

    /// <summary>
    /// Builds trees of a reused template ahead, physics included, until its pool holds <paramref name="count"/>,
    /// so the first instantiations reuse too (a scene load is the time for it).
    /// </summary>
    public void Prewarm(Template template, int count)
    {
        if (!template.Reused) throw new InvalidOperationException($"{template} is not reused: nothing to build ahead.");
        var pool = PoolOf(template);
        while (pool.Count < count)
        {
            var obj = template.Build();
            var instance = new PooledInstance(template, obj, Restorer);
            instance.Restore(null);   // put back as a reuse does; its fields are as built (their copier compiles meanwhile)
            instance.Parking = true;
            Physics.Prebuild(obj);
            LookUpTicks(obj);
            pool.Push(instance);
        }
    }

    private Stack<PooledInstance> PoolOf(Template template)
    {
        if (!_pools.TryGetValue(template, out var pool)) _pools[template] = pool = new Stack<PooledInstance>();
        return pool;
    }

    private SceneObject BuildOrReuse(Template template)
    {
        if (!template.Reused) return template.Build();
        if (_pools.TryGetValue(template, out var pool) && pool.Count > 0)
        {
            var instance = pool.Pop();
            instance.Restore(Restorer);
            return instance.Root;
        }
        var obj = template.Build();
        _ = new PooledInstance(template, obj, Restorer);
        return obj;
    }

    // A reused tree destroyed from its root goes back to the pool if it is whole; its natives are parked.
    private PooledInstance? StartParking(SceneObject root)
    {
        var instance = root.Instance;
        if (instance == null || instance.Root != root) return null;
        if (!instance.IsWhole())
        {
            // a member lives on elsewhere: the tree is not reused, its members are ordinary objects from now on
            for (int i = 0; i < instance.Count; i++) instance.MemberAt(i).Instance = null;
            return null;
        }
        instance.Parking = true;
        return instance;
    }

    // A scene load starts the pools afresh: no object of one scene comes back in the next.
    private void ForgetPools()
    {
        _pools.Clear();
        _parked.Clear();
        Physics.ForgetParked();
    }

    // After the frame's destruction, when the runtime's lists no longer hold the parked trees' objects.
    private void PoolParked()
    {
        if (_parked.Count == 0) return;
        foreach (var instance in _parked)
        {
            // a member's pending scheduled destruction went with it
            for (int i = _scheduled.Count - 1; i >= 0; i--)
                if (_scheduled[i].Instance == instance) _scheduled.RemoveAt(i);
            PoolOf(instance.Template).Push(instance);
        }
        _parked.Clear();
    }
}
