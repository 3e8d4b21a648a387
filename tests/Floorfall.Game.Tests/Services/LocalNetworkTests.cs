using Floorfall.Engine;
using Floorfall.Game.Ads;
using Floorfall.Game.Services;
using Floorfall.Game.Tests.Ads;
using static Floorfall.Game.Tests.Ads.AdsFixture;
using Floorfall.Game.Ui;

namespace Floorfall.Game.Tests.Services;

public class LocalNetworkTests
{
    // Without a frequency cap unless one is given: these tests are about loading and filling.
    private static AdsFixture Local(IReadOnlyList<AdsManagerHandler.AdsHandler_Complete_Fail> table, double fill = 1, double cap = 0)
    {
        var f = new AdsFixture(table: table, localNetworks: true);
        f.Hub.Build = f.Hub.Build with
        {
            interstitialNetwork = new NetworkTuning(2, fill),
            placementNetwork = new NetworkTuning(1.5, fill),
            adFrequencyCapSeconds = cap,
        };
        return f;
    }

    private static void CloseTheAd(AdsFixture f)
    {
        RunSeconds(f, 3.1);
        var ad = ModalLayer.Of(f.Runtime).Find<HouseAdOverlay>()!;
        ad.CloseButton.Click();
        f.Frame();
        Assert.Null(ModalLayer.Of(f.Runtime).Top);
    }

    [Theory]
    [InlineData("AdmobVidnetAdmob")]
    [InlineData("VidnetAdmobVidnet")]
    public void Two_game_overs_within_90_seconds_show_one_ad_and_after_90_seconds_the_next_one_shows(string tableName)
    {
        var table = tableName == "AdmobVidnetAdmob" ? AdmobVidnetAdmob : VidnetAdmobVidnet;
        var f = Local(new[] { table }, cap: 90);
        RunSeconds(f, 2.1);
        f.Ads.showAd(AdPlacement.GameplayOver);
        Assert.NotNull(ModalLayer.Of(f.Runtime).Find<HouseAdOverlay>());
        CloseTheAd(f);

        RunSeconds(f, 40);      // both networks have loaded again meanwhile
        var lines = f.LinesFromNow();
        f.Ads.showAd(AdPlacement.GameplayOver);
        Assert.Null(ModalLayer.Of(f.Runtime).Top);
        var notLoaded = table == AdmobVidnetAdmob
            ? new[] { "Show Ads = Admob Interstitial not loaded", "Show Ads = Vidnet Video Ad not loaded", "Show Ads = Admob Interstitial not loaded" }
            : new[] { "Show Ads = Vidnet Video Ad not loaded", "Show Ads = Admob Interstitial not loaded", "Show Ads = Vidnet Video Ad not loaded" };
        Assert.Equal(notLoaded, lines().Where(l => l.StartsWith("Show Ads", StringComparison.Ordinal)).ToArray());
        Assert.IsType<NoFillPlacementContent>(f.Hub.Placements.GetPlacementContent(Placements.Video));
        // the rewarded video the player asks for is not capped
        Assert.True(f.Hub.Placements.IsReady(Placements.RewardedVideo));

        RunSeconds(f, 90 - 40 - 3.1 + 0.5);   // 90 s after the first ad was shown
        f.Ads.showAd(AdPlacement.GameplayOver);
        Assert.NotNull(ModalLayer.Of(f.Runtime).Find<HouseAdOverlay>());
    }

    /// <summary>
    /// Steps whole frames on the real clock, which does not depend on the scene's time scale. The
    /// small tolerance stops rounding in the summed frame times from adding an extra frame.
    /// </summary>
    private static void RunSeconds(AdsFixture f, double seconds)
    {
        var until = f.Runtime.Time.RealNow + seconds;
        while (f.Runtime.Time.RealNow + 1e-6 < until) f.Frame();
    }

    [Fact]
    public void The_first_interstitial_attempt_requests_one_and_a_later_attempt_shows_it_once_loaded()
    {
        var f = Local(new[] { AdmobVidnetAdmob });
        var admob = (LocalInterstitialNetwork)f.Hub.Interstitials;
        var lines = f.LinesFromNow();
        f.Ads.showAd(AdPlacement.GameplayOver);
        Assert.Equal("Show Ads = Admob Interstitial not loaded", lines()[0]);
        Assert.Null(ModalLayer.Of(f.Runtime).Top);    // the placement is still loading too
        // The table asks the interstitial network first and last; each miss requests a new ad,
        // which makes two.
        Assert.Equal(2, admob.Created);

        RunSeconds(f, 2.1);
        lines = f.LinesFromNow();
        f.Ads.showAd(AdPlacement.GameplayOver);
        // The first element succeeds, so the rest of the table is not tried and nothing else is
        // logged.
        Assert.Equal(new[] { "SDK AD Stuff : Priority Ad on Element 0 was sucessfull" }, lines());
        var ad = ModalLayer.Of(f.Runtime).Find<HouseAdOverlay>()!;
        Assert.NotNull(ad);
        Assert.Contains(ad.Object.Transform.Children, c => c.Object.GetComponent<TextLabel>()?.Text == LocalInterstitialNetwork.SourceName);
        Assert.Equal(3, admob.Created);   // the next one was requested at once
    }

    [Fact]
    public void Every_attempt_that_finds_the_interstitial_not_loaded_restarts_its_loading()
    {
        var f = Local(new[] { AllAdmob });
        f.Ads.showAd(AdPlacement.GameplayPause);       // loads until 2.0 s from now
        RunSeconds(f, 1.5);
        f.Ads.showAd(AdPlacement.GameplayPause);       // restarts: now until 3.5 s
        RunSeconds(f, 1.0);
        var lines = f.LinesFromNow();
        f.Ads.showAd(AdPlacement.GameplayPause);       // 2.5 s: the first load would have ended, the restarted one not
        Assert.Equal(3, lines().Count(l => l == "Show Ads = Admob Interstitial not loaded"));
        // The attempt at 2.5 s restarted the load once more, so it ends at 4.5 s; this wait
        // reaches 4.6 s.
        RunSeconds(f, 2.1);
        lines = f.LinesFromNow();
        f.Ads.showAd(AdPlacement.GameplayPause);
        Assert.Equal(new[] { "SDK AD Stuff : Priority Ad on Element 0 was sucessfull" }, lines());
    }

    [Fact]
    public void A_placement_is_ready_after_its_latency_and_loads_again_after_a_full_screen_ad()
    {
        var f = Local(new[] { VidnetAdmobVidnet });
        var vidnet = f.Hub.Placements;
        Assert.False(vidnet.IsReady(Placements.Video));
        // Content is null while the first load is still running. A load that ended unfilled leaves
        // a NoFillPlacementContent instead, so callers meet both cases.
        Assert.Null(vidnet.GetPlacementContent(Placements.Video));
        RunSeconds(f, 1.6);
        Assert.True(vidnet.IsReady(Placements.Video));
        Assert.True(vidnet.IsReady(Placements.RewardedVideo));
        Assert.IsAssignableFrom<ShowAdPlacementContent>(vidnet.GetPlacementContent(Placements.Video));
        Assert.False(vidnet.IsReady("somethingElse"));

        f.Ads.showAd(AdPlacement.GameplayPause);
        Assert.NotNull(ModalLayer.Of(f.Runtime).Find<HouseAdOverlay>());
        // Showing the ad uses up the content, and the next load takes the full latency again.
        Assert.False(vidnet.IsReady(Placements.Video));
        RunSeconds(f, 1.6);
        Assert.True(vidnet.IsReady(Placements.Video));
    }

    [Fact]
    public void With_no_fill_nothing_loads_and_the_placements_hold_content_of_another_kind()
    {
        var f = Local(new[] { AdmobVidnetAdmob }, fill: 0);
        f.Ads.showAd(AdPlacement.GameplayOver);
        // Five seconds outlast both latencies, so the misses below come from the lack of fill and
        // not from loads still under way.
        RunSeconds(f, 5);
        var lines = f.LinesFromNow();
        f.Ads.showAd(AdPlacement.GameplayOver);
        Assert.Equal(new[]
        {
            "Show Ads = Admob Interstitial not loaded",
            "Show Ads = Vidnet Video Ad not loaded",
            "Show Ads = Admob Interstitial not loaded",
        }, lines());
        Assert.IsType<NoFillPlacementContent>(f.Hub.Placements.GetPlacementContent(Placements.RewardedVideo));
        Assert.Null(ModalLayer.Of(f.Runtime).Top);
    }

    [Fact]
    public void Loads_asked_for_while_the_internet_is_unreachable_are_not_filled()
    {
        var f = Local(new[] { AllAdmob });
        var admob = f.Hub.Interstitials;
        var offline = admob.CreateInterstitial("unit");
        // The connection is down just for the LoadAd call and back long before the 2 s are over.
        // The offline ad stays empty all the same, so the state at the start of the load is what
        // counts.
        f.Net.IsReachable = false;
        offline.LoadAd(new AdRequest());
        f.Net.IsReachable = true;
        var online = admob.CreateInterstitial("unit");
        online.LoadAd(new AdRequest());
        RunSeconds(f, 2.1);
        Assert.False(offline.IsLoaded());
        Assert.True(online.IsLoaded());
    }

    [Fact]
    public void A_placement_whose_load_began_offline_tries_again_one_latency_later()
    {
        var f = new AdsFixture(online: true, localNetworks: true);
        // Made by hand so that Initialize, which begins the first load, can run while the network
        // is unreachable.
        var vidnet = new LocalPlacementNetwork(f.Hub);
        f.Net.IsReachable = false;
        vidnet.Initialize("game", testMode: false);
        f.Net.IsReachable = true;
        RunSeconds(f, 1.6);
        Assert.False(vidnet.IsReady(Placements.Video));
        Assert.IsType<NoFillPlacementContent>(vidnet.GetPlacementContent(Placements.Video));
        // At 1.6 s the first load had ended unfilled; by 3.1 s the second, begun online, has
        // filled without anyone asking for it.
        RunSeconds(f, 1.5);
        Assert.True(vidnet.IsReady(Placements.Video));
    }

    [Fact]
    public void The_banner_placement_shows_one_strip_at_the_bottom_and_stays_ready()
    {
        var f = Local(new[] { AllAdmob });
        RunSeconds(f, 1.6);
        Assert.True(f.Ads.showVidnetBannerAd());
        // A repeated call succeeds too but reuses the strip, so banners do not pile up.
        Assert.True(f.Ads.showVidnetBannerAd());
        f.Frame();
        var strips = f.Runtime.FindAll<BannerStrip>();
        var strip = Assert.Single(strips);
        Assert.True(strip.IsShown);
        Assert.Equal(LocalPlacementNetwork.SourceName, strip.Source);
        // Unlike the video placement, the banner is not used up by being shown.
        Assert.True(f.Hub.Placements.IsReady(Placements.Banner));
    }

    [Fact]
    public void The_interstitial_networks_banner_appears_once_loaded_and_goes_when_destroyed()
    {
        var f = Local(new[] { AllAdmob });
        f.Ads.showbanner();          // no banner view yet: nothing to show, nothing breaks
        f.Ads.DestroyBannerAd();
        f.Ads.RequestBanner();
        f.Frame();
        // The strip exists from the request on but stays hidden until its load ends, here after 2
        // s.
        var strip = f.Runtime.FindAll<BannerStrip>().Single();
        Assert.False(strip.IsShown);
        RunSeconds(f, 2.1);
        Assert.True(strip.IsShown);
        Assert.Equal(LocalInterstitialNetwork.SourceName, strip.Source);

        f.Ads.DestroyBannerAd();
        // The strip is gone from searches once a frame has passed after the destroy call.
        f.Frame();
        Assert.Empty(f.Runtime.FindAll<BannerStrip>());
        f.Ads.showbanner();          // the destroyed view stays gone until a new request
        f.Frame();
        Assert.Empty(f.Runtime.FindAll<BannerStrip>());
        Assert.Equal(0, f.Runtime.Exceptions);
    }

    [Fact]
    public void A_strip_that_went_and_was_taken_again_by_the_other_network_is_no_longer_the_first_ones()
    {
        var f = Local(new[] { AllAdmob });
        RunSeconds(f, 1.6);
        Assert.True(f.Ads.showVidnetBannerAd());
        f.Frame();
        var first = f.Runtime.FindAll<BannerStrip>().Single();
        first.Remove();              // as its scene's end takes it
        f.Frame();
        Assert.Empty(f.Runtime.FindAll<BannerStrip>());

        // the interstitial network's banner gets the same tree back
        f.Ads.RequestBanner();
        f.Frame();
        var theirs = f.Runtime.FindAll<BannerStrip>().Single();
        Assert.Same(first, theirs);
        Assert.Equal(LocalInterstitialNetwork.SourceName, theirs.Source);

        // the placement network's banner is a strip of its own beside it, and each network's calls touch only its own
        Assert.True(f.Ads.showVidnetBannerAd());
        RunSeconds(f, 2.1);
        Assert.Equal(new[] { LocalInterstitialNetwork.SourceName, LocalPlacementNetwork.SourceName }.Order(),
            f.Runtime.FindAll<BannerStrip>().Select(s => s.Source).Order());
        Assert.All(f.Runtime.FindAll<BannerStrip>(), s => Assert.True(s.IsShown));
        f.Ads.DestroyBannerAd();
        f.Frame();
        var left = f.Runtime.FindAll<BannerStrip>().Single();
        Assert.Equal((LocalPlacementNetwork.SourceName, true), (left.Source, left.IsShown));
        Assert.Equal(0, f.Runtime.Exceptions);
    }
}
