using Floorfall.Game.Services;
using Floorfall.Game.Ui;

namespace Floorfall.Game.Ads;

public sealed partial class AdsManagerHandler
{
    /// <summary>The rewarded video with its notices.</summary>
    public void RewardedVideoAd() => showRewardedVideoAd();

    /// <summary>The rewarded video without notices.</summary>
    public void VideoAd() => showRewardedVidnetAd();

    /// <summary>
    /// The rewarded video: a notice when the internet is unreachable (the network is not asked), the video when
    /// its placement holds a show-ad content, else a notice that no ad is available.
    /// </summary>
    public void showRewardedVideoAd()
    {
        var log = Runtime.Log;
        if (!InternetReachable)
        {
            Services.Dialogs.Show(new DialogSpec(DialogTexts.NoInternetTitle, DialogTexts.NoInternetMessage,
                new[] { new DialogButton(DialogTexts.Ok, () => log.Info("No internet")) },
                () => log.Info(DialogTexts.DismissLog)));
            return;
        }
        if (showRewardedVidnetAd())
        {
            log.Info("Show vidnet Rewarded ad shown");
            recordVidnetLogs(AdEvents.RewardedVideo, AdEvents.Started, 1);
            return;
        }
        recordVidnetLogs(AdEvents.RewardedVideo, AdEvents.NotAvailable, 1);
        try
        {
            Services.Dialogs.Show(new DialogSpec(DialogTexts.NotAvailableTitle, DialogTexts.NotAvailableMessage,
                new[] { new DialogButton(DialogTexts.Ok, () => log.Info("Rewarded ad not available")) },
                () => log.Info(DialogTexts.DismissLog)));
        }
        catch (Exception)
        {
        }
    }

    // Starts the rewarded video if its placement holds a show-ad content; no readiness test first.
    private bool showRewardedVidnetAd()
    {
        Action<ShowResult> finished = handleShowResult;
        try
        {
            if (Services.Placements.GetPlacementContent(vidnetRewardedVideoAd) is ShowAdPlacementContent content)
            {
                content.Show(finished);
                return true;
            }
            return false;
        }
        catch (Exception)
        {
            return false;
        }
    }

    // How the rewarded video ended; only a finished video, with the internet reachable then, raises the reward.
    private void handleShowResult(ShowResult result)
    {
        if (!InternetReachable) return;
        if (result is ShowResult.Failed or ShowResult.Skipped or ShowResult.Finished)
            recordVidnetLogs(AdEvents.RewardedVideo, AdEvents.Result, (int)result);
        switch (result)
        {
            case ShowResult.Failed:
                Runtime.Log.Error("The ad failed to be shown.");
                break;
            case ShowResult.Skipped:
                Runtime.Log.Info("The ad was skipped before reaching the end.");
                break;
            case ShowResult.Finished:
                Runtime.Log.Info("The ad was successfully shown.");
                Shared.RaiseRewardedAdShown();
                break;
        }
    }
}
