namespace Floorfall.Engine;

/// <summary>
/// Pools of reused templates' trees: a tree destroyed as a whole waits in its template's pool once the frame's
/// destruction is over, and the next instantiation of the template takes it out, put back as built. A tree
/// that lost a member to somewhere else is not reused. Its physics waits with it: the static body of its
/// standing colliders and its bodies' natives leave the world with their fixtures and come back with them.
/// A scene load empties the pools into spares: trees a later scene takes instead of building its template
/// anew, once it has a physics world of its own (a run's), put back as built with no physics at all, so that
/// world meets them exactly as it would meet fresh ones. Whole reused trees the load destroys under another
/// root (a scene's characters under their group) become spares too.
/// </summary>
public sealed partial class Runtime
{
    private readonly Dictionary<Template, Stack<PooledInstance>> _pools = new();
    private readonly List<PooledInstance> _parked = new(32);
    private readonly Dictionary<Template, Stack<PooledInstance>> _spares = new();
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
            // one made ahead for this load: put back as built, its physics in this world already, mostly
            // (Runtime.Ahead.cs)
            var instance = TakeAhead(template, out bool built);
            if (built)
            {
                pool.Push(instance!);
                continue;
            }
            instance ??= TakeSpare(template) ?? Fresh(template);
            instance.Parking = true;
            Physics.Prebuild(instance.Root);
            pool.Push(instance);
        }
    }

    /// <summary>Spare trees made ahead of need so far, when the runtime was told it will restart.</summary>
    public int SparesMade { get; private set; }

    // The trees the plan tops its pools up to, and its extra spares, less the spares there are, made as spares.
    private void MakeSpares(PrewarmPlan plan)
    {
        for (int i = 0; i < plan.Count; i++)
        {
            var (template, count) = plan[i];
            var spares = SparesOf(template);
            count += plan.ExtraOf(template);
            while (spares.Count < count)
            {
                spares.Push(Fresh(template));
                SparesMade++;
            }
        }
    }

    // A tree built anew, put back as a reuse does; its fields are as built (their copier compiles meanwhile).
    private PooledInstance Fresh(Template template)
    {
        var instance = new PooledInstance(template, template.Build(), Restorer);
        instance.Restore(null);
        return instance;
    }

    private Stack<PooledInstance> SparesOf(Template template)
    {
        if (!_spares.TryGetValue(template, out var spares)) _spares[template] = spares = new Stack<PooledInstance>();
        return spares;
    }

    private Stack<PooledInstance> PoolOf(Template template)
    {
        if (!_pools.TryGetValue(template, out var pool)) _pools[template] = pool = new Stack<PooledInstance>();
        return pool;
    }

    /// <summary>
    /// A tree of the template, not yet in the scene, as <see cref="Template.Build"/> makes it: for a reused
    /// template, one taken from its pool or a spare of an earlier scene, put back as built, where there is one.
    /// </summary>
    public SceneObject Build(Template template) => BuildOrReuse(template);

    private SceneObject BuildOrReuse(Template template)
    {
        if (!template.Reused) return template.Build();
        if (_pools.TryGetValue(template, out var pool) && pool.Count > 0)
        {
            var instance = pool.Pop();
            instance.Restore(Restorer);
            return instance.Root;
        }
        if (TakeSpare(template) is { } spare) return spare.Root;
        var obj = template.Build();
        _ = new PooledInstance(template, obj, Restorer);
        return obj;
    }

    // A spare tree of the template, as built and without physics, if one holds nothing in this physics world.
    private PooledInstance? TakeSpare(Template template)
    {
        if (!_spares.TryGetValue(template, out var spares) || spares.Count == 0 || spares.Peek().World == Physics) return null;
        var instance = spares.Pop();
        instance.Restore(Restorer);
        PhysicsWorld.Unbuild(instance);
        instance.World = null;
        return instance;
    }

    // A reused tree destroyed from its root goes back to the pool if it is whole; its natives are parked.
    private PooledInstance? StartParking(SceneObject root)
    {
        var instance = root.Instance;
        if (instance == null || instance.Root != root || instance.Set != null) return null;   // a set waits for the load
        if (!instance.IsWhole())
        {
            // a member lives on elsewhere: the tree is not reused, its members are ordinary objects from now on
            for (int i = 0; i < instance.Count; i++) instance.MemberAt(i).Instance = null;
            return null;
        }
        instance.Parking = true;
        return instance;
    }

    private readonly List<PooledInstance> _nested = new(16);

    // Before a scene load destroys a root: the whole reused trees under it that belong to no other reused tree
    // (the characters under their group), to be spares with the pools' trees.
    private void FindNested(SceneObject obj)
    {
        var children = obj.Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i].Object;
            if (child.IsDestroyed) continue;
            if (child.Instance is not { } instance) FindNested(child);
            else if (instance.Root == child && instance.Set == null) _nested.Add(instance);
        }
    }

    // A scene load starts the pools afresh: no object of one scene comes back in the next.
    private void ForgetPools()
    {
        foreach (var instance in _nested)
        {
            if (!instance.IsWhole())
            {
                for (int i = 0; i < instance.Count; i++) instance.MemberAt(i).Instance = null;
                continue;
            }
            instance.World = Physics;   // what it holds of physics is this world's
            SparesOf(instance.Template).Push(instance);
        }
        _nested.Clear();
        foreach (var (template, pool) in _pools)
        {
            if (pool.Count == 0) continue;
            var spares = SparesOf(template);
            while (pool.Count > 0)
            {
                var instance = pool.Pop();
                instance.World = Physics;   // what it holds of physics is this world's
                spares.Push(instance);
            }
        }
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
