namespace Floorfall.Game.Services;

/// <summary>
/// The interstitial network (AdMob's part on a phone): full-screen interstitials that load in the background
/// and a banner view. Every call may throw; the ad manager decides which failures it swallows.
/// </summary>
public interface IInterstitialNetwork
{
    /// <summary>Starts the network with the application identifier of the build.</summary>
    void Initialize(string appId);

    /// <summary>A new interstitial for an ad unit; it loads once <see cref="IInterstitialAd.LoadAd"/> is called.</summary>
    IInterstitialAd CreateInterstitial(string adUnitId);

    /// <summary>A banner view for an ad unit at a place on the screen; it shows once loaded and shown.</summary>
    IBannerView CreateBanner(string adUnitId, BannerSize size, BannerPosition position);
}

/// <summary>An ad request with no options.</summary>
public sealed class AdRequest
{
}

public enum BannerSize { Standard }

public enum BannerPosition { Bottom, Top }

public interface IInterstitialAd
{
    /// <summary>Starts loading; loading completes later, inside the network.</summary>
    void LoadAd(AdRequest request);

    bool IsLoaded();

    /// <summary>Shows the loaded interstitial full-screen.</summary>
    void Show();
}

public interface IBannerView
{
    void LoadAd(AdRequest request);
    void Show();
    void Hide();
    void Destroy();
}
