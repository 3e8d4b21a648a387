namespace Floorfall.Engine;

/// <summary>
/// Root trees a scene builds together, which refer to one another (a screen, and the manager its buttons call
/// and its labels are wired into). A scene load that destroys all of them whole keeps them for the next scene
/// that asks the runtime for the set, which takes them back as built (see <see cref="Runtime.Build(RootSet)"/>).
/// Nothing outside the set may keep a reference into it past its destruction.
/// </summary>
public sealed class RootSet
{
    private readonly Func<Runtime, SceneObject[]> _build;

    public RootSet(string name, Func<Runtime, SceneObject[]> build)
    {
        if (string.IsNullOrEmpty(name)) throw new ArgumentException("A set needs a name.", nameof(name));
        Name = name;
        _build = build ?? throw new ArgumentNullException(nameof(build));
        // the key its trees are known by among the runtime's reused trees; it builds nothing itself
        Key = new Template(name, () => throw new InvalidOperationException($"The set '{name}' is built whole.")) { Reused = true };
    }

    public string Name { get; }

    internal Template Key { get; }

    internal SceneObject[] Build(Runtime runtime)
    {
        var roots = _build(runtime) ?? throw new InvalidOperationException($"The set '{Name}' built nothing.");
        if (roots.Length == 0) throw new InvalidOperationException($"The set '{Name}' built nothing.");
        foreach (var root in roots)
        {
            if (root.Runtime != null) throw new InvalidOperationException($"The set '{Name}' must build fresh objects, not live ones.");
            if (root.Transform.Parent != null) throw new InvalidOperationException($"The set '{Name}' must build root objects.");
        }
        return roots;
    }

    public override string ToString() => $"Set '{Name}'";
}
