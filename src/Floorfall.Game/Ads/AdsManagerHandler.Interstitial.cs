using Floorfall.Game.Services;

namespace Floorfall.Game.Ads;

public sealed partial class AdsManagerHandler
{
    /// <summary>
    /// Shows the interstitial if it has loaded and at once requests the next; otherwise requests a fresh one
    /// (an attempt made while one is still loading restarts the loading) and fails.
    /// </summary>
    private bool displayAdMobInterstitial()
    {
        try
        {
            if (interstitial != null && interstitial.IsLoaded())
            {
                interstitial.Show();
                RequestInterstitial();
                return true;
            }
            RequestInterstitial();
            Runtime.Log.Info("Show Ads = Admob Interstitial not loaded");
            recordVidnetLogs(AdEvents.NotLoaded, AdEvents.AdmobInterstitial, 1);
            return false;
        }
        catch (Exception)
        {
            return false;
        }
    }

    // a request without options is the same every time: one serves every load
    private static readonly AdRequest DefaultRequest = new();

    /// <summary>A new interstitial for the unit in use, loading with a default request; the previous one is dropped.</summary>
    private void RequestInterstitial()
    {
        try
        {
            interstitial = Services.Interstitials.CreateInterstitial(admobInterID!);
            request = DefaultRequest;
            interstitial.LoadAd(request);
        }
        catch (Exception)
        {
        }
    }
}
