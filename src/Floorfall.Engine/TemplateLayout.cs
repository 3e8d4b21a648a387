namespace Floorfall.Engine;

/// <summary>
/// What a template promises its readers: the children in its slots and the references that must be set.
/// A template with a layout checks every tree it builds, so a miswired template fails where it is built,
/// with a message naming the template and the slot, not later in whatever reads it.
/// </summary>
public sealed class TemplateLayout
{
    private readonly ChildSlot[] _slots;
    private readonly Requirement[] _requirements;

    public TemplateLayout(string template, IEnumerable<ChildSlot> slots, params Requirement[] requirements)
    {
        Template = template;
        _slots = slots.ToArray();
        _requirements = requirements;
    }

    /// <summary>The name of the template in messages.</summary>
    public string Template { get; }

    public IReadOnlyList<ChildSlot> Slots => _slots;
    public IReadOnlyList<Requirement> Requirements => _requirements;

    /// <summary>Throws <see cref="TemplateLayoutException"/> at the first slot or requirement the tree breaks.</summary>
    public void Check(SceneObject root)
    {
        foreach (var slot in _slots) Resolve(root, slot);
        foreach (var r in _requirements)
            if (!r.Holds(root)) throw new TemplateLayoutException(Template, r.What, "is not set");
    }

    // The object in a slot, its parent slot first; throws at the first one that is not what readers expect.
    private SceneObject Resolve(SceneObject root, ChildSlot slot)
    {
        var parent = slot.Parent == null ? root : Resolve(root, slot.Parent);
        var children = parent.Transform.ChildCount;
        if (slot.Index >= children) throw new TemplateLayoutException(Template, slot.ToString(), $"is missing ({children} children)");
        var found = parent.GetChild(slot.Index);
        var problem = slot.Mismatch(found);
        if (problem != null) throw new TemplateLayoutException(Template, slot.ToString(), problem);
        return found;
    }

    /// <summary>A reference or part the tree must have: <paramref name="What"/> names it in the message.</summary>
    public sealed record Requirement(string What, Func<SceneObject, bool> Holds);

    /// <summary>The root carries a component of type <typeparamref name="T"/>.</summary>
    public static Requirement Carries<T>() where T : class => new(typeof(T).Name, root => root.GetComponent<T>() != null);
}

/// <summary>A template built a tree that breaks its layout.</summary>
public sealed class TemplateLayoutException : InvalidOperationException
{
    public TemplateLayoutException(string template, string part, string problem)
        : base($"Template '{template}': {part} {problem}")
    {
        Template = template;
        Part = part;
    }

    public string Template { get; }

    /// <summary>The slot or requirement that is broken.</summary>
    public string Part { get; }
}
