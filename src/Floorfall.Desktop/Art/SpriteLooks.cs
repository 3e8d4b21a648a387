using System.Collections.Frozen;
using Floorfall.Engine;
using Floorfall.Game.Scenes;

namespace Floorfall.Desktop.Art;

/// <summary>
/// The look of every sprite name in <see cref="ArtNames"/>, painted by the painter its line in the table
/// names, exactly: no name is guessed from its words. A name without a line draws <see cref="Checker"/>.
/// Painting is pure and may run on any thread; reporting unknown names is the caller's job (<see cref="UnknownNames"/>).
/// </summary>
public static partial class SpriteLooks
{
    // The pose each pose name shows, for all seven characters (set before the table that reads it).
    private static readonly (string Name, Pose Pose)[] PoseLooks =
    {
        (ArtNames.PoseIdle, Pose.Idle), (ArtNames.PoseRun, Pose.Run), (ArtNames.PoseJump, Pose.Jump),
        (ArtNames.PoseDrop, Pose.Drop), (ArtNames.PoseSmash, Pose.Smash), (ArtNames.PoseLongJump, Pose.LongJump),
        (ArtNames.PoseFloat, Pose.Float), (ArtNames.PoseSwim, Pose.Swim),
    };

    // One line per sprite name: { the name's constant, its painter }. Each painter sizes its own picture;
    // those in the other files that no line uses yet (police men, dogs, monkeys, mines, missiles, the
    // spaceship, rockets, dragons, safes, bulbs, spikes, fish, props, icons) are ready to be named.
    private static readonly FrozenDictionary<string, Func<SpriteLook>> Painters = WithCharacters(new()
    {
        { ArtNames.EffectInvincible, ShieldAura },
        { ArtNames.EffectMagnet, MagnetAura },
        { ArtNames.EffectShock, ShockAura },

        { ArtNames.Brick, () => Brick(0) },
        { ArtNames.BrickLower, () => Brick(2) },
        { ArtNames.RoofBrick, () => RoofBlock(1) },
        { ArtNames.Wall, Wall },
        { ArtNames.BuildingBack, () => BuildingBack(broken: false) },
        { ArtNames.FloorNumberPanel, Plaque },
        { ArtNames.Water, Water },
        { ArtNames.WaterWave, WaterSurface },
        { ArtNames.Bubble, Bubble },
        { ArtNames.Fish1, () => Fish(0) },
        { ArtNames.Fish2, () => Fish(1) },
        { ArtNames.Fish3, () => Fish(2) },
        { ArtNames.Debris1, () => Debris(1) },
        { ArtNames.Debris2, () => Debris(2) },
        { ArtNames.Debris3, () => Debris(3) },

        { ArtNames.PoliceMan, () => PoliceMan(dead: false) },
        { ArtNames.PoliceDead, () => PoliceMan(dead: true) },
        { ArtNames.Shooter, Shooter },
        { ArtNames.Spaceship, Spaceship },
        { ArtNames.SpaceshipRange, SpaceshipRange },
        { ArtNames.Dog, () => Dog(dead: false) },
        { ArtNames.DogDead, () => Dog(dead: true) },
        { ArtNames.Monkey, () => Monkey(ally: false) },
        { ArtNames.MonkeyAlly, () => Monkey(ally: true) },
        { ArtNames.Bullet, () => Bullet(laser: false) },
        { ArtNames.SpaceshipBullet, () => Bullet(laser: true) },
        { ArtNames.Mine, Mine },
        { ArtNames.Explosion, Explosion },
        { ArtNames.StompStars, StompStars },
        { ArtNames.Poof, Poof },
        { ArtNames.AllyHearts, AllyHearts },

        { ArtNames.BuildingBackBroken, () => BuildingBack(broken: true) },
        { ArtNames.BlastSmoke, BlastSmoke },
        { ArtNames.PropTv, Television },
        { ArtNames.PropCrate, Crate },
        { ArtNames.PropSofa, Sofa },
        { ArtNames.PropBookshelf, Bookshelf },
        { ArtNames.PropSplinters, PropSplinters },
        { ArtNames.Safe, () => Safe(open: false) },
        { ArtNames.SafeBurst, SafeBurst },
        { ArtNames.Bulb, Bulb },
        { ArtNames.BulbSparks, BulbSparks },
        { ArtNames.Spikes, Spikes },
        { ArtNames.MagnetPickup, Magnet },
        { ArtNames.ShieldPickup, ShieldPickup },
        { ArtNames.MineBlast, MineBlast },
        { ArtNames.Missile, Missile },
        { ArtNames.MissileWarning, MissileWarning },
        { ArtNames.PickupCoin, PickupCoin },
        { ArtNames.PickupCoinEdge, PickupCoinEdge },
        { ArtNames.RocketPickup, RocketPickup },
        { ArtNames.DragonPickup, DragonPickup },
        { ArtNames.RocketRide, RocketRide },
        { ArtNames.DragonRide, Dragon },
        { ArtNames.ExcellentRibbon, ExcellentRibbon },

        { ArtNames.ParticleBurst, Burst },

        { ArtNames.UiPanel, () => Panel(Palette.Gold) },
        { ArtNames.UiButton, () => ButtonLook(Palette.Orange) },
        { ArtNames.UiBackdrop, () => Backdrop(Palette.Sky) },
        { ArtNames.UiTopBar, TopBar },
        { ArtNames.PauseIcon, PauseIcon },
        { ArtNames.SwipeHint, () => SwipeHint() },
        { ArtNames.CoinIcon, Coin },
        { ArtNames.FloorIcon, FloorIcon },

        { ArtNames.SplashBackdrop, () => Backdrop(Palette.SkyDusk) },
        { ArtNames.Logo, Logo },
        { ArtNames.UiWhite, () => Picture(16, 16, c => c.Rect(0, 0, 16, 16, Palette.White)) },
        { ArtNames.SoundOn, () => SpeakerIcon(off: false) },
        { ArtNames.SoundOff, () => SpeakerIcon(off: true) },
        { ArtNames.MusicOn, () => NoteIcon(off: false) },
        { ArtNames.MusicOff, () => NoteIcon(off: true) },
        { ArtNames.LeaderboardIcon, TrophyIcon },
        { ArtNames.MoreIcon, MoreIcon },
        { ArtNames.ArrowLeft, () => ArrowIcon(left: true) },
        { ArtNames.ArrowRight, () => ArrowIcon(left: false) },
        { ArtNames.LockIcon, LockIcon },
        { ArtNames.PlayButton, () => ButtonLook(Palette.Green) },
        { ArtNames.MenuButton, () => ButtonLook(Palette.Blue) },
        { ArtNames.CloseButton, () => ButtonLook(Palette.Red) },
    });

    /// <summary>Every name the table paints.</summary>
    public static IEnumerable<string> Names => Painters.Keys;

    public static bool Knows(string name) => Painters.ContainsKey(name);

    /// <summary>The name's own look, or the checker for a name the table does not know.</summary>
    public static SpriteLook Paint(string name) => Painters.TryGetValue(name, out var paint) ? paint() : Checker();

    /// <summary>
    /// Loud magenta and black squares, 16 units a side whatever the size drawn at: what a sprite name
    /// without a painter draws.
    /// </summary>
    public static SpriteLook Checker()
    {
        const int Cell = 16;
        var c = new PixelCanvas(2 * Cell, 2 * Cell);
        c.Rect(0, 0, 2 * Cell, 2 * Cell, CheckerBlack);
        c.Rect(0, 0, Cell, Cell, CheckerMagenta);
        c.Rect(Cell, Cell, Cell, Cell, CheckerMagenta);
        return new SpriteLook(c.ToImage(), LookLayout.Tile, Tile: 2 * Cell);
    }

    public static readonly Color CheckerMagenta = Color.Hex(0xFF00FF);
    public static readonly Color CheckerBlack = Color.Hex(0x000000);

    private static FrozenDictionary<string, Func<SpriteLook>> WithCharacters(Dictionary<string, Func<SpriteLook>> table)
    {
        for (int k = 0; k < ArtNames.CharacterCount; k++)
        {
            int index = k;
            foreach (var (poseName, pose) in PoseLooks)
                table.Add(ArtNames.Character(index, poseName), () => Character(index, pose));
            table.Add(ArtNames.Character(index, ArtNames.PoseDead), () => DeadBody(index));
        }
        return table.ToFrozenDictionary(StringComparer.Ordinal);
    }

    private static SpriteLook Picture(int w, int h, Action<PixelCanvas> paint)
    {
        var canvas = new PixelCanvas(w, h);
        paint(canvas);
        return new SpriteLook(canvas.ToImage());
    }
}

public enum Pose { Idle, Run, Jump, Drop, Smash, LongJump, Float, Swim }
