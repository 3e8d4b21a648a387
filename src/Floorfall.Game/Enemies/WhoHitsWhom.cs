using Floorfall.Game.Core;

namespace Floorfall.Game.Enemies;

/// <summary>The kinds of body that hit one another in play, as the table of who hits whom names them.</summary>
public enum Kind
{
    /// <summary>A body the table knows nothing about.</summary>
    None,
    Character,
    Rocket,
    Dragon,
    PoliceMan,
    Spaceship,
    Shooter,
    Dog,
    Monkey,

    /// <summary>A monkey the character has touched.</summary>
    AllyMonkey,
    Mine,
    Missile,
    Bullet,
    Spikes,
    Bulb,
    Water,
    Prop,

    /// <summary>Whatever the scene tags "Enemy": what an ally monkey kills.</summary>
    Enemy,
}

/// <summary>What a kind does to the kind it touches.</summary>
public enum Effect
{
    Nothing,

    /// <summary>The run ends, by the pair's <see cref="FatalRule"/>.</summary>
    EndsRun,

    /// <summary>The touched one is destroyed.</summary>
    Kills,

    /// <summary>The touched monkey turns ally.</summary>
    Befriends,

    /// <summary>The character is shocked and grows for a while.</summary>
    Shocks,
}

/// <summary>When a pair's effect holds.</summary>
public enum When
{
    Always,

    /// <summary>The enemy's head was armed by a stomp.</summary>
    HeadArmed,

    /// <summary>The enemy's head was not armed.</summary>
    HeadNotArmed,

    /// <summary>The character is invincible, as the fatal rule of the other way round weighs it.</summary>
    Invincible,

    /// <summary>The character is not enlarged by a shock already.</summary>
    NotShocked,
}

/// <summary>One pair of the table: what <see cref="By"/> does to <see cref="To"/>, and when.</summary>
public readonly record struct HitPair(Kind By, Kind To, Effect Effect, When When = When.Always, FatalRule? Fatal = null);

/// <summary>
/// Who hits whom, in one place: every pair of kinds that does something when they touch, what it does and when.
/// The components keep their own callbacks, log lines and effects and ask this table what a contact does; the
/// fatal pairs name their <see cref="FatalRule"/>, and invincibility is weighed there, by
/// <see cref="FatalHit.Spares"/>, for every hazard that heeds it. Pairs not listed do nothing.
/// </summary>
public static class WhoHitsWhom
{
    /// <summary>Every pair, in the order they are asked.</summary>
    public static IReadOnlyList<HitPair> Pairs => _pairs;

    private static readonly HitPair[] _pairs =
    {
        // what ends the run; the rule says what spares the character: invincibility spares it from a dog, a
        // mine and a missile, never from a police man, a bullet or spikes
        new(Kind.PoliceMan, Kind.Character, Effect.EndsRun, When.HeadNotArmed, FatalRules.PoliceMan),
        new(Kind.Dog, Kind.Character, Effect.EndsRun, When.HeadNotArmed, FatalRules.Dog),
        new(Kind.Mine, Kind.Character, Effect.EndsRun, Fatal: FatalRules.Mine),
        new(Kind.Missile, Kind.Character, Effect.EndsRun, Fatal: FatalRules.Missile),
        new(Kind.Bullet, Kind.Character, Effect.EndsRun, Fatal: FatalRules.Bullet),
        new(Kind.Spikes, Kind.Character, Effect.EndsRun, Fatal: FatalRules.Spikes),

        // stomps: an armed head makes the enemy the one that goes
        new(Kind.Character, Kind.PoliceMan, Effect.Kills, When.HeadArmed),
        new(Kind.Character, Kind.Spaceship, Effect.Kills, When.HeadArmed),
        new(Kind.Character, Kind.Shooter, Effect.Kills, When.HeadArmed),
        new(Kind.Character, Kind.Dog, Effect.Kills, When.Invincible),
        new(Kind.Character, Kind.Dog, Effect.Kills, When.HeadArmed),

        // the carriers ridden by the character
        new(Kind.Rocket, Kind.PoliceMan, Effect.Kills),
        new(Kind.Dragon, Kind.PoliceMan, Effect.Kills),
        new(Kind.Rocket, Kind.Dog, Effect.Kills),
        new(Kind.Dragon, Kind.Dog, Effect.Kills),
        new(Kind.Rocket, Kind.Prop, Effect.Kills),
        new(Kind.Dragon, Kind.Prop, Effect.Kills),

        // monkeys
        new(Kind.Character, Kind.Monkey, Effect.Befriends),
        new(Kind.AllyMonkey, Kind.Enemy, Effect.Kills),
        new(Kind.Mine, Kind.Monkey, Effect.Kills),
        new(Kind.Missile, Kind.Monkey, Effect.Kills),
        new(Kind.Bullet, Kind.Monkey, Effect.Kills),

        // water
        new(Kind.Water, Kind.Spaceship, Effect.Kills),
        new(Kind.Water, Kind.Monkey, Effect.Kills),
        new(Kind.Water, Kind.Prop, Effect.Kills),

        new(Kind.Bulb, Kind.Character, Effect.Shocks, When.NotShocked),
    };

    /// <summary>The first pair of <paramref name="by"/> and <paramref name="to"/> whose condition holds, or none.</summary>
    public static HitPair? Find(Kind by, Kind to, bool headArmed = false, bool invincible = false, bool shocked = false)
    {
        var pairs = _pairs;
        for (int i = 0; i < pairs.Length; i++)
        {
            var p = pairs[i];
            if (p.By == by && p.To == to && Holds(p.When, headArmed, invincible, shocked)) return p;
        }
        return null;
    }

    /// <summary>What <paramref name="by"/> does to <paramref name="to"/> under these conditions.</summary>
    public static Effect Of(Kind by, Kind to, bool headArmed = false, bool invincible = false, bool shocked = false) =>
        Find(by, to, headArmed, invincible, shocked)?.Effect ?? Effect.Nothing;

    /// <summary>The rule by which <paramref name="by"/> ends the run on touching <paramref name="to"/>, or none.</summary>
    public static FatalRule? FatalOf(Kind by, Kind to, bool headArmed = false) =>
        Find(by, to, headArmed) is { Effect: Effect.EndsRun, Fatal: { } rule } ? rule : null;

    /// <summary><paramref name="by"/> destroys <paramref name="to"/>.</summary>
    public static bool Kills(Kind by, Kind to, bool headArmed = false, bool invincible = false) =>
        Of(by, to, headArmed, invincible) == Effect.Kills;

    /// <summary>The kind a tag names, from the side of what it touches.</summary>
    public static Kind OfTag(string tag) => tag switch
    {
        Tags.Player => Kind.Character,
        Tags.Rocket => Kind.Rocket,
        Tags.Dragon => Kind.Dragon,
        Tags.Monkey => Kind.Monkey,
        Tags.Spikes => Kind.Spikes,
        Tags.BulbShock => Kind.Bulb,
        Tags.Water => Kind.Water,
        Tags.Probs => Kind.Prop,
        Tags.Enemy => Kind.Enemy,
        _ => Kind.None,
    };

    private static bool Holds(When when, bool headArmed, bool invincible, bool shocked) => when switch
    {
        When.HeadArmed => headArmed,
        When.HeadNotArmed => !headArmed,
        When.Invincible => invincible,
        When.NotShocked => !shocked,
        _ => true,
    };
}
