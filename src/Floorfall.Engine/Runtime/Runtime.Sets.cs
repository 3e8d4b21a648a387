namespace Floorfall.Engine;

/// <summary>
/// Sets of root trees reused across scene loads (see <see cref="RootSet"/>): the load that destroys all of a
/// set's roots whole keeps them as the set's spare, and the next scene that builds the set takes it back as
/// built, with no physics, as it takes a spare tree of a reused template.
/// </summary>
public sealed partial class Runtime
{
    private readonly Dictionary<RootSet, Stack<PooledInstance>> _setSpares = new();
    private readonly List<PooledInstance> _leavingSets = new(4);

    /// <summary>
    /// The set's roots, not yet in the scene: the set's spare put back as built where there is one (its objects
    /// are those a scene before used), else built anew. The array is the set's own: read it, do not keep it.
    /// </summary>
    public SceneObject[] Build(RootSet set)
    {
        if (_setSpares.TryGetValue(set, out var spares) && spares.Count > 0 && spares.Peek().World != Physics)
        {
            var instance = spares.Pop();
            instance.Restore(Restorer);
            PhysicsWorld.Unbuild(instance);
            instance.World = null;
            return instance.Roots;
        }
        var roots = set.Build(this);
        _ = new PooledInstance(set.Key, roots, Restorer) { Set = set };
        return roots;
    }

    // Before a scene load destroys a root: the set it is a root of, if any.
    private void FindSet(SceneObject root)
    {
        if (root.Instance is { Set: not null } instance && !_leavingSets.Contains(instance)) _leavingSets.Add(instance);
    }

    // After the load's destruction: a set whose roots are all gone, whole, waits for the next scene.
    private void KeepSets()
    {
        foreach (var instance in _leavingSets)
        {
            bool gone = true;
            foreach (var root in instance.Roots) gone &= root.IsDestroyed;
            if (!gone || !instance.IsWhole())
            {
                for (int i = 0; i < instance.Count; i++) instance.MemberAt(i).Instance = null;
                continue;
            }
            instance.World = Physics;
            if (!_setSpares.TryGetValue(instance.Set!, out var spares)) _setSpares[instance.Set!] = spares = new Stack<PooledInstance>();
            spares.Push(instance);
        }
        _leavingSets.Clear();
    }
}
