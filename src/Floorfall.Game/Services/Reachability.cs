namespace Floorfall.Game.Services;

/// <summary>Whether the internet can be reached, asked afresh each time.</summary>
public interface IReachability
{
    bool IsReachable { get; }
}

/// <summary>A fixed answer: offline runs, and runtimes that no host has wired to a network.</summary>
public sealed class FixedReachability(bool reachable) : IReachability
{
    public static FixedReachability Offline => new(false);
    public static FixedReachability Online => new(true);

    /// <summary>Can be switched, as a cable pulled out or plugged in.</summary>
    public bool IsReachable { get; set; } = reachable;
}
