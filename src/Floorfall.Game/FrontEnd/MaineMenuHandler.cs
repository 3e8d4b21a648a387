using System.Globalization;
using Floorfall.Engine;
using Floorfall.Game.Ads;
using Floorfall.Game.Core;

namespace Floorfall.Game.FrontEnd;

/// <summary>
/// The main menu (singleton <c>Mmh</c>): starts a run, quits, opens the leaderboard, shows the coin total
/// (which the store fills through <see cref="UpdateCoins"/>) and asks for the banner before its first frame.
/// </summary>
public sealed class MaineMenuHandler : GameComponent
{
    /// <summary>Shows the persistent coin total.</summary>
    public TextLabel totalCoins = null!;

    /// <summary>Shown while the gameplay scene loads.</summary>
    public SceneObject loadingScreen = null!;

    /// <summary>The menu's idle content, hidden when a run starts.</summary>
    public SceneObject idle = null!;

    protected override void BeforeFirstFrame()
    {
        GameState.Claim(ref Shared.Mmh, this);
        AdsManagerHandler.For(Runtime).adsManager?.showVidnetBannerAd();
    }

    public void Play()
    {
        idle.SetActive(false);
        loadingScreen.SetActive(true);
        Runtime.LoadScene(GameScenes.Gameplay);
    }

    /// <summary>Quits at once, without a dialog.</summary>
    public void GameQuit() => Runtime.Quit();

    /// <summary>Opens the leaderboard screen.</summary>
    public void Showleaderboard() => PlayGamesController.ShowLeaderboardUI(Runtime);

    /// <summary>Shows the wallet's coin total, re-read from the settings store.</summary>
    public void UpdateCoins()
    {
        totalCoins.Text = Shared.storeScript!.getTotalEarnedCoins().ToString(CultureInfo.InvariantCulture);
    }
}
