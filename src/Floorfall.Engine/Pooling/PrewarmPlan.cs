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

    private readonly List<(Template Template, int Extra)> _spares = new();

    /// <summary>
    /// Trees of the template beyond its count that a runtime told it will restart makes as spares at once (see
    /// <see cref="Runtime.ExpectRestarts"/>), for the runs that have more of them at a time than the count: what
    /// those runs would otherwise build anew. The load does not build them.
    /// </summary>
    public void Spare(Template template, int extra)
    {
        ArgumentNullException.ThrowIfNull(template);
        if (!template.Reused) throw new InvalidOperationException($"{template} is not reused: nothing to keep spare.");
        ArgumentOutOfRangeException.ThrowIfNegative(extra);
        _spares.Add((template, extra));
    }

    public void Clear()
    {
        _entries.Clear();
        _spares.Clear();
    }

    internal void CopyFrom(PrewarmPlan other)
    {
        _entries.Clear();
        _entries.AddRange(other._entries);
        _spares.Clear();
        _spares.AddRange(other._spares);
    }

    // The spare trees of the template beyond its count.
    internal int ExtraOf(Template template)
    {
        int n = 0;
        foreach (var (t, extra) in _spares)
            if (t == template) n += extra;
        return n;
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
