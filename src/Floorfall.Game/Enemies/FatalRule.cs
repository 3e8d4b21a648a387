using Floorfall.Game.Core;

namespace Floorfall.Game.Enemies;

/// <summary>Whose invincibility spares the character from a hazard.</summary>
public enum SparedBy
{
    /// <summary>Nothing does: invincible or not, the run ends.</summary>
    Nothing,

    /// <summary>The touching character's own controller being invincible.</summary>
    ToucherInvincible,

    /// <summary>The run's controller (the singleton) being invincible.</summary>
    RunInvincible,
}

/// <summary>Which dead body a fatal hit leaves.</summary>
public enum DeadBodyFrom
{
    /// <summary>The touching character's controller's dead body, where it stood, before it is removed.</summary>
    Toucher,

    /// <summary>The run's controller's (the singleton's) dead body, before the character is removed.</summary>
    Run,

    /// <summary>The touching character's swimmer's dead body, after the camera has stopped following.</summary>
    Swimmer,
}

/// <summary>Where a fatal hit's log line goes among its steps.</summary>
public enum LogAt
{
    /// <summary>Before the run ends.</summary>
    Before,

    /// <summary>Right after the character's object is removed.</summary>
    AfterRemoval,
}

/// <summary>How one hazard ends the run: the cause the game-over panel names, its log line and where it goes, the dead
/// body left, what spares the character.</summary>
public sealed record FatalRule(DeathCause Cause, string? LogLine, LogAt LogAt, DeadBodyFrom DeadBody, SparedBy Spared);

/// <summary>The fatal hit of each hazard.</summary>
public static class FatalRules
{
    public static readonly FatalRule PoliceMan = new(DeathCause.PoliceMan, "DEstroy Me", LogAt.Before, DeadBodyFrom.Toucher, SparedBy.Nothing);
    public static readonly FatalRule Dog = new(DeathCause.Dog, "DEstroy Me", LogAt.Before, DeadBodyFrom.Toucher, SparedBy.ToucherInvincible);
    public static readonly FatalRule Mine = new(DeathCause.Mine, "Here i am hitting on mines", LogAt.AfterRemoval, DeadBodyFrom.Run, SparedBy.ToucherInvincible);
    public static readonly FatalRule Missile = new(DeathCause.Missile, "DEstroy Me", LogAt.Before, DeadBodyFrom.Toucher, SparedBy.RunInvincible);
    public static readonly FatalRule Bullet = new(DeathCause.Bullet, null, LogAt.Before, DeadBodyFrom.Toucher, SparedBy.Nothing);
    public static readonly FatalRule Spikes = new(DeathCause.Spikes, "Here i am hitting on Spikes", LogAt.AfterRemoval, DeadBodyFrom.Swimmer, SparedBy.Nothing);
}
