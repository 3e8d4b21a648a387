/*
 * Follows a rewarded video from the request to its result: which network call or notice it leads
 * to, what is logged, and when the onRewardedAdShown listeners run. Some tests use Local, where a
 * HouseVideoOverlay really plays and frames move it along. Others use the fixture's fake network,
 * which records shows and ends them with a chosen result through Finish. Listeners have to be
 * attached before the video closes, because the reward is raised at that moment.
 */
using Floorfall.Game.Ads;
using Floorfall.Game.Services;
using Floorfall.Game.Ui;

namespace Floorfall.Game.Tests.Ads;

public class RewardedVideoTests
{
    /// <summary>
    /// Indexed by the numeric value of ShowResult, so the order must stay Failed, Skipped,
    /// Finished.
    /// </summary>
    private static readonly string[] Results =
    {
        "The ad failed to be shown.", "The ad was skipped before reaching the end.", "The ad was successfully shown.",
    };

    // The local networks with the rewarded placement ready.
    private static AdsFixture Local(int seconds = 8)
    {
        var f = new AdsFixture(localNetworks: true);
        // The build is copied with only the video length changed. The 120 frames that follow are
        // two seconds at 60 frames a second, for the network to get its placement ready.
        f.Hub.Build = f.Hub.Build with { rewardedVideoSeconds = seconds };
        f.Frames(120);
        return f;
    }

    private static HouseVideoOverlay? Video(AdsFixture f) => ModalLayer.Of(f.Runtime).Find<HouseVideoOverlay>();

    [Fact]
    public void A_video_watched_to_the_end_raises_the_reward_once_and_time_stands_still_meanwhile()
    {
        var f = Local(seconds: 8);
        int rewards = 0;
        f.Shared.onRewardedAdShown += () => rewards++;
        var lines = f.LinesFromNow();
        f.Ads.RewardedVideoAd();
        var video = Video(f)!;
        Assert.NotNull(video);
        Assert.Equal(new[] { "Show vidnet Rewarded ad shown" }, lines());
        Assert.Equal(0f, f.Runtime.Time.Scale);

        // 240 frames are 4 s of an 8 s video, so progress is near 0.5. It advances although the
        // time scale is 0, so the overlay cannot be running on scaled time.
        f.Frames(4 * 60);
        Assert.InRange(video.Progress, 0.45f, 0.55f);
        Assert.InRange(video.Bar.Size.X, 0.45f * HouseVideoOverlay.BarWidth, 0.55f * HouseVideoOverlay.BarWidth);
        Assert.Equal(0, rewards);
        // Five more seconds make 9 s in all, past the end at 8 s.
        f.Frames(5 * 60);
        Assert.False(video.IsOpen);
        Assert.Equal(1, rewards);
        Assert.Equal("The ad was successfully shown.", lines().Last());
        Assert.Equal(1f, f.Runtime.Time.Scale);
        // Another second of frames would show a reward raised again after closing.
        f.Frames(60);
        Assert.Equal(1, rewards);
    }

    [Fact]
    public void The_skip_button_comes_after_5_s_and_skipping_reports_skipped_without_a_reward()
    {
        // With 15 s the video is far from its end when the skip button appears at 5 s, so the
        // result can only come from skipping.
        var f = Local(seconds: 15);
        int rewards = 0;
        f.Shared.onRewardedAdShown += () => rewards++;
        f.Ads.VideoAd();
        var video = Video(f)!;
        f.Frames(4 * 60);
        Assert.False(video.SkipButton.Object.ActiveInHierarchy);
        // Before the button is offered, neither a direct Skip call nor Escape may close the video.
        video.Skip();
        f.Runtime.Input.Key("Escape");
        f.Frame();
        Assert.True(video.IsOpen);

        // 240 frames, the one after Escape and these 62 make 303, or 5.05 s, just past the moment
        // the button appears.
        f.Frames(62);
        Assert.True(video.SkipButton.IsActiveAndEnabled);
        var lines = f.LinesFromNow();
        video.SkipButton.Click();
        Assert.Equal(new[] { "The ad was skipped before reaching the end." }, lines());
        Assert.Equal(0, rewards);
        Assert.False(video.IsOpen);
    }

    [Theory]
    [InlineData(ShowResult.Failed, true, 0)]
    [InlineData(ShowResult.Skipped, true, 0)]
    [InlineData(ShowResult.Finished, true, 1)]
    [InlineData(ShowResult.Finished, false, 0)]
    [InlineData(ShowResult.Skipped, false, 0)]
    public void The_result_is_logged_and_rewarded_only_with_the_internet_reachable_when_the_video_closes(ShowResult result, bool online, int rewards)
    {
        var f = new AdsFixture();
        var calls = new List<string>();
        // The listener in the middle is removed again, to show that the remaining ones still run,
        // in the order they were added.
        AdsManagerHandler.rewardedAdShown first = () => calls.Add("first"), second = () => calls.Add("second"), gone = () => calls.Add("gone");
        f.Shared.onRewardedAdShown += first;
        f.Shared.onRewardedAdShown += gone;
        f.Shared.onRewardedAdShown += second;
        f.Shared.onRewardedAdShown -= gone;
        f.Ads.VideoAd();
        Assert.Equal(Placements.RewardedVideo, f.Vidnet.Shows.Single().Placement);

        // Reachability changes only after the video has started, so the rows with online false
        // prove that it is read when the video closes. Even a finished video then gives no log
        // line and no reward.
        f.Net.IsReachable = online;
        var lines = f.LinesFromNow();
        f.Vidnet.Finish(result);
        Assert.Equal(online ? new[] { Results[(int)result] } : Array.Empty<string>(), lines());
        Assert.Equal(rewards == 1 ? new[] { "first", "second" } : Array.Empty<string>(), calls);
        if (result == ShowResult.Failed) Assert.Equal(Engine.LogLevel.Error, f.Log.Lines[^1].Level);
    }

    [Fact]
    public void A_finished_video_with_no_listener_only_logs()
    {
        var f = new AdsFixture();
        f.Ads.RewardedVideoAd();
        var lines = f.LinesFromNow();
        f.Vidnet.Finish(ShowResult.Finished);
        Assert.Equal(new[] { "The ad was successfully shown." }, lines());
        Assert.Equal(0, f.Runtime.Exceptions);
    }

    [Fact]
    public void Without_internet_the_notice_is_shown_and_the_network_never_asked()
    {
        var f = new AdsFixture(online: false);
        // Drops the calls recorded while the fixture was set up, so the check below covers this
        // request alone.
        f.Vidnet.Calls.Clear();
        f.Ads.RewardedVideoAd();
        var dialog = ModalLayer.Of(f.Runtime).Find<ModalDialog>()!;
        Assert.Equal(("No Internet Connection", "Please connect to internet"), (dialog.Title, dialog.Message));
        Assert.Empty(f.Vidnet.Calls);
    }

    /// <summary>
    /// The last row lets the network throw instead of lacking a video. VideoAd stays silent in all
    /// three rows, while showRewardedVideoAd puts up the notice; neither logs anything, even for
    /// the exception.
    /// </summary>
    [Theory]
    [InlineData(FakeKind.Other, false)]
    [InlineData(FakeKind.None, false)]
    [InlineData(FakeKind.ShowAd, true)]
    public void A_video_that_cannot_start_gives_the_not_available_notice_and_through_VideoAd_silence(FakeKind kind, bool throws)
    {
        var f = new AdsFixture();
        f.Vidnet.Kinds[Placements.RewardedVideo] = kind;
        f.Vidnet.Throws = throws;
        var lines = f.LinesFromNow();
        f.Ads.VideoAd();
        Assert.Null(ModalLayer.Of(f.Runtime).Top);
        f.Ads.showRewardedVideoAd();
        var dialog = ModalLayer.Of(f.Runtime).Find<ModalDialog>()!;
        Assert.Equal(("Ad not available", "Sorry rewarded ad not available, please try again later."), (dialog.Title, dialog.Message));
        Assert.Empty(f.Vidnet.Shows);
        Assert.Empty(lines());
    }

    [Fact]
    public void Each_request_is_independent_and_no_count_limits_them()
    {
        var f = new AdsFixture();
        for (int i = 0; i < 3; i++)
        {
            f.Ads.RewardedVideoAd();
            f.Vidnet.Finish(ShowResult.Finished);
        }
        Assert.Equal(3, f.Vidnet.Shows.Count);
        Assert.Equal(3, f.Log.Count("The ad was successfully shown."));
    }
}
