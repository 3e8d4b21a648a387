namespace Floorfall.Game.Scenes;

/// <summary>Every sprite name the splash, the main menu and the store use beside the shared interface art.</summary>
public static class FrontEndArt
{
    /// <summary>The splash's full-screen backdrop.</summary>
    public const string SplashBackdrop = "splash_backdrop";
    /// <summary>The game's mark: a brick band between a falling arrow above and below.</summary>
    public const string Logo = "logo";
    /// <summary>A plain white rectangle, tinted where used (the splash's progress bar, shades behind overlays).</summary>
    public const string White = "ui_white";

    /// <summary>The sound toggle's icons.</summary>
    public const string SoundOn = "sound_on";
    public const string SoundOff = "sound_off";

    public const string Leaderboard = "leaderboard_icon";
    /// <summary>Opens the small menu (terms, privacy, video, quit).</summary>
    public const string More = "more_icon";
    public const string ArrowLeft = "arrow_left";
    public const string ArrowRight = "arrow_right";
    /// <summary>Beside the price of a locked character.</summary>
    public const string Lock = "lock_icon";

    /// <summary>Green: buttons that go ahead (play, select, OK).</summary>
    public const string PlayButton = "play_button";
    /// <summary>Blue: the small menu's entries.</summary>
    public const string MenuButton = "menu_button";
    /// <summary>Red: close and quit.</summary>
    public const string CloseButton = "close_button";

    public static readonly IReadOnlyList<string> Sprites = Array.AsReadOnly(new[]
    {
        SplashBackdrop, Logo, White, SoundOn, SoundOff, Leaderboard, More, ArrowLeft, ArrowRight, Lock,
        PlayButton, MenuButton, CloseButton,
    });
}
