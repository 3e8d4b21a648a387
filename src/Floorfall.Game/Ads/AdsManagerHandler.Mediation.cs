using System.Globalization;
using Floorfall.Game.Services;
using AdPriority = Floorfall.Game.Ads.AdsManagerHandler.AdsHandler_Complete_Fail.AdPriority;

namespace Floorfall.Game.Ads;

public sealed partial class AdsManagerHandler
{
    /// <summary>
    /// A full-screen ad at an occasion (<see cref="AdPlacement"/>: 0 main menu, 1 end of run, 2 pause). Each occasion
    /// walks the table with its own rotation index, which moves after every attempt made with the internet reachable.
    /// </summary>
    public void showAd(int temp)
    {
        if (!InternetReachable) return;
        var shared = Shared;
        switch (temp)
        {
            case AdPlacement.GameplayPause:
                Record(AdPlacement.GameplayPause, shared.loadAdNumber_GP_Paused, displayAd(gameplayPauseAd, shared.loadAdNumber_GP_Paused));
                shared.loadAdNumber_GP_Paused = Next(shared.loadAdNumber_GP_Paused, gameplayPauseAd);
                break;
            case AdPlacement.GameplayOver:
                Record(AdPlacement.GameplayOver, shared.loadAdNumber_Gameplay_Fail, displayAd(gameplayFailCompleteAd, shared.loadAdNumber_Gameplay_Fail));
                shared.loadAdNumber_Gameplay_Fail = Next(shared.loadAdNumber_Gameplay_Fail, gameplayFailCompleteAd);
                break;
            case AdPlacement.MainMenu:
                Record(AdPlacement.MainMenu, shared.loadAdNumber_MM, displayAd(mainMenuAd, shared.loadAdNumber_MM));
                shared.loadAdNumber_MM = Next(shared.loadAdNumber_MM, mainMenuAd);
                break;
        }
    }

    // The index grows by one up to the table's last entry, then starts again at 0.
    private static int Next(int index, List<AdsHandler_Complete_Fail>? table) =>
        index < (table?.Count ?? 0) - 1 ? index + 1 : 0;

    // The priority fallback: first, second, third network of entry adNum, until one shows an ad. Returns the step
    // that showed it, 0 for none (or -1 when nothing was tried), for the analytics event.
    private int displayAd(List<AdsHandler_Complete_Fail>? adHCF, int adNum)
    {
        if (!InternetReachable) return -1;
        int step = showPriorityAd(adHCF, adNum) ? 1 : showSecondaryAd(adHCF, adNum) ? 2 : showThirdAd(adHCF, adNum) ? 3 : 0;
        if (step > 0) Runtime.Log.Info(ShownLine(step, adNum));
        return step;
    }

    // The line of a step that showed the ad of entry adNum (an entry of the table, as it showed), made once per entry.
    private readonly List<string?>[] _shownLines = [new(), new(), new()];

    private string ShownLine(int step, int adNum)
    {
        var lines = _shownLines[step - 1];
        while (lines.Count <= adNum) lines.Add(null);
        return lines[adNum] ??= ShownText(step, adNum.ToString(CultureInfo.InvariantCulture));
    }

    private static string ShownText(int step, string n) => step switch
    {
        1 => "SDK AD Stuff : Priority Ad on Element " + n + " was sucessfull",
        2 => "SDK AD Stuff : 2nd Priority - Fail Ad on Element " + n + " was sucessfull",
        _ => "SDK AD Stuff : 3rd Priority - Fail Ad on Element " + n + " was sucessfull",
    };

    private void Record(int occasion, int adNum, int step)
    {
        if (step >= 0) recordVidnetLogs(AdEvents.ShownBy(step), AdEvents.Occasion(occasion), adNum);
    }

    private bool showPriorityAd(List<AdsHandler_Complete_Fail>? adHCF, int temp) => Entry(adHCF, temp) is { } e && ShowBy(e.firstPriority);

    private bool showSecondaryAd(List<AdsHandler_Complete_Fail>? adHCF, int temp) => Entry(adHCF, temp) is { } e && ShowBy(e.secondPriority);

    private bool showThirdAd(List<AdsHandler_Complete_Fail>? adHCF, int temp) => Entry(adHCF, temp) is { } e && ShowBy(e.thirdPriority);

    // Entry number temp of the table, if the internet is reachable and the table has it (an empty table shows nothing).
    private AdsHandler_Complete_Fail? Entry(List<AdsHandler_Complete_Fail>? table, int temp)
    {
        if (!InternetReachable) return null;
        if (table == null || temp < 0 || temp >= table.Count) return null;
        return table[temp];
    }

    private bool ShowBy(AdPriority network) => network switch
    {
        AdPriority.Admob => displayAdMobInterstitial(),
        AdPriority.Vidnet => showVideoAds(),
        _ => false,
    };

    /// <summary>A full-screen ad of the placement network, if its placement is ready and holds a show-ad content.</summary>
    private bool showVideoAds()
    {
        try
        {
            var placements = Services.Placements;
            if (placements.IsReady(vidnetSimpleVideoAd))
            {
                if (placements.GetPlacementContent(vidnetSimpleVideoAd) is ShowAdPlacementContent content)
                {
                    content.Show(null);
                    return true;
                }
                return false;
            }
            Runtime.Log.Info("Show Ads = Vidnet Video Ad not loaded");
            recordVidnetLogs(AdEvents.NotLoaded, AdEvents.VidnetVideo, 1);
            return false;
        }
        catch (Exception)
        {
            return false;
        }
    }

    /// <summary>Sends one analytics event with one integer parameter, when the internet is reachable.</summary>
    public void recordVidnetLogs(string logName, string logDiscription, int number)
    {
        if (!InternetReachable) return;
        Services.Analytics.CustomEvent(logName, logDiscription, number);
    }
}
