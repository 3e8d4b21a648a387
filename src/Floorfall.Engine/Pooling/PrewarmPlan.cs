namespace Floorfall.Engine;

/// <summary>
/// What a scene builds ahead at its load: trees of reused templates, template by template, in order, each
/// pool topped up to its count (see <see cref="Runtime.Prewarm(PrewarmPlan)"/>). Two plans with the same
/// entries in the same order build the same trees in the same order.
/// </summary>
public sealed class PrewarmPlan
{
    private readonly List<(Template Template, int Count)> _entries = new();

    public int Count => _entries.Count;

    public (Template Template, int Count) this[int index] => _entries[index];

    public void Add(Template template, int count)
    {
        ArgumentNullException.ThrowIfNull(template);
        if (!template.Reused) throw new InvalidOperationException($"{template} is not reused: nothing to build ahead.");
        ArgumentOutOfRangeException.ThrowIfNegative(count);
        _entries.Add((template, count));
    }

    public void Clear() => _entries.Clear();

    internal void CopyFrom(PrewarmPlan other)
    {
        _entries.Clear();
        _entries.AddRange(other._entries);
    }

    internal bool SameAs(PrewarmPlan other)
    {
        if (other._entries.Count != _entries.Count) return false;
        for (int i = 0; i < _entries.Count; i++)
            if (_entries[i].Template != other._entries[i].Template || _entries[i].Count != other._entries[i].Count) return false;
        return true;
    }

    // How many trees of the template the entries before the index top its pool up to.
    internal int CountBefore(int index, Template template)
    {
        int n = 0;
        for (int i = 0; i < index; i++)
            if (_entries[i].Template == template) n = Math.Max(n, _entries[i].Count);
        return n;
    }
}
