namespace Floorfall.Engine;

/// <summary>
/// A child that a template puts at a fixed index, so that readers can address it by number: the slot is the
/// one place that number is written. <see cref="Of"/> finds the child under a root the template built;
/// a <see cref="TemplateLayout"/> checks that the child there is the one the slot names.
/// </summary>
public class ChildSlot
{
    public ChildSlot(int index, string name, ChildSlot? parent = null)
    {
        if (index < 0) throw new ArgumentOutOfRangeException(nameof(index));
        Index = index;
        Name = name ?? throw new ArgumentNullException(nameof(name));
        Parent = parent;
    }

    /// <summary>The child's index under its parent.</summary>
    public int Index { get; }

    /// <summary>The object name the child carries.</summary>
    public string Name { get; }

    /// <summary>The slot this one sits under, or null for a child of the template's root.</summary>
    public ChildSlot? Parent { get; }

    /// <summary>The child in this slot under a root the template built.</summary>
    public SceneObject Of(SceneObject root) => (Parent?.Of(root) ?? root).GetChild(Index);

    /// <summary>How the slot is named in messages: its index and name, under its parent's.</summary>
    public override string ToString() => (Parent == null ? "" : Parent + " / ") + $"slot {Index} \"{Name}\"";

    /// <summary>What is wrong with the object found in the slot, or null when it is what readers expect.</summary>
    internal virtual string? Mismatch(SceneObject found) =>
        found.Name == Name ? null : $"holds \"{found.Name}\"";
}

/// <summary>A slot whose child carries a component of type <typeparamref name="T"/> that readers use.</summary>
public sealed class ChildSlot<T> : ChildSlot where T : class
{
    public ChildSlot(int index, string name, ChildSlot? parent = null) : base(index, name, parent) { }

    /// <summary>The component on the child in this slot.</summary>
    public T ComponentOf(SceneObject root) =>
        Of(root).GetComponent<T>() ?? throw new InvalidOperationException($"{this} has no {typeof(T).Name}");

    internal override string? Mismatch(SceneObject found) =>
        base.Mismatch(found) ?? (found.GetComponent<T>() == null ? $"has no {typeof(T).Name}" : null);
}
