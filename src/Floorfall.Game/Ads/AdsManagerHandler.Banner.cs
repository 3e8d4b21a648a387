using Floorfall.Game.Services;

namespace Floorfall.Game.Ads;

public sealed partial class AdsManagerHandler
{
    /// <summary>The placement network's banner, if its placement is ready and holds a show-ad content. No reachability test.</summary>
    public bool showVidnetBannerAd()
    {
        try
        {
            var placements = Services.Placements;
            if (placements.IsReady(vidnetBannerAd))
            {
                if (placements.GetPlacementContent(vidnetBannerAd) is ShowAdPlacementContent content)
                {
                    content.Show(null);
                    return true;
                }
                return false;
            }
            Runtime.Log.Info("Show Ads = Vidnet Banner Ad not loaded");
            recordVidnetLogs(AdEvents.NotLoaded, AdEvents.VidnetBanner, 1);
            return false;
        }
        catch (Exception)
        {
            return false;
        }
    }

    /// <summary>A standard banner of the interstitial network at the bottom of the screen, loaded and shown.</summary>
    public void RequestBanner()
    {
        bannerView = Services.Interstitials.CreateBanner(bannerId!, BannerSize.Standard, BannerPosition.Bottom);
        bannerView.LoadAd(DefaultRequest);
        bannerView.Show();
    }

    /// <summary>Shows the banner that <see cref="RequestBanner"/> made; without one there is nothing to show.</summary>
    public void showbanner() => bannerView?.Show();

    /// <summary>Hides and destroys the banner; a new one needs <see cref="RequestBanner"/>.</summary>
    public void DestroyBannerAd()
    {
        if (bannerView == null) return;
        bannerView.Hide();
        bannerView.Destroy();
    }
}
