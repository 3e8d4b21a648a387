/*
 * Exercises the menu's paths to ads, dialogs, the leaderboard, web addresses and the rewarded
 * video, with no real network or browser behind them. Wire prepares the service hub before the
 * first scene loads, choosing a fixed online or offline state, a recording opener and, if given,
 * other build settings. The tests then tap or press keys through MenuDriver and look for the
 * result in the modal layer, the log, the settings or the list of opened addresses. Frames have to
 * run between an action and its check wherever a dialog closes, a scene changes or a placement
 * loads.
 */
using Floorfall.Engine;
using Floorfall.Game.Ads;
using Floorfall.Game.Core;
using Floorfall.Game.Scenes;
using Floorfall.Game.Services;
using Floorfall.Game.Ui;

namespace Floorfall.Game.Tests.FrontEnd;

/// <summary>The menu's controls that reach the outside services: banner, leaderboard, dialogs, addresses, video.</summary>
public class MenuServicesTests
{
    /// <summary>
    /// Stands in for the browser: it keeps the addresses in the order they were opened, so a test
    /// can check both which were let through and that nothing else was.
    /// </summary>
    private sealed class RecordingOpener : IAddressOpener
    {
        public readonly List<string> Opened = new();
        /// <summary>
        /// AbsoluteUri is the normalized form, which would add a slash to a bare host; the test
        /// addresses carry a path, so they compare equal to the text they were configured with.
        /// </summary>
        public void Open(Uri address) => Opened.Add(address.AbsoluteUri);
    }

    /// <summary>
    /// xUnit creates a new instance of the class for each test and each theory row, so this list
    /// starts empty every time.
    /// </summary>
    private readonly RecordingOpener _opener = new();

    /// <summary>
    /// Returns the setup instead of running it, because the runtime doesn't exist yet; the harness
    /// calls it before loading the scene, so the menu's first frame already sees these services. A
    /// null build leaves the hub's own settings in place.
    /// </summary>
    private Action<Runtime> Wire(bool online = false, BuildSettings? build = null) => rt =>
    {
        var hub = ServiceHub.Of(rt);
        hub.Reachability = online ? FixedReachability.Online : FixedReachability.Offline;
        hub.Opener = _opener;
        if (build != null) hub.Build = build;
    };

    /// <summary>
    /// Finds just a ModalDialog, so it stays null while another kind of modal, such as the
    /// leaderboard screen, is open.
    /// </summary>
    private static ModalDialog? Dialog(MenuDriver m) => ModalLayer.Of(m.Runtime).Find<ModalDialog>();

    [Fact]
    public void The_menu_reached_from_the_splash_shows_the_banner()
    {
        var h = new GameHarness(scene: GameScenes.Splash, beforeLoad: Wire(online: true));
        // The splash takes about 5 s, some 300 frames at 60 a second, so 400 leaves room to spare;
        // the frame after it gives the new menu its first update.
        h.RunUntil(() => h.Runtime.SceneIndex == GameScenes.Menu, 400);
        h.Frame();
        var banner = h.Runtime.FindFirst<BannerStrip>();
        // The property pattern is false for null too, so a missing banner fails here just as a
        // hidden one does.
        Assert.True(banner is { IsShown: true });
        Assert.NotNull(AdsManagerHandler.For(h.Runtime).adsManager);
    }

    [Fact]
    public void A_game_started_in_the_menu_has_its_ad_manager_before_the_menu_asks_it_for_the_banner()
    {
        var m = MenuDriver.Open(wire: Wire(online: true));
        Assert.NotNull(AdsManagerHandler.For(m.Runtime).adsManager);
        // once by the ad manager's own start, once by the menu's; the placement is still loading
        Assert.Equal(2, m.H.Log.Count("Show Ads = Vidnet Banner Ad not loaded"));
    }

    [Fact]
    public void Escape_opens_the_exit_dialog_and_Escape_again_dismisses_it()
    {
        var m = MenuDriver.Open(wire: Wire());
        m.Key("Escape");
        var dialog = Dialog(m);
        Assert.NotNull(dialog);
        Assert.Equal(("Exit Game", "Do you really want to exit this game?"), (dialog!.Title, dialog.Message));
        Assert.Equal(new[] { "Yes", "No" }, dialog.ButtonTexts);

        m.Key("Escape");
        // The dialog needs a few frames to go away, and the single log entry below shows that its
        // dismiss listener ran once and not once per frame.
        m.H.Frames(3);
        Assert.Null(Dialog(m));
        Assert.Equal(1, m.H.Log.Count("dismiss listener"));
        Assert.False(m.Runtime.QuitRequested);

        // A third Escape shows that the dismissed dialog leaves nothing behind that would block
        // the next one.
        m.Key("Escape");
        Assert.NotNull(Dialog(m));
    }

    [Theory]
    [InlineData(new[] { "Enter" }, false)]          // No is focused first
    [InlineData(new[] { "Up", "Enter" }, true)]     // Yes
    public void The_exit_dialog_quits_on_Yes_and_goes_back_to_the_menu_on_No(string[] keys, bool quits)
    {
        var m = MenuDriver.Open(wire: Wire());
        m.Key("Escape");
        foreach (var k in keys) m.Key(k);
        m.H.Frame();
        Assert.Equal(quits, m.Runtime.QuitRequested);
        Assert.Null(Dialog(m));
        Assert.Equal(GameScenes.Menu, m.Runtime.SceneIndex);
    }

    [Fact]
    public void While_a_dialog_is_up_the_menu_under_it_ignores_the_keys()
    {
        var m = MenuDriver.Open(wire: Wire());
        m.Key("Escape");
        // Right would step the carousel and Down would move the focus if the menu still listened;
        // the unchanged index, sound setting and empty focus show that it doesn't.
        foreach (var k in new[] { "Right", "M", "Down", "S" }) m.Key(k);
        Assert.Equal(0, m.Store.currentSelected);
        Assert.Equal(1, m.Settings.GetInt(StoredKeys.sound));
        Assert.Null(m.Object(MenuNames.Idle).GetComponent<FocusGroup>()!.Focused);
        Assert.NotNull(Dialog(m));

        Dialog(m)!.Press(1);
        m.H.Frames(2);
        Assert.Equal(MenuNames.PlayButton, m.Object(MenuNames.Idle).GetComponent<FocusGroup>()!.Focused?.Name);
    }

    [Fact]
    public void Terms_shows_the_consent_dialog_and_its_Ok_stores_the_consent()
    {
        var m = MenuDriver.Open(wire: Wire());
        m.Tap(MenuNames.MoreButton);
        m.Tap(MenuNames.TermsButton);
        Assert.False(m.Shown(MenuNames.MoreMenu));
        var dialog = Dialog(m)!;
        Assert.Equal("Terms and Conditions", dialog.Title);
        // The product name comes from the hub, so the check follows a renamed product.
        Assert.StartsWith(ServiceHub.Of(m.Runtime).ProductName + " is a free to play game.", dialog.Message);
        Assert.Equal(new[] { "Ok", "Terms and Conditions" }, dialog.ButtonTexts);
        m.Key("Enter");
        Assert.Equal(1, m.Settings.GetInt(StoredKeys.consetGDPR));
        // No address was opened, so Enter pressed Ok and followed no link.
        Assert.Empty(_opener.Opened);
    }

    /// <summary>
    /// In each row the button that isn't tapped has an address that could be opened, so a button
    /// reading the other one's setting would fail the row. The file and javascript rows expect
    /// null, which means that nothing is opened.
    /// </summary>
    [Theory]
    [InlineData(MenuNames.PrivacyButton, "https://floorfall.example/privacy", "https://floorfall.example/social", "https://floorfall.example/privacy")]
    [InlineData(MenuNames.SocialButton, "https://floorfall.example/privacy", "http://floorfall.example/social", "http://floorfall.example/social")]
    [InlineData(MenuNames.PrivacyButton, "file:///etc/passwd", "https://floorfall.example/social", null)]
    [InlineData(MenuNames.SocialButton, "https://floorfall.example/privacy", "javascript:alert(1)", null)]
    [InlineData(MenuNames.PrivacyButton, "", "https://floorfall.example/social", null)]
    public void The_privacy_and_social_entries_open_only_http_and_https_addresses(string entry, string privacy, string social, string? opened)
    {
        var build = BuildSettings.Defaults with { PrivacyLink = privacy, socialPage = social };
        var m = MenuDriver.Open(wire: Wire(build: build));
        // Has to be set before the taps: the harness checks for error lines after every frame and
        // would fail the test in the very frame that logs the refusal.
        m.H.ExpectErrors(t => t.EndsWith("only http and https addresses are opened", StringComparison.Ordinal));
        m.Tap(MenuNames.MoreButton);
        m.Tap(entry);
        Assert.Equal(opened == null ? Array.Empty<string>() : new[] { opened }, _opener.Opened);
        // Works both ways: a refused address must be logged, and an accepted one must not be.
        Assert.Equal(opened == null, m.H.Log.ContainsPart("only http and https addresses are opened"));
    }

    [Fact]
    public void Free_video_offline_says_there_is_no_internet()
    {
        var m = MenuDriver.Open(wire: Wire(online: false));
        m.Tap(MenuNames.MoreButton);
        m.Tap(MenuNames.VideoButton);
        var dialog = Dialog(m)!;
        Assert.Equal(("No Internet Connection", "Please connect to internet"), (dialog.Title, dialog.Message));
        m.Key("Enter");
        Assert.True(m.H.Log.Contains("No internet"));
    }

    [Fact]
    public void Free_video_online_plays_the_house_video_once_the_placement_has_loaded()
    {
        var m = MenuDriver.Open(wire: Wire(online: true));
        m.H.RunTo(3); // the placement network's load
        m.Tap(MenuNames.MoreButton);
        m.Tap(MenuNames.VideoButton);
        Assert.NotNull(ModalLayer.Of(m.Runtime).Find<HouseVideoOverlay>());
        Assert.True(m.H.Log.Contains("Show vidnet Rewarded ad shown"));
    }

    [Fact]
    public void The_leaderboard_button_opens_the_leaderboard_screen_and_Escape_closes_only_that()
    {
        var m = MenuDriver.Open(wire: Wire());
        m.Tap(MenuNames.LeaderboardButton);
        Assert.True(m.H.Log.Contains("Showing leaderboard"));
        Assert.NotNull(ModalLayer.Of(m.Runtime).Find<LeaderboardScreen>());
        m.Key("Escape");
        m.H.Frames(2);
        Assert.Null(ModalLayer.Of(m.Runtime).Find<LeaderboardScreen>());
        Assert.Null(Dialog(m));
    }

    /// <summary>
    /// The player starts with 40 coins, so a full viewing gives 40 + 25 = 65 and a skipped one
    /// stays at 40.
    /// </summary>
    [Theory]
    [InlineData(true, 65)]     // watched to the end: 25 coins
    [InlineData(false, 40)]    // skipped: nothing
    public void The_free_video_pays_25_coins_when_watched_to_the_end_and_nothing_when_skipped(bool watched, int total)
    {
        var m = MenuDriver.Open(presets: MenuDriver.Returning(40), wire: Wire(online: true, build: BuildSettings.Defaults with { rewardedVideoSeconds = 8 }));
        m.H.RunTo(3);
        Assert.Equal("40", m.Coins);
        m.Tap(MenuNames.MoreButton);
        m.Tap(MenuNames.VideoButton);
        var video = ModalLayer.Of(m.Runtime).Find<HouseVideoOverlay>()!;
        // The video is set to 8 s; 540 frames are 9 s at 60 a second, which leaves one second of
        // slack. The other branch skips after 360 frames, 6 s in and so before the end.
        if (watched) m.H.RunUntil(() => !video.IsOpen, 9 * 60);
        else
        {
            m.H.Frames(6 * 60);
            video.SkipButton.Click();
            m.H.Frames(2);
        }
        Assert.False(video.IsOpen);
        Assert.Equal(total, m.Settings.GetInt(StoredKeys.TotalCoinsEarned));
        Assert.Equal(total.ToString(System.Globalization.CultureInfo.InvariantCulture), m.Coins);
        Assert.Equal(watched, m.Runtime.FindFirst<CoinBurst>()!.Playing);
        // Two more seconds show that the reward isn't paid again, or late after a skip.
        m.H.Frames(120);
        Assert.Equal(total, m.Settings.GetInt(StoredKeys.TotalCoinsEarned));
    }

    [Theory]
    [InlineData(MenuNames.PrivacyButton, "https://floorfall.example/privacy")]
    [InlineData(MenuNames.SocialButton, "https://floorfall.example/social")]
    public void A_link_of_the_small_menu_shows_a_notice_with_its_address(string button, string address)
    {
        var m = MenuDriver.Open(wire: Wire(online: true));
        m.Tap(MenuNames.MoreButton);
        m.Tap(button);
        Assert.Equal(new[] { address }, _opener.Opened);
        var notice = Dialog(m)!;
        Assert.Equal("Opening the page", notice.Title);
        // Drops the first line of the message and joins the rest, since a long address may be
        // broken over lines: "a\nb\nc" gives "bc". A message without a line break would throw
        // here.
        Assert.Equal(address, notice.Message.Split('\n', 2)[1].Replace("\n", ""));
        m.Key("Enter");
        Assert.Null(Dialog(m));
    }
}
