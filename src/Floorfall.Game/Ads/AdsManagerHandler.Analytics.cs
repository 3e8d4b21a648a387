namespace Floorfall.Game.Ads;

/// <summary>
/// The analytics events of the ad manager: the outcome of every attempt it logs, sent through
/// <see cref="AdsManagerHandler.recordVidnetLogs"/> (so only with the internet reachable), one integer each.
/// <list type="bullet">
/// <item>"ad_shown_priority_1", "ad_shown_priority_2", "ad_shown_priority_3", "ad_not_shown": a full-screen attempt
/// and the step of the fallback that showed it (or none); the key is the occasion, the value the table entry.</item>
/// <item>"ad_not_loaded": a network had nothing ready; the key names it, the value is 1.</item>
/// <item>"rewarded_video": "started" 1, "not_available" 1, or "result" with the network's show result
/// (0 failed, 1 skipped, 2 finished).</item>
/// </list>
/// </summary>
public static class AdEvents
{
    public const string NotShown = "ad_not_shown";
    public const string NotLoaded = "ad_not_loaded";
    public const string RewardedVideo = "rewarded_video";

    public const string AdmobInterstitial = "admob_interstitial";
    public const string VidnetVideo = "vidnet_video";
    public const string VidnetBanner = "vidnet_banner";

    public const string Started = "started";
    public const string NotAvailable = "not_available";
    public const string Result = "result";

    /// <summary>The event of the fallback step (1, 2, 3) that showed an ad, or <see cref="NotShown"/> for 0.</summary>
    public static string ShownBy(int step) => step switch
    {
        1 => "ad_shown_priority_1",
        2 => "ad_shown_priority_2",
        3 => "ad_shown_priority_3",
        _ => NotShown,
    };

    /// <summary>The key of an occasion (<see cref="Services.AdPlacement"/>).</summary>
    public static string Occasion(int temp) => temp switch
    {
        Services.AdPlacement.MainMenu => "main_menu",
        Services.AdPlacement.GameplayOver => "gameplay_over",
        _ => "gameplay_pause",
    };
}
