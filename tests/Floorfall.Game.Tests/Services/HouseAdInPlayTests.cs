using Floorfall.Engine;
using Floorfall.Game.Ads;
using Floorfall.Game.Scenes;
using Floorfall.Game.Services;
using static Floorfall.Game.Tests.Ads.AdsFixture;
using Floorfall.Game.Ui;

namespace Floorfall.Game.Tests.Services;

/// <summary>The gameplay scene over the local networks: the ads a player meets at a pause and at the end of a run.</summary>
public class HouseAdInPlayTests
{
    /// <summary>
    /// The hub is set up in beforeLoad so that the scene's objects already find these settings when
    /// they start.
    /// </summary>
    private static GameHarness Play(bool online, IReadOnlyList<AdsManagerHandler.AdsHandler_Complete_Fail>? table = null) =>
        new(beforeLoad: r =>
        {
            var hub = ServiceHub.Of(r);
            hub.Reachability = online ? FixedReachability.Online : FixedReachability.Offline;
            hub.Build = hub.Build with { adsPriorities = table ?? new[] { VidnetAdmobVidnet } };
        });

    private static HouseAdOverlay? Ad(GameHarness h) => ModalLayer.Of(h.Runtime).Find<HouseAdOverlay>();

    [Fact]
    public void Pausing_shows_a_house_ad_that_counts_down_then_offers_its_close_button()
    {
        var h = Play(online: true);
        h.StartRun();
        h.Key("Escape");
        Assert.True(h.GM.IsPaused);
        var ad = Ad(h)!;
        Assert.NotNull(ad);
        Assert.Equal("3", ad.CountdownText);
        Assert.False(ad.CloseButton.Object.ActiveInHierarchy);

        // during the countdown nothing closes it, and the keys do not reach the pause either
        h.Frames(60);
        // Sixty frames make one second, so the text falls from 3 to 2 even though the pause has
        // set the time scale to 0.
        Assert.Equal("2", ad.CountdownText);
        h.Key("Escape");
        h.Key("Enter");
        Assert.True(ad.IsOpen);
        Assert.True(h.GM.IsPaused);

        h.RunUntil(() => ad.CanClose, 200);
        h.Frame();
        Assert.True(ad.CloseButton.IsActiveAndEnabled);
        Assert.Equal("", ad.CountdownText);
        h.Key("Escape");
        Assert.False(ad.IsOpen);
        Assert.True(h.GM.IsPaused);              // the Escape closed the ad, not the pause
        Assert.Equal(0f, h.Runtime.Time.Scale);
        h.Frame();
        Assert.Null(Ad(h));

        h.Key("Escape");
        Assert.False(h.GM.IsPaused);
        Assert.Equal(1f, h.Runtime.Time.Scale);
    }

    [Fact]
    public void Clicks_meant_for_the_pause_dialog_do_not_get_through_the_ad()
    {
        var h = Play(online: true);
        h.StartRun();
        h.GM.PauseGame();
        Assert.NotNull(Ad(h));
        // The click lands exactly where the resume button sits; were the ad to let it through, the
        // pause would end.
        var resume = h.GM.PauseDialogue.FindChild(UiNames.ResumeButton)!.Transform.Position;
        h.Runtime.Input.Press(resume.X, resume.Y);
        h.Frame();
        h.Runtime.Input.Release(resume.X, resume.Y);
        h.Frame();
        Assert.True(h.GM.IsPaused);
        Assert.True(Ad(h)!.IsOpen);
    }

    [Fact]
    public void A_game_over_shows_a_house_ad_and_the_count_up_waits_for_it()
    {
        var h = Play(online: true);
        h.StartRun();
        h.GM.Gameover();
        h.RunUntil(() => h.GM.GameoverDialogue.ActiveSelf, 200);
        var ad = Ad(h)!;
        Assert.NotNull(ad);
        Assert.Equal(0f, h.Runtime.Time.Scale);
        // Two seconds is ample: without an ad the count-up of an empty run ends in 2 frames, so a
        // missing post shows that it is waiting.
        h.Frames(120);
        Assert.DoesNotContain("Posted new score to leaderboard", h.Log.Lines.Select(l => l.Text));

        h.RunUntil(() => ad.CanClose, 200);
        h.Frame();
        ad.CloseButton.Click();
        // The scale must be back at 1 here, otherwise the next wait for 0 would be met at once by
        // the ad's own freeze.
        Assert.Equal(1f, h.Runtime.Time.Scale);
        h.RunUntil(() => h.Runtime.Time.Scale == 0f, 100, "the end of the count-up");
        Assert.True(h.Log.Contains("Posted new score to leaderboard"));
        Assert.Equal(0, h.Runtime.Exceptions);
    }

    [Fact]
    public void Offline_no_ad_is_shown_and_the_run_goes_on_to_its_frozen_end()
    {
        var h = Play(online: false);
        h.StartRun();
        h.Key("Escape");
        Assert.True(h.GM.IsPaused);
        Assert.Empty(ModalLayer.Of(h.Runtime).Open);
        h.Key("Escape");
        Assert.False(h.GM.IsPaused);

        h.GM.Gameover();
        h.RunUntil(() => h.GM.GameoverDialogue.ActiveSelf, 200);
        int frames = h.RunUntil(() => h.Runtime.Time.Scale == 0f, 100, "the end of the count-up");
        Assert.Equal(2, frames);     // floor 0, then coins 0: nothing waited
        Assert.Empty(ModalLayer.Of(h.Runtime).Open);
        Assert.DoesNotContain(h.Log.Lines, l => l.Text.StartsWith("SDK AD Stuff", StringComparison.Ordinal));
        // Banner lines are let through because they share the "Show Ads" prefix with the
        // full-screen attempts ruled out here.
        Assert.DoesNotContain(h.Log.Lines, l => l.Text.StartsWith("Show Ads", StringComparison.Ordinal) && !l.Text.Contains("Banner"));
    }
}
