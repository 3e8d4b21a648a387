using Floorfall.Engine;

namespace Floorfall.Desktop.Art;

/// <summary>
/// Logs one error the first time each name that has no entry is met, so a misspelt sprite or clip name
/// shows up in the log once instead of every frame. One per host object; use it from the game thread.
/// Made without a log, it keeps the names met until it is given one.
/// </summary>
public sealed class UnknownNames(Log? log, string kind, string standIn)
{
    private readonly HashSet<string> _reported = new(StringComparer.Ordinal);
    private readonly List<string> _unlogged = new();
    private Log? _log = log;

    /// <summary>The names reported so far.</summary>
    public IReadOnlyCollection<string> Reported => _reported;

    public void Report(string name)
    {
        if (!_reported.Add(name)) return;
        if (_log != null) Write(_log, name);
        else _unlogged.Add(name);
    }

    /// <summary>The names met so far, and from now on each new one, go to <paramref name="to"/>.</summary>
    public void LogTo(Log to)
    {
        _log = to;
        foreach (var name in _unlogged) Write(to, name);
        _unlogged.Clear();
    }

    private void Write(Log to, string name) => to.Error($"Unknown {kind} name \"{name}\": {standIn}");
}
