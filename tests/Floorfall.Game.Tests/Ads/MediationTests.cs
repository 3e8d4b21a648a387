/*
 * Checks how showAd picks an ad for an occasion: it takes the table entry at that occasion's
 * index, tries the entry's three steps in order until one shows an ad, and logs which step
 * succeeded on which element. The indices live in the shared handler, one per occasion, and move
 * on after an attempt even if nothing was shown. With an unknown occasion or no internet, neither
 * the networks nor the indices are touched. The tests steer the fake networks, call showAd, and
 * compare log lines, recorded calls and indices.
 */
using Floorfall.Game.Ads;
using Floorfall.Game.Services;
using static Floorfall.Game.Tests.Ads.AdsFixture;
using AdPriority = Floorfall.Game.Ads.AdsManagerHandler.AdsHandler_Complete_Fail.AdPriority;

namespace Floorfall.Game.Tests.Ads;

public class MediationTests
{
    /// <summary>
    /// Repeats one entry, so the entries behave alike and only the element number in the log tells
    /// which was used. Making the Vidnet video ready lets the first step succeed each time.
    /// </summary>
    private static IReadOnlyList<AdsManagerHandler.AdsHandler_Complete_Fail> Table(int entries) =>
        Enumerable.Repeat(VidnetAdmobVidnet, entries).ToList();

    [Fact]
    public void Successive_pauses_use_entries_0_1_2_0_and_leave_the_end_of_run_index_alone()
    {
        var admob = new FakeInterstitials();
        var vidnet = new FakePlacements { Ready = { Placements.Video } };
        // Sets up the hub in the beforeLoad hook, so that the game already has the fake networks,
        // the online state and the three-entry table when it loads.
        var h = new GameHarness(beforeLoad: r =>
        {
            var hub = ServiceHub.Of(r);
            hub.Reachability = FixedReachability.Online;
            hub.Interstitials = admob;
            hub.Placements = vidnet;
            hub.Build = hub.Build with { adsPriorities = Table(3) };
        });
        h.StartRun();
        var lines = new List<string>();
        for (int pause = 0; pause < 4; pause++)
        {
            // Marks the log so that only lines of this pause are taken. The first Escape pauses
            // and shows the ad, the second resumes, so four rounds make four separate pauses.
            int mark = h.Log.Lines.Count;
            h.Key("Escape");
            Assert.True(h.GM.IsPaused);
            lines.AddRange(h.Log.Lines.Skip(mark).Select(l => l.Text).Where(t => t.StartsWith("SDK AD Stuff", StringComparison.Ordinal)));
            h.Key("Escape");
            Assert.False(h.GM.IsPaused);
        }
        Assert.Equal(new[] { 0, 1, 2, 0 }.Select(n => $"SDK AD Stuff : Priority Ad on Element {n} was sucessfull"), lines);
        Assert.Equal(4, vidnet.Shows.Count);
        var shared = AdsManagerHandler.For(h.Runtime);
        // Four pauses over three entries leave the index at 4 % 3 = 1. The other two occasions
        // never came up and stay at 0.
        Assert.Equal(1, shared.loadAdNumber_GP_Paused);
        Assert.Equal(0, shared.loadAdNumber_Gameplay_Fail);
        Assert.Equal(0, shared.loadAdNumber_MM);
    }

    [Theory]
    [InlineData(3, new[] { 0, 1, 2, 0, 1 })]
    [InlineData(1, new[] { 0, 0, 0 })]
    [InlineData(2, new[] { 0, 1, 0 })]
    public void Each_occasion_rotates_through_the_table_on_its_own_index(int entries, int[] used)
    {
        var f = new AdsFixture(table: Table(entries));
        f.Vidnet.Ready.Add(Placements.Video);
        // Runs all three occasions on one fixture: if they shared an index, the second would start
        // where the first stopped and not at element 0.
        foreach (var occasion in new[] { AdPlacement.MainMenu, AdPlacement.GameplayOver, AdPlacement.GameplayPause })
        {
            var lines = f.LinesFromNow();
            for (int i = 0; i < used.Length; i++) f.Ads.showAd(occasion);
            Assert.Equal(used.Select(n => $"SDK AD Stuff : Priority Ad on Element {n} was sucessfull"), lines());
        }
        // The index has wrapped already: five shows over three entries give 5 % 3 = 2, three over
        // one give 0, three over two give 1.
        int next = used.Length % entries;
        Assert.Equal((next, next, next), (f.Shared.loadAdNumber_MM, f.Shared.loadAdNumber_Gameplay_Fail, f.Shared.loadAdNumber_GP_Paused));
    }

    [Fact]
    public void An_empty_table_shows_nothing_and_its_index_stays_0()
    {
        var f = new AdsFixture(table: Array.Empty<AdsManagerHandler.AdsHandler_Complete_Fail>());
        f.Vidnet.Ready.Add(Placements.Video);
        var lines = f.LinesFromNow();
        for (int i = 0; i < 3; i++) f.Ads.showAd(AdPlacement.GameplayPause);
        Assert.Empty(lines());
        Assert.Empty(f.Vidnet.Shows);
        Assert.Equal(0, f.Shared.loadAdNumber_GP_Paused);
        // With no entries there is nothing to index and nothing to take a remainder by, so the
        // attempt must end before either and leave no exception counted.
        Assert.Equal(0, f.Runtime.Exceptions);
    }

    /// <summary>
    /// The fixture starts with no placement ready and no interstitial loaded, so both attempts
    /// fail, yet the index goes from 0 to 2. An entry that cannot show is thus not tried over and
    /// over.
    /// </summary>
    [Fact]
    public void The_index_moves_after_an_attempt_in_which_nothing_could_be_shown()
    {
        var f = new AdsFixture(table: Table(3));
        f.Ads.showAd(AdPlacement.GameplayOver);
        f.Ads.showAd(AdPlacement.GameplayOver);
        Assert.Empty(f.Vidnet.Shows);
        Assert.Equal(2, f.Shared.loadAdNumber_Gameplay_Fail);
    }

    /// <summary>
    /// The first two rows are online with values outside the three occasions; the other rows are
    /// valid occasions offline.
    /// </summary>
    [Theory]
    [InlineData(3, true)]
    [InlineData(-1, true)]
    [InlineData(AdPlacement.MainMenu, false)]
    [InlineData(AdPlacement.GameplayOver, false)]
    [InlineData(AdPlacement.GameplayPause, false)]
    public void Unknown_occasions_and_an_unreachable_internet_move_nothing_and_log_nothing(int occasion, bool online)
    {
        var f = new AdsFixture(online: online, table: Table(3));
        // Makes both networks able to show, so the silence can come only from the occasion or the
        // missing internet.
        f.Vidnet.Ready.Add(Placements.Video);
        f.Admob.LoadsAtOnce = true;
        var lines = f.LinesFromNow();
        // Drops the calls recorded while the fixture was set up, so that the empty lists below
        // speak for showAd alone.
        f.Admob.Calls.Clear();
        f.Vidnet.Calls.Clear();
        f.Ads.showAd(occasion);
        f.Ads.showAd(occasion);
        Assert.Empty(lines());
        Assert.Empty(f.Admob.Calls);
        Assert.Empty(f.Vidnet.Calls);
        Assert.Equal((0, 0, 0), (f.Shared.loadAdNumber_MM, f.Shared.loadAdNumber_Gameplay_Fail, f.Shared.loadAdNumber_GP_Paused));
    }

    /// <summary>
    /// Vidnet is the one network that can show here, so its place in the entry decides which step
    /// succeeds and which of the three lines is logged.
    /// </summary>
    [Theory]
    [InlineData(AdPriority.Vidnet, AdPriority.Admob, AdPriority.Admob, "SDK AD Stuff : Priority Ad on Element 2 was sucessfull")]
    [InlineData(AdPriority.Admob, AdPriority.Vidnet, AdPriority.Admob, "SDK AD Stuff : 2nd Priority - Fail Ad on Element 2 was sucessfull")]
    [InlineData(AdPriority.Admob, AdPriority.Admob, AdPriority.Vidnet, "SDK AD Stuff : 3rd Priority - Fail Ad on Element 2 was sucessfull")]
    public void The_first_step_that_shows_an_ad_names_its_priority_and_the_entry(AdPriority a, AdPriority b, AdPriority c, string line)
    {
        // Puts the entry under test at index 2. The two calls below use up elements 0 and 1, where
        // Admob has nothing loaded, before the video is made ready.
        var f = new AdsFixture(table: new[] { AllAdmob, AllAdmob, Entry(a, b, c) });
        f.Ads.showAd(AdPlacement.GameplayPause);
        f.Ads.showAd(AdPlacement.GameplayPause);
        f.Vidnet.Ready.Add(Placements.Video);
        var lines = f.LinesFromNow();
        f.Ads.showAd(AdPlacement.GameplayPause);
        // Takes the last line because each Admob step that fails first logs its own "not loaded"
        // line.
        Assert.Equal(line, lines().Last());
        Assert.Single(f.Vidnet.Shows);
        Assert.Null(f.Vidnet.Shows[0].Finished);   // a full-screen ad is shown without result callbacks
    }

    /// <summary>
    /// The three steps ask the same network in turn. Each finds nothing loaded, requests an
    /// interstitial and logs, so one attempt leaves three requests.
    /// </summary>
    [Fact]
    public void An_all_Admob_entry_with_nothing_loaded_requests_three_times_logs_three_times_and_shows_nothing()
    {
        var f = new AdsFixture(table: new[] { AllAdmob });
        var lines = f.LinesFromNow();
        f.Ads.showAd(AdPlacement.GameplayOver);
        Assert.Equal(Enumerable.Repeat("Show Ads = Admob Interstitial not loaded", 3), lines());
        Assert.Equal(3, f.Admob.Created.Count);
        Assert.All(f.Admob.Created, i => Assert.True(i.Requested));
        Assert.Equal(0, f.Admob.Shown);
    }

    [Fact]
    public void A_Vidnet_Admob_Vidnet_entry_with_nothing_ready_logs_the_three_not_loaded_lines_in_order()
    {
        var f = new AdsFixture(table: new[] { VidnetAdmobVidnet });
        var lines = f.LinesFromNow();
        f.Ads.showAd(AdPlacement.GameplayPause);
        Assert.Equal(new[]
        {
            "Show Ads = Vidnet Video Ad not loaded",
            "Show Ads = Admob Interstitial not loaded",
            "Show Ads = Vidnet Video Ad not loaded",
        }, lines());
    }

    [Fact]
    public void A_loaded_interstitial_is_shown_and_the_next_one_requested_at_once()
    {
        var f = new AdsFixture(table: new[] { AdmobVidnetAdmob });
        f.Ads.showAd(AdPlacement.GameplayOver);     // finds none: requests one, and again at the third step
        Assert.Equal(2, f.Admob.Created.Count);
        // Both requested interstitials now count as loaded, and the first step can succeed.
        f.Admob.LoadsAtOnce = true;
        var lines = f.LinesFromNow();
        f.Ads.showAd(AdPlacement.GameplayOver);
        Assert.Equal(new[] { "SDK AD Stuff : Priority Ad on Element 0 was sucessfull" }, lines());
        // The first attempt made numbers 0 and 1, the later request replacing the earlier, so
        // number 1 is shown. Showing it makes number 2, which is requested but not yet shown.
        Assert.Equal(new[] { 0, 1, 0 }, f.Admob.Created.Select(i => i.Shown));
        Assert.True(f.Admob.Created[2].Requested);
    }

    [Fact]
    public void Failures_inside_the_networks_are_swallowed_and_the_step_fails()
    {
        var f = new AdsFixture(table: new[] { VidnetAdmobVidnet });
        f.Admob.Throws = true;
        f.Vidnet.Throws = true;
        var lines = f.LinesFromNow();
        f.Ads.showAd(AdPlacement.GameplayPause);
        // The banner meets the same throwing network and must also return without an exception or
        // a log line.
        f.Ads.showVidnetBannerAd();
        // the interstitial request failed quietly, so the attempt still finds none loaded; the placement steps say nothing
        Assert.Equal(new[] { "Show Ads = Admob Interstitial not loaded" }, lines());
        Assert.Equal(0, f.Runtime.Exceptions);
    }
}
