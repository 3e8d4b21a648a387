using Floorfall.Game.Ads;
using AdPriority = Floorfall.Game.Ads.AdsManagerHandler.AdsHandler_Complete_Fail.AdPriority;

namespace Floorfall.Game.Services;

/// <summary>How a local ad network behaves: seconds a load takes and the share of loads that are filled (0 to 1).</summary>
public sealed record NetworkTuning(double LatencySeconds, double FillRate);

/// <summary>
/// The settings of the build: advertising and leaderboard identifiers, addresses, the ad priority table and the
/// local networks' tuning. Read from the build's settings file; these built-in values stand in when it is missing.
/// </summary>
public sealed record BuildSettings
{
    public AdsManagerHandler.AdIds androidAdIds { get; init; } = new()
    {
        admobInterstitalId = "ca-app-pub-0000000000000000/1000000001",
        BannerAdId = "ca-app-pub-0000000000000000/1000000002",
        vidnetAdId = "1000001",
    };

    /// <summary>The AdMob identifier passed when the interstitial network starts.</summary>
    public string admobAppId { get; init; } = "ca-app-pub-0000000000000000~1000000000";

    /// <summary>The broken-floors leaderboard.</summary>
    public string leaderboard_broken_floors { get; init; } = "CgkIfloorfallEAIQAQ";

    /// <summary>The online leaderboard's server ("https://..."); empty keeps the leaderboard on this computer only.</summary>
    public string leaderboardUrl { get; init; } = "";

    /// <summary>The placement network's test-mode flag.</summary>
    public bool isMain { get; init; }

    public string PrivacyLink { get; init; } = "https://floorfall.example/privacy";

    /// <summary>The game's own page on a social-media site.</summary>
    public string socialPage { get; init; } = "https://floorfall.example/social";

    public IReadOnlyList<AdsManagerHandler.AdsHandler_Complete_Fail> adsPriorities { get; init; } = new[]
    {
        Entry(AdPriority.Admob, AdPriority.Vidnet, AdPriority.Admob),
        Entry(AdPriority.Vidnet, AdPriority.Admob, AdPriority.Vidnet),
        Entry(AdPriority.Admob, AdPriority.Admob, AdPriority.Vidnet),
    };

    public NetworkTuning interstitialNetwork { get; init; } = new(2.0, 1.0);

    public NetworkTuning placementNetwork { get; init; } = new(1.5, 1.0);

    /// <summary>Seconds the rewarded house video runs.</summary>
    public double rewardedVideoSeconds { get; init; } = 15;

    /// <summary>
    /// Least seconds between two full-screen ads of the local networks (interstitials and the "video"
    /// placement); asked sooner, they have no fill. 0 lets every ask fill.
    /// </summary>
    public double adFrequencyCapSeconds { get; init; } = 90;

    public static readonly BuildSettings Defaults = new();

    public static AdsManagerHandler.AdsHandler_Complete_Fail Entry(AdPriority first, AdPriority second, AdPriority third) =>
        new(first, second, third);
}
