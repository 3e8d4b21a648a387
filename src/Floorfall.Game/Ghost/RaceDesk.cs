using Floorfall.Engine;

namespace Floorfall.Game.Ghost;

/// <summary>
/// Between the menu and the host, one per runtime: the host says whether there is a run to race and whether a
/// recorded run plays behind the menu; the menu's RACE button asks for a race, which the host takes up before the
/// next frame. No host: nothing to race, no backdrop run.
/// </summary>
public sealed class RaceDesk
{
    private bool _requested;

    public static RaceDesk Of(Runtime runtime) => runtime.Shared<RaceDesk>();

    /// <summary>A run the player may race is at hand (the best run, or a downloaded one).</summary>
    public bool CanRace { get; set; }

    /// <summary>A recorded run plays behind the menu: its backdrop lets it through, dimmed.</summary>
    public bool AttractShown { get; set; }

    /// <summary>The menu's RACE: the next run is a race.</summary>
    public void RequestRace() => _requested = true;

    /// <summary>The host takes the request, once.</summary>
    public bool TakeRequest()
    {
        bool was = _requested;
        _requested = false;
        return was;
    }
}
