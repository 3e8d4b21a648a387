namespace Floorfall.Engine;

/// <summary>A named factory that builds a fresh object tree each time it is instantiated.</summary>
public sealed class Template
{
    private readonly Func<SceneObject> _build;

    public Template(string name, Func<SceneObject> build)
    {
        if (string.IsNullOrEmpty(name)) throw new ArgumentException("A template needs a name.", nameof(name));
        Name = name;
        _build = build ?? throw new ArgumentNullException(nameof(build));
    }

    public string Name { get; }

    /// <summary>Builds the tree; it is not in any scene yet.</summary>
    public SceneObject Build()
    {
        var obj = _build() ?? throw new InvalidOperationException($"Template '{Name}' built nothing.");
        if (obj.Runtime != null) throw new InvalidOperationException($"Template '{Name}' must build a fresh object, not a live one.");
        if (obj.Transform.Parent != null) throw new InvalidOperationException($"Template '{Name}' must build a root object.");
        return obj;
    }

    public override string ToString() => $"Template '{Name}'";
}
