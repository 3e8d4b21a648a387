namespace Floorfall.Engine;

/// <summary>
/// A named factory that builds a fresh object tree each time it is instantiated. With a layout, every tree
/// it builds is checked against it before anything else sees the tree.
/// </summary>
public sealed class Template
{
    private readonly Func<SceneObject> _build;

    public Template(string name, Func<SceneObject> build, TemplateLayout? layout = null)
    {
        if (string.IsNullOrEmpty(name)) throw new ArgumentException("A template needs a name.", nameof(name));
        Name = name;
        _build = build ?? throw new ArgumentNullException(nameof(build));
        Layout = layout;
    }

    public string Name { get; }

    /// <summary>The slots and references the built tree must have, or null when readers address nothing by index.</summary>
    public TemplateLayout? Layout { get; }

    /// <summary>Builds the tree; it is not in any scene yet.</summary>
    public SceneObject Build()
    {
        var obj = _build() ?? throw new InvalidOperationException($"Template '{Name}' built nothing.");
        if (obj.Runtime != null) throw new InvalidOperationException($"Template '{Name}' must build a fresh object, not a live one.");
        if (obj.Transform.Parent != null) throw new InvalidOperationException($"Template '{Name}' must build a root object.");
        Layout?.Check(obj);
        return obj;
    }

    public override string ToString() => $"Template '{Name}'";
}
