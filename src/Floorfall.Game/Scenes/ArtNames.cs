using System.Globalization;

namespace Floorfall.Game.Scenes;

/// <summary>
/// Every sprite and sound clip name the game uses, so the host can give each one a look and a sound.
/// Character sprites are "character{index}_{pose}", index 0 to 6, pose one of <see cref="CharacterPoses"/>.
/// </summary>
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

    public static readonly string[] CharacterPoses =
        { PoseIdle, PoseRun, PoseJump, PoseDrop, PoseSmash, PoseLongJump, PoseFloat, PoseSwim };

    public const int CharacterCount = 7;

    public static string Character(int index, string pose) =>
        "character" + index.ToString(CultureInfo.InvariantCulture) + "_" + pose;

    // ---- character effects (children 2 to 4) ----

    public const string EffectInvincible = "effect_invincible";
    public const string EffectMagnet = "effect_magnet";
    public const string EffectShock = "effect_shock";

    // ---- building ----

    /// <summary>One block of a floor, 40 × 20 units.</summary>
    public const string Brick = "brick";
    /// <summary>A side wall of a section.</summary>
    public const string Wall = "wall";
    /// <summary>The back wall of a building section, behind the floors.</summary>
    public const string BuildingBack = "building_back";

    // ---- pop-ups ----

    public const string ParticleBurst = "particle_burst";

    // ---- interface ----

    public const string UiPanel = "ui_panel";
    public const string UiButton = "ui_button";
    /// <summary>A full-screen dark backdrop (loading overlay, splash, menu).</summary>
    public const string UiBackdrop = "ui_backdrop";
    public const string PauseIcon = "pause_icon";
    /// <summary>A hand with up and down arrows.</summary>
    public const string SwipeHint = "swipe_hint";
    public const string CoinIcon = "coin_icon";
    /// <summary>A small building storey, beside the floor display.</summary>
    public const string FloorIcon = "floor_icon";

    // ---- sound clips ----

    public const string ClipBlast = "blast";
    public const string ClipJump = "jump";
    /// <summary>The running sound, looped.</summary>
    public const string ClipRunLoop = "run_loop";

    public static readonly string[] Clips = new[] { ClipBlast, ClipJump, ClipRunLoop }.Concat(LevelArt.Clips).Concat(EnemyArt.Clips).ToArray();

    /// <summary>Every sprite name.</summary>
    public static readonly string[] Sprites = BuildSprites();

    /// <summary>Every sprite and clip name.</summary>
    public static readonly string[] All = Sprites.Concat(Clips).ToArray();

    private static string[] BuildSprites()
    {
        var list = new List<string>();
        for (int k = 0; k < CharacterCount; k++)
            foreach (var pose in CharacterPoses) list.Add(Character(k, pose));
        list.AddRange(new[]
        {
            EffectInvincible, EffectMagnet, EffectShock,
            Brick, Wall, BuildingBack,
            ParticleBurst,
            UiPanel, UiButton, UiBackdrop, PauseIcon, SwipeHint, CoinIcon, FloorIcon,
        });
        // the building sections and their debris
        foreach (var name in LevelArt.Sprites.Concat(EnemyArt.Sprites))
            if (!list.Contains(name)) list.Add(name);
        return list.ToArray();
    }
}
