using System.Globalization;

namespace Floorfall.Game.Scenes;

/// <summary>Every sprite and clip name the enemies, their shots and their effects use.</summary>
public static class EnemyArt
{
    /// <summary>A police man with cap and badge, facing −x.</summary>
    public const string PoliceMan = "police_man";
    /// <summary>A knocked-out police man, flung off by a stomp.</summary>
    public const string PoliceDead = "police_dead";
    /// <summary>A wall turret with its muzzle, facing +x.</summary>
    public const string Shooter = "shooter";
    /// <summary>The police saucer, facing −x.</summary>
    public const string Spaceship = "spaceship";
    /// <summary>The saucer's range: a pale beam below it.</summary>
    public const string SpaceshipRange = "spaceship_range";
    /// <summary>A dog, facing +x.</summary>
    public const string Dog = "dog";
    public const string DogDead = "dog_dead";
    /// <summary>An idle monkey, facing +x.</summary>
    public const string Monkey = "monkey";
    /// <summary>The monkey once it has turned ally: another colour, a bandana.</summary>
    public const string MonkeyAlly = "monkey_ally";
    public const string Bullet = "bullet";
    public const string SpaceshipBullet = "spaceship_bullet";
    /// <summary>A mine on the floor.</summary>
    public const string Mine = "mine";
    /// <summary>The saucer blowing up.</summary>
    public const string Explosion = "explosion";
    /// <summary>Stars of a stomp.</summary>
    public const string StompStars = "stomp_stars";
    /// <summary>A cloud of dust where something dies at the monkey's hands or feet.</summary>
    public const string Poof = "poof";
    /// <summary>Hearts over a monkey that has just turned ally.</summary>
    public const string AllyHearts = "ally_hearts";

    public const int CharacterCount = ArtNames.CharacterCount;

    /// <summary>The dead body of character <paramref name="index"/>.</summary>
    public static string DeadCharacter(int index) => "character" + index.ToString(CultureInfo.InvariantCulture) + "_dead";

    public const string ClipStomp = "stomp";
    /// <summary>The character's death: a falling wail.</summary>
    public const string ClipDeath = "death";
    public const string ClipExplosion = "saucer_boom";
    public const string ClipShot = "shot";
    public const string ClipAlly = "ally";

    public static readonly string[] Sprites = BuildSprites();

    public static readonly string[] Clips = { ClipStomp, ClipDeath, ClipExplosion, ClipShot, ClipAlly };

    private static string[] BuildSprites()
    {
        var list = new List<string>
        {
            PoliceMan, PoliceDead, Shooter, Spaceship, SpaceshipRange, Dog, DogDead, Monkey, MonkeyAlly,
            Bullet, SpaceshipBullet, Mine, Explosion, StompStars, Poof, AllyHearts,
        };
        for (int k = 0; k < CharacterCount; k++) list.Add(DeadCharacter(k));
        return list.ToArray();
    }
}
