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

    /// <summary>
    /// Trees of this template that are destroyed as a whole go back to a pool of the runtime and come out of it
    /// again, put back exactly as built, instead of being built anew (sections, debris, pop-ups). Nothing may
    /// keep a reference to such a tree past its destruction: the same objects may be back in the scene later.
    /// </summary>
    public bool Reused { get; init; }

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
