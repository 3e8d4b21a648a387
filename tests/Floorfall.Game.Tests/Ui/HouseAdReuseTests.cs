/*
 * Runs house ads and house videos twice in a headless game to prove that a reused object tree
 * carries nothing over from its last showing. Each reuse test shows one ad, lets it end and go
 * back to the pool, then shows another and compares its texts, sprites, countdown and listener
 * with what was asked for. The ads are modals on the runtime's ModalLayer and stop game time while
 * open, so the tests also check which modal is on top and that Time.Scale returns to 1. The last
 * test restarts the run under an open ad instead of closing it.
 */
using Floorfall.Engine;
using Floorfall.Game.Scenes;
using Floorfall.Game.Services;
using Floorfall.Game.Tests.Ads;
using Floorfall.Game.Ui;

namespace Floorfall.Game.Tests.Ui;

/// <summary>A house ad's tree serves the next ad once closed: what the next one shows must be its own.</summary>
public class HouseAdReuseTests
{
    /// <summary>
    /// Looks only at the ad's direct children that are active, so a text left on a hidden child
    /// does not count. A child without a TextLabel gives null, which OfType drops.
    /// </summary>
    private static string[] ShownTexts(Modal ad) =>
        ad.Object.Transform.Children.Where(c => c.Object.ActiveInHierarchy)
            .Select(c => c.Object.GetComponent<TextLabel>()?.Text).OfType<string>().ToArray();

    private static string[] ShownSprites(Modal ad) =>
        ad.Object.Transform.Children.Where(c => c.Object.ActiveInHierarchy)
            .Select(c => c.Object.GetComponent<Image>()?.Sprite).OfType<string>().ToArray();

    /// <summary>
    /// 200 frames at 60 a second are about 3.3 s, enough for a countdown from 3 although game time
    /// stands still. The ad must be the only open modal, or Top would not be null afterwards.
    /// </summary>
    private static void CloseAfterCountdown(AdsFixture f, HouseAdOverlay ad)
    {
        f.Frames(200);
        Assert.True(ad.CanClose);
        ad.CloseButton.Click();
        f.Frame();
        Assert.Null(ModalLayer.Of(f.Runtime).Top);
    }

    // store then character, character then store, one character then another
    [Theory]
    [InlineData(7, 3)]
    [InlineData(2, 7)]
    [InlineData(5, 1)]
    public void The_next_ad_shows_its_own_card_network_and_countdown_not_the_last_ones(int firstCard, int secondCard)
    {
        var f = new AdsFixture();
        var first = HouseAdOverlay.Show(f.Runtime, firstCard, "First network", testMode: true);
        f.Frame();
        var firstTree = first.Object;
        CloseAfterCountdown(f, first);

        bool closed = false;
        var second = HouseAdOverlay.Show(f.Runtime, secondCard, "Second network", testMode: false, () => closed = true);
        f.Frame();
        Assert.Same(firstTree, second.Object);   // the same tree, out of the pool
        Assert.True(second.IsOpen);
        Assert.Equal(secondCard, second.Card);
        // One frame in, the count must stand at its start again; the first ad ran its own down to
        // the end on this same tree.
        Assert.Equal("3", second.CountdownText);
        Assert.False(second.CloseButton.Object.ActiveInHierarchy);
        Assert.Equal(0f, f.Runtime.Time.Scale);

        var texts = ShownTexts(second);
        Assert.Contains("Second network", texts);
        Assert.DoesNotContain("First network", texts);
        Assert.Contains("AD", texts);
        Assert.DoesNotContain("TEST AD", texts);
        var sprites = ShownSprites(second);
        // Card 7 is the store; the other cards used here index Characters.Names.
        if (secondCard == 7)
        {
            Assert.Contains("THE STORE", texts);
            Assert.Contains("SPEND YOUR COINS", texts);
            Assert.DoesNotContain("PLAY AS THE", texts);
            Assert.Equal(7, sprites.Count(s => s.EndsWith("_idle", StringComparison.Ordinal)));
            Assert.DoesNotContain(sprites, s => s.EndsWith("_run", StringComparison.Ordinal));
        }
        else
        {
            Assert.Contains("PLAY AS THE", texts);
            Assert.Contains(Characters.Names[secondCard].ToUpperInvariant(), texts);
            // The store has no character name, so after card 7 this looks for Names[0], which no
            // row shows: (7, 3) checks Names[0], (5, 1) checks Names[5].
            Assert.DoesNotContain(Characters.Names[firstCard == 7 ? 0 : firstCard].ToUpperInvariant(), texts);
            Assert.DoesNotContain("THE STORE", texts);
            // Comparing the whole list also catches a second character sprite left showing beside
            // the right one.
            Assert.Equal(new[] { ArtNames.Character(secondCard, ArtNames.PoseRun) },
                sprites.Where(s => s.StartsWith("character", StringComparison.Ordinal)).ToArray());
        }

        // the new ad's own closing runs, and time comes back
        CloseAfterCountdown(f, second);
        Assert.True(closed);
        Assert.Equal(1f, f.Runtime.Time.Scale);
    }

    [Fact]
    public void A_reused_ad_over_another_modal_draws_above_it_and_takes_enter()
    {
        var f = new AdsFixture();
        var first = HouseAdOverlay.Show(f.Runtime, 1, "Net", testMode: false);
        f.Frame();
        CloseAfterCountdown(f, first);

        // a dialog opens first, then the ad comes back over it
        f.Hub.Dialogs.Show(new DialogSpec("Title", "Message", new[] { new DialogButton("Ok", () => f.Log.Info("dialog ok")) }));
        f.Frame();
        var ad = HouseAdOverlay.Show(f.Runtime, 2, "Net", testMode: false);
        f.Frame();
        // The dialog opened first, so it is Open[0] and the ad comes after it.
        int dialogOrder = ModalLayer.Of(f.Runtime).Open[0].Object.GetComponent<Canvas>()!.SortOrder;
        Assert.True(ad.Object.GetComponent<Canvas>()!.SortOrder > dialogOrder);
        // Enter can close the ad only once its countdown is over.
        f.Frames(200);
        f.Runtime.Input.Key("Enter");
        f.Frame();
        Assert.False(ad.IsOpen);                  // Enter closed the ad on top, not the dialog below it
        Assert.False(f.Log.Contains("dialog ok"));
    }

    [Fact]
    public void The_next_video_plays_its_own_character_and_length_from_the_start_and_reports_to_its_own_listener()
    {
        var f = new AdsFixture();
        var results = new List<string>();
        var first = HouseVideoOverlay.Show(f.Runtime, 4, 6, testMode: true, r => results.Add("first " + r));
        // Seven seconds of frames for a six second video, so it ends by itself and reports
        // Finished.
        f.Frames(7 * 60);
        Assert.False(first.IsOpen);
        var firstTree = first.Object;
        f.Frame();

        var second = HouseVideoOverlay.Show(f.Runtime, 2, 75, testMode: false, r => results.Add("second " + r));
        f.Frame();
        Assert.Same(firstTree, second.Object);
        Assert.Equal(2, second.Character);
        Assert.Equal(75f, second.Duration);
        // Only one frame has passed, about 0.017 s, so a position kept from the first video would
        // fall outside.
        Assert.InRange(second.Played, 0f, 0.05f);
        Assert.InRange(second.Bar.Size.X, 0f, 0.01f * HouseVideoOverlay.BarWidth);
        Assert.False(second.SkipButton.Object.ActiveInHierarchy);
        var texts = ShownTexts(second);
        Assert.Contains(Characters.Names[2].ToUpperInvariant(), texts);
        Assert.DoesNotContain(Characters.Names[4].ToUpperInvariant(), texts);
        Assert.Contains("1:15", texts);
        Assert.Contains("AD", texts);
        Assert.DoesNotContain("TEST AD", texts);

        // Six seconds off 75 leave 69, shown as 1:09.
        f.Frames(6 * 60);
        Assert.Contains("1:09", ShownTexts(second));
        second.Skip();
        f.Frame();
        // Both listeners write to one list, so a stale listener called by the second video would
        // show up as another "first" entry.
        Assert.Equal(new[] { "first Finished", "second Skipped" }, results);
    }

    [Fact]
    public void An_ad_still_open_when_the_run_restarts_goes_with_its_scene_and_the_next_run_shows_its_own()
    {
        var h = new GameHarness(beforeLoad: r => ServiceHub.Of(r).Reachability = FixedReachability.Online);
        h.StartRun();
        var open = HouseAdOverlay.Show(h.Runtime, 7, "Before", testMode: false);
        h.Frame();
        Assert.Equal(0f, h.Runtime.Time.Scale);
        h.GM.RestartLevel();
        h.Frames(2);
        // Nobody clicked the close button: the restart alone has to empty the layer.
        Assert.Empty(ModalLayer.Of(h.Runtime).Open);

        h.StartRun();
        var next = HouseAdOverlay.Show(h.Runtime, 3, "After", testMode: false);
        h.Frame();
        Assert.Same(next, ModalLayer.Of(h.Runtime).Top);
        Assert.Single(ModalLayer.Of(h.Runtime).Open);
        Assert.Equal(3, next.Card);
        Assert.Equal("3", next.CountdownText);
        Assert.Contains("After", ShownTexts(next));
        Assert.DoesNotContain("THE STORE", ShownTexts(next));
        Assert.Equal(0f, h.Runtime.Time.Scale);
        h.Frames(200);
        next.CloseButton.Click();
        h.Frame();
        // Scale 1 here shows that the ad cut off by the restart left no stop of its own behind.
        Assert.Equal(1f, h.Runtime.Time.Scale);
        Assert.Empty(ModalLayer.Of(h.Runtime).Open);
        // Keeps the interrupted ad reachable to the end, so the garbage collector cannot take it
        // while the second run is checked.
        GC.KeepAlive(open);
    }
}
