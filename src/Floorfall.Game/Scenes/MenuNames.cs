/*
 * Holds the object names MenuScene gives the main menu's parts as it builds them, so that code
 * finding an object by name can share the same string; Display appends a culture-independent
 * index, so 3 gives "Display3".
 */
using System.Globalization;

namespace Floorfall.Game.Scenes;

/// <summary>Names of the main menu's objects.</summary>
public static class MenuNames
{
    public const string Canvas = "MenuCanvas";
    public const string Wallet = "Wallet";
    public const string Idle = "Idle";
    /// <summary>
    /// Hangs on the canvas beside Idle, not inside it, and starts hidden; its sorts of 50 and 51
    /// draw it over the small menu's 30 to 33.
    /// </summary>
    public const string LoadingScreen = "LoadingScreen";
    public const string TotalCoins = "TotalCoins";
    public const string SoundToggle = "SoundToggle";
    public const string MusicToggle = "MusicToggle";
    public const string PlayButton = "PlayButton";
    public const string RaceButton = "RaceButton";
    public const string LeaderboardButton = "LeaderboardButton";
    public const string MoreButton = "MoreButton";

    public const string MoreMenu = "MoreMenu";
    public const string TermsButton = "TermsButton";
    public const string PrivacyButton = "PrivacyButton";
    public const string VideoButton = "VideoButton";
    public const string SocialButton = "SocialButton";
    public const string QuitButton = "QuitButton";
    /// <summary>
    /// The small menu's loop compares entry names with this one to choose the default button.
    /// </summary>
    public const string CloseButton = "CloseButton";
    /// <summary>The dimmed screen behind an overlay; a click on it closes the overlay.</summary>
    public const string Shade = "Shade";

    public const string Store = "Store";
    public const string LeftArrow = "LeftArrow";
    public const string RightArrow = "RightArrow";
    public const string BuyButton = "BuyButton";
    public const string SelectButton = "SelectButton";
    public const string CostOfPlayer = "CostOfPlayer";
    public const string CostText = "CostText";
    public const string NotEnoughCoins = "NotEnoughCoins";
    public const string CoinBurst = "CoinBurst";
    public const string PlayAs = "PlayAs";
    /// <summary>
    /// Belongs to the small menu, whose loop matches this name to attach the EffectsToggle and swap
    /// the entry's empty click action for Flip.
    /// </summary>
    public const string EffectsButton = "EffectsButton";
    public const string OkButton = "OkButton";

    /// <summary>The store's display object of character <paramref name="index"/>.</summary>
    public static string Display(int index) => "Display" + index.ToString(CultureInfo.InvariantCulture);
}
