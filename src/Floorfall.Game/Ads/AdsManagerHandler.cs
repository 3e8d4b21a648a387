using Floorfall.Engine;
using Floorfall.Game.Services;

namespace Floorfall.Game.Ads;

/// <summary>
/// The ad manager: one per game, reachable as <see cref="adsManager"/>, surviving scene loads. It mediates
/// between the interstitial network and the placement network: full-screen ads at three occasions through a
/// shared priority table in rotation, with a three-step fallback, the banners, the rewarded video and the
/// dialogs around it. Set-up is here; the occasions and the fallback in AdsManagerHandler.Mediation.cs,
/// interstitials in .Interstitial.cs, banners in .Banner.cs, the rewarded video in .RewardedVideo.cs,
/// the dialogs and addresses in .Dialogs.cs.
/// </summary>
public sealed partial class AdsManagerHandler : Component, IAdManager
{
    /// <summary>The advertising identifiers of a release.</summary>
    public sealed record AdIds
    {
        public string admobInterstitalId { get; init; } = "";
        public string BannerAdId { get; init; } = "";
        public string vidnetAdId { get; init; } = "";
    }

    public enum GameLaunchAccount
    {
        android = 0,
    }

    /// <summary>One entry of the priority table: the network to try first, second and third.</summary>
    public sealed record AdsHandler_Complete_Fail(
        AdsHandler_Complete_Fail.AdPriority firstPriority,
        AdsHandler_Complete_Fail.AdPriority secondPriority,
        AdsHandler_Complete_Fail.AdPriority thirdPriority)
    {
        public enum AdPriority
        {
            Admob = 0,
            Vidnet = 1,
        }
    }

    /// <summary>Listeners of a rewarded video watched to the end.</summary>
    public delegate void rewardedAdShown();

    private string productName = "";

    /// <summary>Address of the privacy-policy page.</summary>
    public string PrivacyLink = "";

    public AdIds androidAdIds = new();
    public GameLaunchAccount androidRelease = GameLaunchAccount.android;
    private string? admobInterID;
    private string? vidnetAd_ID;
    private string? bannerId;
    private IBannerView? bannerView;
    private string privacyPolicyLink = "";

    /// <summary>The priority table; the three occasions share this very list once the manager has started.</summary>
    public List<AdsHandler_Complete_Fail> adsPriorities = new();

    private List<AdsHandler_Complete_Fail>? mainMenuAd;
    private List<AdsHandler_Complete_Fail>? gameplayFailCompleteAd;
    private List<AdsHandler_Complete_Fail>? gameplayPauseAd;
    private IInterstitialAd? interstitial;
    private AdRequest? request;
    private string vidnetSimpleVideoAd = Placements.Video;
    private string vidnetRewardedVideoAd = Placements.RewardedVideo;
    private string vidnetBannerAd = Placements.Banner;

    /// <summary>Handed to the placement network as its test-mode flag.</summary>
    public bool isMain;

    /// <summary>The AdMob identifier passed when the interstitial network starts (a setting of the build).</summary>
    public string admobAppId = "";

    /// <summary>The address of the game's own social-media page (a setting of the build).</summary>
    public string socialPageLink = "";

    // ---- what the game keeps class-wide, kept per runtime ----

    /// <summary>The ad manager of this runtime: the first one created.</summary>
    public AdsManagerHandler? adsManager => Shared.adsManager;

    /// <summary>The shared state of the ad managers of a runtime.</summary>
    public AdsShared Shared => Runtime.Shared<AdsShared>();

    /// <summary>The shared state of the ad managers of <paramref name="runtime"/>.</summary>
    public static AdsShared For(Runtime runtime) => runtime.Shared<AdsShared>();

    private ServiceHub Services => ServiceHub.Of(Runtime);

    /// <summary>The internet is reachable, asked afresh.</summary>
    private bool InternetReachable => Services.InternetReachable;

    // ---- set-up ----

    protected override void OnCreated()
    {
        var shared = Shared;
        if (!shared.adsManager.IsAlive())
        {
            shared.adsManager = this;
            Runtime.KeepAcrossLoads(Object);
            Core.GameState.Of(Runtime).Services.Ads = this;
        }
        productName = Services.ProductName;
        if (InternetReachable)
        {
            selectIDs_Platform();
            adInit();
        }
        if (androidRelease == GameLaunchAccount.android) privacyPolicyLink = PrivacyLink;
        Services.ScreenNeverSleeps = true;
    }

    protected override void BeforeFirstFrame()
    {
        mainMenuAd = adsPriorities;
        gameplayFailCompleteAd = adsPriorities;
        gameplayPauseAd = adsPriorities;
        Services.Interstitials.Initialize(admobAppId);
        showVidnetBannerAd();
    }

    private void selectIDs_Platform()
    {
        admobInterID = androidAdIds.admobInterstitalId;
        bannerId = androidAdIds.BannerAdId;
        vidnetAd_ID = androidAdIds.vidnetAdId;
    }

    private void adInit()
    {
        try { Services.Placements.Initialize(vidnetAd_ID ?? "", isMain); }
        catch (Exception) { }
    }
}

/// <summary>What the ad managers of one runtime share: the singleton, the rotation indexes and the reward event.</summary>
public sealed class AdsShared
{
    /// <summary>The first ad manager created; replaced only once it is gone.</summary>
    public AdsManagerHandler? adsManager;

    /// <summary>Rotation index of the end-of-run occasion.</summary>
    public int loadAdNumber_Gameplay_Fail;

    /// <summary>Rotation index of the main-menu occasion.</summary>
    public int loadAdNumber_MM;

    /// <summary>Rotation index of the pause occasion.</summary>
    public int loadAdNumber_GP_Paused;

    /// <summary>Raised when a rewarded video was watched to the end, listeners in the order they were added.</summary>
    public event AdsManagerHandler.rewardedAdShown? onRewardedAdShown;

    internal void RaiseRewardedAdShown() => onRewardedAdShown?.Invoke();
}
