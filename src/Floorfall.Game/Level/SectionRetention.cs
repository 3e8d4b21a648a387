using Floorfall.Engine;

namespace Floorfall.Game.Level;

/// <summary>
/// For benchmarks only: when <see cref="KeepNewest"/> is above zero, a passed section is removed only once
/// that many newer sections stand, so the level keeps the newest ones alive. Zero (the default) changes nothing.
/// </summary>
public sealed class SectionRetention
{
    private readonly List<SceneObject> _sections = new();

    public int KeepNewest { get; set; }

    internal void Added(SceneObject section) => _sections.Add(section);

    internal void Removed(SceneObject section) => _sections.Remove(section);

    /// <summary>Whether the section may go: always, unless the newest ones are kept and it is one of them.</summary>
    internal bool MayRemove(SceneObject section)
    {
        if (KeepNewest <= 0) return true;
        int index = _sections.LastIndexOf(section);
        return index < 0 || _sections.Count - index > KeepNewest;
    }
}
