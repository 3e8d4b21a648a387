/*
 * Checks what an ad manager does when it starts, and what later scenes, managers or a returning
 * connection change about it. Tests about scene changes play the game through GameHarness; the
 * others use AdsFixture, which has already run the manager's first frame when its constructor
 * returns. Results are read from the calls the fake networks record, from the log lines written
 * after a chosen moment, and from the state of the service hub.
 */
using Floorfall.Engine;
using Floorfall.Game.Ads;
using Floorfall.Game.Services;
using static Floorfall.Game.Tests.Ads.AdsFixture;
using Floorfall.Game.Ui;

namespace Floorfall.Game.Tests.Ads;

public class AdsSetUpTests
{
    /// <summary>
    /// Handed to the harness as its beforeLoad step, so the hub already holds these networks when
    /// the first scene's manager starts.
    /// </summary>
    private static void Online(Runtime r, FakeInterstitials admob, FakePlacements vidnet)
    {
        var hub = ServiceHub.Of(r);
        hub.Reachability = FixedReachability.Online;
        hub.Interstitials = admob;
        hub.Placements = vidnet;
    }

    [Fact]
    public void A_second_ad_manager_in_a_later_scene_runs_its_own_set_up_and_shows_the_banner_while_the_first_stays()
    {
        var admob = new FakeInterstitials();
        // Only the banner is ready, so each entry in Shows below can be counted as a banner
        // attempt that went through.
        var vidnet = new FakePlacements { Ready = { Placements.Banner } };
        var h = new GameHarness(scene: GameScenes.Splash, beforeLoad: r => Online(r, admob, vidnet));
        h.Frame();
        var first = AdsManagerHandler.For(h.Runtime).adsManager!;
        Assert.Single(vidnet.Shows);

        h.Runtime.LoadScene(GameScenes.Menu);
        h.Frame();
        Assert.Same(first, AdsManagerHandler.For(h.Runtime).adsManager);
        var second = h.Runtime.Spawn(AdsSetup.BuildAdsManager(ServiceHub.Of(h.Runtime).Build)).GetComponent<AdsManagerHandler>()!;
        // The spawned manager's set-up runs in this frame, so the counts below are taken after it.
        h.Frame();

        // The second manager does its own set-up but does not take over the shared place: the
        // game's services still point to the first.
        Assert.Same(first, AdsManagerHandler.For(h.Runtime).adsManager);
        Assert.Same(first, h.Shared.Services.Ads);
        Assert.Equal(2, vidnet.Calls.Count(c => c.StartsWith("Initialize ", StringComparison.Ordinal)));
        // the first manager's start in the splash, the menu's first frame, the second manager's start
        Assert.Equal(new[] { Placements.Banner, Placements.Banner, Placements.Banner }, vidnet.Shows.Select(s => s.Placement));
        Assert.Equal(ServiceHub.Of(h.Runtime).Build.PrivacyLink, second.privacyPolicy());
        Assert.Equal(2, admob.Calls.Count(c => c.StartsWith("Initialize ", StringComparison.Ordinal)));

        // only the first one is kept across scene loads
        h.Runtime.LoadScene(GameScenes.Gameplay);
        h.Frame();
        Assert.True(second.IsDestroyed);
        Assert.False(first.IsDestroyed);
    }

    /// <summary>
    /// The menu is visited twice, so coming back to a scene must neither add a manager nor replace
    /// the first.
    /// </summary>
    [Theory]
    [InlineData(GameScenes.Splash)]
    [InlineData(GameScenes.Menu)]
    [InlineData(GameScenes.Gameplay)]
    public void Whatever_scene_the_game_starts_in_one_ad_manager_serves_every_later_scene(int startScene)
    {
        var h = new GameHarness(scene: startScene);
        var first = AdsManagerHandler.For(h.Runtime).adsManager;
        Assert.NotNull(first);
        foreach (var scene in new[] { GameScenes.Menu, GameScenes.Gameplay, GameScenes.Menu })
        {
            h.Runtime.LoadScene(scene);
            h.Frames(2);
            Assert.Single(h.Runtime.FindAll<AdsManagerHandler>());
            Assert.Same(first, AdsManagerHandler.For(h.Runtime).adsManager);
        }
        Assert.Equal(0, h.Runtime.Exceptions);
    }

    [Fact]
    public void Offline_at_set_up_the_placement_network_is_never_started_even_when_the_internet_comes_back()
    {
        // Set-up has already run offline by the time this returns, so the switch to reachable on
        // the next lines comes too late for it.
        var f = new AdsFixture(online: false, table: new[] { VidnetAdmobVidnet }, localNetworks: true);
        // The cast holds because localNetworks leaves the hub's own networks in place instead of
        // the fakes.
        var vidnet = (LocalPlacementNetwork)f.Hub.Placements;
        f.Net.IsReachable = true;
        f.Frames(300);
        // Marked after the long wait, so only the lines written by the one showAd call are
        // compared. They follow the entry's order, Vidnet, Admob, Vidnet, each failure passing to
        // the next choice.
        var lines = f.LinesFromNow();
        f.Ads.showAd(AdPlacement.GameplayPause);
        Assert.False(vidnet.IsInitialized);
        // the interstitial unit was never set either, so its requests fail quietly
        Assert.Equal(new[]
        {
            "Show Ads = Vidnet Video Ad not loaded",
            "Show Ads = Admob Interstitial not loaded",
            "Show Ads = Vidnet Video Ad not loaded",
        }, lines());
        // No interstitial was even created, so the second line above comes from having nothing to
        // show.
        Assert.Equal(0, ((LocalInterstitialNetwork)f.Hub.Interstitials).Created);
        Assert.Equal(0, f.Runtime.Exceptions);
    }

    [Fact]
    public void The_three_occasions_share_the_priority_list_itself()
    {
        var f = new AdsFixture(table: new[] { AllAdmob });
        f.Vidnet.Ready.Add(Placements.Video);
        // Added after set-up has run. An occasion that had taken its own copy of the list at the
        // start would never reach this entry.
        f.Ads.adsPriorities.Add(VidnetAdmobVidnet);
        var lines = f.LinesFromNow();
        foreach (var occasion in new[] { AdPlacement.MainMenu, AdPlacement.GameplayOver, AdPlacement.GameplayPause })
        {
            f.Ads.showAd(occasion);
            f.Ads.showAd(occasion);
        }
        // Elements count from zero, so Element 1 is the added entry. Of the six calls, two for
        // each occasion, three must succeed on it.
        Assert.Equal(3, lines().Count(l => l == "SDK AD Stuff : Priority Ad on Element 1 was sucessfull"));
    }

    /// <summary>
    /// The product name is put on the hub before the manager is built, and is followed here as far
    /// as the text of the consent dialog.
    /// </summary>
    [Fact]
    public void Set_up_takes_the_product_name_and_the_privacy_link_and_keeps_the_screen_awake()
    {
        var f = new AdsFixture(productName: "Tower Smash");
        Assert.Equal(f.Hub.Build.PrivacyLink, f.Ads.privacyPolicy());
        Assert.True(f.Hub.ScreenNeverSleeps);
        // This flag on the manager's object is what carries it through scene loads.
        Assert.True(f.Ads.Object.KeepAcrossLoads);
        Assert.Contains($"Initialize {f.Hub.Build.androidAdIds.vidnetAdId} False", f.Vidnet.Calls);
        Assert.Contains("Initialize " + f.Hub.Build.admobAppId, f.Admob.Calls);
        // The dialog has to be opened first: the modal layer is then searched for it, and finding
        // none would fail the test.
        f.Ads.showConsetDialoug();
        Assert.StartsWith("Tower Smash is a free to play game.", ModalLayer.Of(f.Runtime).Find<ModalDialog>()!.Message);
    }
}
