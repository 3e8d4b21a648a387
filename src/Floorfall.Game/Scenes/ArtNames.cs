using System.Collections.Frozen;
using System.Collections.Immutable;
using System.Globalization;
using System.Reflection;

namespace Floorfall.Game.Scenes;

/// <summary>
/// Every sprite and sound clip name the game uses: the one list the host paints and synthesises from.
/// Character sprites are "character{index}_{pose}", index 0 to 6, pose one of <see cref="CharacterPoses"/>.
/// </summary>
/// <remarks>
/// Adding a name is one line here and one line on the desktop side:
/// a sprite: <c>public const string Thing = "thing";</c> here, and <c>{ ArtNames.Thing, () => Thing() },</c>
/// in the painter table (Floorfall.Desktop/Art/SpriteLooks.cs);
/// a clip: <c>public const string ClipThing = "thing";</c> here (the "Clip" prefix makes it a clip), and
/// <c>{ ArtNames.ClipThing, new(Thing, its level) },</c> in the sound table (Floorfall.Desktop/Sounds/SoundSynth.cs);
/// a music loop: <c>public const string TuneThing = "thing";</c> here, and a line in the same table.
/// The lists below pick up every constant by itself ("Pose" constants are poses, "Clip" ones clips, "Tune"
/// ones music, the rest sprites); tests fail while a name lacks its entry or an entry its name.
/// </remarks>
public static class ArtNames
{
    // ---- character poses ----

    /// <summary>Standing, before the first landing sets a pose.</summary>
    public const string PoseIdle = "idle";
    public const string PoseRun = "run";
    public const string PoseJump = "jump";
    /// <summary>The hop at the start of a drop.</summary>
    public const string PoseDrop = "drop";
    /// <summary>The armed drop, fists down, ready to smash the floor.</summary>
    public const string PoseSmash = "smash";
    public const string PoseLongJump = "longjump";
    /// <summary>Floating at rest in water.</summary>
    public const string PoseFloat = "float";
    /// <summary>A swimming stroke.</summary>
    public const string PoseSwim = "swim";
    /// <summary>The dead body the character leaves where a hazard got it.</summary>
    public const string PoseDead = "dead";

    public const int CharacterCount = 7;

    public static string Character(int index, string pose) =>
        (uint)index < CharacterCount && CharacterNames.TryGetValue(pose, out var names) ? names[index] : Spell(index, pose);

    private static string Spell(int index, string pose) =>
        "character" + index.ToString(CultureInfo.InvariantCulture) + "_" + pose;

    // ---- character effects (children 2 to 4) ----

    public const string EffectInvincible = "effect_invincible";
    public const string EffectMagnet = "effect_magnet";
    public const string EffectShock = "effect_shock";

    // ---- building ----

    /// <summary>A block of a floor's first row, 40 × 20 units.</summary>
    public const string Brick = "brick";
    /// <summary>A block of a floor's second row: the same brick a shade darker.</summary>
    public const string BrickLower = "brick2";
    /// <summary>A block of the roof that the run starts on.</summary>
    public const string RoofBrick = "roof_brick1";
    /// <summary>A side wall of a section.</summary>
    public const string Wall = "wall";
    /// <summary>The back wall of a building section, behind the floors.</summary>
    public const string BuildingBack = "building_back";
    /// <summary>The plaque behind a floor's number.</summary>
    public const string FloorNumberPanel = "floor_number_panel";
    /// <summary>Water, with its surface line along the top.</summary>
    public const string Water = "water";
    /// <summary>A piece of the moving water surface: a wavy light line, repeating across.</summary>
    public const string WaterWave = "water_wave";
    /// <summary>An air bubble rising through water.</summary>
    public const string Bubble = "bubble";
    /// <summary>The fish of a water section, three colours, facing +x.</summary>
    public const string Fish1 = "fish1";
    public const string Fish2 = "fish2";
    public const string Fish3 = "fish3";

    /// <summary>Brick debris pieces, flying from a broken floor.</summary>
    public const string Debris1 = "debris1";
    public const string Debris2 = "debris2";
    public const string Debris3 = "debris3";

    public const int DebrisKinds = 3;

    /// <summary>Debris piece 1 to <see cref="DebrisKinds"/>.</summary>
    public static string Debris(int kind) => kind switch
    {
        1 => Debris1,
        2 => Debris2,
        3 => Debris3,
        _ => throw new ArgumentOutOfRangeException(nameof(kind), kind, "debris pieces are 1 to " + DebrisKinds),
    };

    // ---- enemies, their shots and their effects ----

    /// <summary>A police man with cap and badge, facing −x.</summary>
    public const string PoliceMan = "police_man";
    /// <summary>A knocked-out police man, flung off by a stomp.</summary>
    public const string PoliceDead = "police_dead";
    /// <summary>A wall turret with its muzzle, facing +x.</summary>
    public const string Shooter = "shooter";
    /// <summary>The police saucer, facing −x.</summary>
    public const string Spaceship = "spaceship";
    /// <summary>The saucer's range: a pale searchlight below it.</summary>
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

    // ---- a section's content ----

    /// <summary>The back of a building section after the blast: cracks and broken windows.</summary>
    public const string BuildingBackBroken = "building_back_broken";
    /// <summary>Smoke of the blast a new section starts with.</summary>
    public const string BlastSmoke = "blast_smoke";
    public const string PropTv = "prop_tv";
    public const string PropCrate = "prop_crate";
    public const string PropSofa = "prop_sofa";
    /// <summary>A tall bookshelf, the wall-like prop.</summary>
    public const string PropBookshelf = "prop_bookshelf";
    /// <summary>Splinters and dust of a smashed prop.</summary>
    public const string PropSplinters = "prop_splinters";
    public const string Safe = "safe";
    /// <summary>A safe bursting open, coins flying out.</summary>
    public const string SafeBurst = "safe_burst";
    public const string Bulb = "bulb";
    /// <summary>Sparks flying off a bulb that has shocked the character.</summary>
    public const string BulbSparks = "bulb_sparks";
    /// <summary>A row of steel spikes, plainly deadly.</summary>
    public const string Spikes = "spikes";
    public const string MagnetPickup = "magnet_pickup";
    /// <summary>The shield that makes the character invincible.</summary>
    public const string ShieldPickup = "shield_pickup";

    // ---- mines and missiles ----

    /// <summary>A mine going off: a fireball in a ring of smoke, with sparks.</summary>
    public const string MineBlast = "mine_blast";
    /// <summary>The missile, nose toward +x, its tail flame lit.</summary>
    public const string Missile = "missile";
    /// <summary>The warning sign a wall shows before a missile comes.</summary>
    public const string MissileWarning = "missile_warning";

    // ---- pickups and carriers ----

    /// <summary>A coin seen face on, with a glint.</summary>
    public const string PickupCoin = "pickup_coin";
    /// <summary>The same coin turned edge on, half way through its spin.</summary>
    public const string PickupCoinEdge = "pickup_coin_edge";
    /// <summary>The rocket pickup, standing upright.</summary>
    public const string RocketPickup = "rocket_pickup";
    /// <summary>The dragon pickup, sitting with folded wings.</summary>
    public const string DragonPickup = "dragon_pickup";
    /// <summary>The rocket carrier in its dive: nose down and forward (+x), a saddle on its back, flames behind.</summary>
    public const string RocketRide = "rocket_ride";
    /// <summary>The dragon carrier in its dive, head down and forward (+x), wings raised, a saddle on its back.</summary>
    public const string DragonRide = "dragon_ride";
    /// <summary>The ribbon under the excellent-work message.</summary>
    public const string ExcellentRibbon = "excellent_ribbon";

    // ---- pop-ups ----

    public const string ParticleBurst = "particle_burst";

    // ---- interface ----

    public const string UiPanel = "ui_panel";
    public const string UiButton = "ui_button";
    /// <summary>A full-screen dark backdrop (loading overlay, splash, menu).</summary>
    public const string UiBackdrop = "ui_backdrop";
    public const string UiTopBar = "ui_topbar";
    public const string PauseIcon = "pause_icon";
    /// <summary>A hand with up and down arrows.</summary>
    public const string SwipeHint = "swipe_hint";
    public const string CoinIcon = "coin_icon";
    /// <summary>A small building storey, beside the floor display.</summary>
    public const string FloorIcon = "floor_icon";

    // ---- splash, main menu and store ----

    /// <summary>The splash's full-screen backdrop.</summary>
    public const string SplashBackdrop = "splash_backdrop";
    /// <summary>The game's mark: a brick band between a falling arrow above and below.</summary>
    public const string Logo = "logo";
    /// <summary>A plain white rectangle, tinted where used (the splash's bar, shades behind overlays, focus frames).</summary>
    public const string UiWhite = "ui_white";
    /// <summary>The sound toggle's icons.</summary>
    public const string SoundOn = "sound_on";
    public const string SoundOff = "sound_off";
    /// <summary>The music toggle's icons.</summary>
    public const string MusicOn = "music_on";
    public const string MusicOff = "music_off";
    public const string LeaderboardIcon = "leaderboard_icon";
    /// <summary>Opens the small menu (terms, privacy, video, social page, quit).</summary>
    public const string MoreIcon = "more_icon";
    /// <summary>The store carousel's arrows.</summary>
    public const string ArrowLeft = "arrow_left";
    public const string ArrowRight = "arrow_right";
    /// <summary>Beside the price of a locked character.</summary>
    public const string LockIcon = "lock_icon";
    /// <summary>Green: buttons that go ahead (play, select, OK).</summary>
    public const string PlayButton = "play_button";
    /// <summary>Blue: the small menu's entries.</summary>
    public const string MenuButton = "menu_button";
    /// <summary>Red: close and quit.</summary>
    public const string CloseButton = "close_button";

    // ---- sound clips ----

    public const string ClipBlast = "blast";
    public const string ClipJump = "jump";
    /// <summary>The running sound, played by a looping source.</summary>
    public const string ClipRunLoop = "run_loop";
    public const string ClipBreak1 = "break1";
    public const string ClipBreak2 = "break2";
    public const string ClipBreak3 = "break3";
    /// <summary>An enemy stomped: a squashy thump with a rising chirp.</summary>
    public const string ClipStomp = "stomp";
    /// <summary>The character's end: a falling wail.</summary>
    public const string ClipDeath = "death";
    public const string ClipExplosion = "saucer_boom";
    public const string ClipShot = "shot";
    /// <summary>A monkey turning ally: a happy arpeggio.</summary>
    public const string ClipAlly = "ally";
    /// <summary>A bulb's electric shock.</summary>
    public const string ClipShock = "shock";
    /// <summary>A safe bursting open: a clank, then coins.</summary>
    public const string ClipSafe = "safe_open";
    /// <summary>A prop smashed: a wooden crunch.</summary>
    public const string ClipPropSmash = "prop_smash";

    /// <summary>A coin collected: two bright notes.</summary>
    public const string ClipCoin = "coin_ding";
    /// <summary>A missile leaving: a rushing whoosh.</summary>
    public const string ClipMissile = "missile_whoosh";
    /// <summary>A mine going off: a sharp crack in a short rumble.</summary>
    public const string ClipMineBlast = "mine_bang";
    /// <summary>A rocket ride starting: an engine roar.</summary>
    public const string ClipRocket = "rocket_roar";
    /// <summary>A dragon ride starting: a growl with a wing beat.</summary>
    public const string ClipDragon = "dragon_roar";
    /// <summary>A streak of coins rewarded: a short fanfare.</summary>
    public const string ClipExcellent = "fanfare";
    /// <summary>A button pressed: a short tick.</summary>
    public const string ClipClick = "click";
    /// <summary>A toggle flipped: a two-step tick.</summary>
    public const string ClipToggle = "toggle";
    /// <summary>The character falling into water.</summary>
    public const string ClipSplash = "splash";
    /// <summary>A swimming stroke.</summary>
    public const string ClipStroke = "stroke";
    /// <summary>The shield (invincibility) coming on and wearing off.</summary>
    public const string ClipShieldOn = "shield_on";
    public const string ClipShieldOff = "shield_off";
    /// <summary>The game-over dialog appearing.</summary>
    public const string ClipGameOver = "game_over";
    /// <summary>The game-over dialog of a run that beat the best score.</summary>
    public const string ClipNewBest = "new_best";

    // ---- music ----

    /// <summary>The main menu's music loop.</summary>
    public const string TuneMenu = "music_menu";
    /// <summary>The run's music loop.</summary>
    public const string TunePlay = "music_play";

    /// <summary>The three sounds of a floor breaking, in the order the debris picks them.</summary>
    public static readonly string[] BreakSounds = { ClipBreak1, ClipBreak2, ClipBreak3 };

    // ---- the lists ----

    public static readonly ImmutableArray<string> CharacterPoses = Constants(field => field.StartsWith("Pose", StringComparison.Ordinal));

    // every character's name for every pose, spelt once: a carrier's rider takes its name in play
    private static readonly FrozenDictionary<string, ImmutableArray<string>> CharacterNames = CharacterPoses.ToFrozenDictionary(
        pose => pose, pose => Enumerable.Range(0, CharacterCount).Select(k => Spell(k, pose)).ToImmutableArray(), StringComparer.Ordinal);

    /// <summary>Every clip name.</summary>
    public static readonly ImmutableArray<string> Clips = Constants(field => field.StartsWith("Clip", StringComparison.Ordinal));

    /// <summary>Every music loop's name.</summary>
    public static readonly ImmutableArray<string> Tunes = Constants(field => field.StartsWith("Tune", StringComparison.Ordinal));

    /// <summary>Every sprite name: the characters in every pose, then every other sprite constant.</summary>
    public static readonly ImmutableArray<string> Sprites =
        Enumerable.Range(0, CharacterCount).SelectMany(k => CharacterPoses.Select(pose => Character(k, pose)))
            .Concat(Constants(field => !field.StartsWith("Pose", StringComparison.Ordinal) && !field.StartsWith("Clip", StringComparison.Ordinal)
                && !field.StartsWith("Tune", StringComparison.Ordinal)))
            .ToImmutableArray();

    /// <summary>Every sprite, clip and music name.</summary>
    public static readonly ImmutableArray<string> All = Sprites.AddRange(Clips).AddRange(Tunes);

    // The string constants of this class whose field name passes the test, by field name (ordinal): an order
    // that needs no metadata tokens, which a native build does not have.
    private static ImmutableArray<string> Constants(Func<string, bool> fieldName) =>
        typeof(ArtNames).GetFields(BindingFlags.Public | BindingFlags.Static)
            .Where(f => f.IsLiteral && f.FieldType == typeof(string) && fieldName(f.Name))
            .OrderBy(f => f.Name, StringComparer.Ordinal)
            .Select(f => (string)f.GetRawConstantValue()!)
            .ToImmutableArray();
}
