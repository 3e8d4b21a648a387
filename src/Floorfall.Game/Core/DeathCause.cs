namespace Floorfall.Game.Core;

/// <summary>What ended a run, noted by the fatal hit for the game-over panel; it changes nothing in play.</summary>
public enum DeathCause
{
    /// <summary>No fatal hit (the run has not ended, or it was ended some other way).</summary>
    None,
    PoliceMan,
    Dog,
    Spikes,
    Mine,
    Missile,
    Bullet,
}

public static class DeathCauses
{
    /// <summary>The game-over panel's line for a cause; empty for none.</summary>
    public static string Line(DeathCause cause) => cause switch
    {
        DeathCause.PoliceMan => "CAUGHT BY A POLICE MAN",
        DeathCause.Dog => "CAUGHT BY A DOG",
        DeathCause.Spikes => "SPIKES",
        DeathCause.Mine => "A MINE",
        DeathCause.Missile => "A MISSILE",
        DeathCause.Bullet => "SHOT",
        _ => "",
    };
}
