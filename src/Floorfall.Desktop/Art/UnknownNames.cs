using Floorfall.Engine;

namespace Floorfall.Desktop.Art;

/// <summary>
/// Logs one error the first time each name that has no entry is met, so a misspelt sprite or clip name
/// shows up in the log once instead of every frame. One per host object; use it from the game thread.
/// </summary>
public sealed class UnknownNames(Log? log, string kind, string standIn)
{
    private readonly HashSet<string> _reported = new(StringComparer.Ordinal);

    /// <summary>The names reported so far.</summary>
    public IReadOnlyCollection<string> Reported => _reported;

    public void Report(string name)
    {
        if (_reported.Add(name)) log?.Error($"Unknown {kind} name \"{name}\": {standIn}");
    }
}
