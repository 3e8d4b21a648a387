/*
 * Opens the game's modal dialogs through the ads object of a fresh AdsFixture and checks what the
 * player sees, what closes a dialog and what closing it does. A table describes the dialogs by
 * name, and the theories take their cases from it or name its keys. Opened builds the fixture,
 * runs the table's opening action and finds the dialog on the runtime's ModalLayer; Tap and raw
 * key presses then drive it. Input needs a frame to be noticed, so the tests step the fixture
 * between an input and its check.
 */
using System.Numerics;
using Floorfall.Engine;
using Floorfall.Game.Ads;
using Floorfall.Game.Core;
using Floorfall.Game.Services;
using Floorfall.Game.Ui;

namespace Floorfall.Game.Tests.Ads;

public class DialogTests
{
    /// <summary>
    /// The leading product name is part of the expected text because the fixture's default build
    /// supplies it; the test with an empty product name shows that it is put in front of a fixed
    /// sentence.
    /// </summary>
    private const string Consent =
        "Floorfall is a free to play game. This product is subject to our terms of services and privacy policy. Press ok to accept the terms and conditions and privacy policy";

    // Each dialog: how it is opened, its title, message, buttons, and whether it has a dismiss action.
    private static readonly Dictionary<string, (Action<AdsFixture> Open, string Title, string Message, string[] Buttons, bool Dismiss)> Dialogs = new()
    {
        ["no extra life"] = (f => f.Ads.showRewardedVideoPopup(), "No Extra Life", "Already used extra life", new[] { "Ok" }, true),
        ["no internet"] = (f => { f.Net.IsReachable = false; f.Ads.showRewardedVideoAd(); }, "No Internet Connection", "Please connect to internet", new[] { "Ok" }, true),
        ["not available"] = (f => { f.Vidnet.Kinds[Placements.RewardedVideo] = FakeKind.None; f.Ads.showRewardedVideoAd(); },
            "Ad not available", "Sorry rewarded ad not available, please try again later.", new[] { "Ok" }, true),
        ["consent"] = (f => f.Ads.showConsetDialoug(), "Terms and Conditions", Consent, new[] { "Ok", "Terms and Conditions" }, false),
        ["exit"] = (f => f.Ads.showExitMenu(), "Exit Game", "Do you really want to exit this game?", new[] { "Yes", "No" }, true),
    };

    public static TheoryData<string> AllDialogs => new(Dialogs.Keys);
    /// <summary>
    /// Leaves out the consent dialog, the one entry whose Dismiss is false, since it has no dismiss
    /// action to run.
    /// </summary>
    public static TheoryData<string> DismissableDialogs => new(Dialogs.Where(d => d.Value.Dismiss).Select(d => d.Key));

    /// <summary>
    /// The frame after the opening action lets the layer process the new dialog before the tests
    /// send input. A name missing from the table throws here, and a dialog that did not open comes
    /// back as null despite the non-null return type.
    /// </summary>
    private static (AdsFixture F, ModalDialog Dialog) Opened(string which)
    {
        var f = new AdsFixture();
        Dialogs[which].Open(f);
        f.Frame();
        return (f, ModalLayer.Of(f.Runtime).Find<ModalDialog>()!);
    }

    /// <summary>
    /// Press and release go into separate frames, so the runtime sees a complete gesture. With
    /// releaseAt given, the pointer comes up somewhere else and the same helper makes a swipe.
    /// </summary>
    private static void Tap(AdsFixture f, Vector2 at, Vector2? releaseAt = null)
    {
        f.Runtime.Input.Press(at.X, at.Y);
        f.Frame();
        var end = releaseAt ?? at;
        f.Runtime.Input.Release(end.X, end.Y);
        f.Frame();
    }

    [Theory]
    [MemberData(nameof(AllDialogs))]
    public void Each_dialog_has_its_title_message_and_buttons_in_order_with_the_first_focused_but_the_exit_dialog_s_No(string which)
    {
        var (_, dialog) = Opened(which);
        var want = Dialogs[which];
        Assert.Equal((want.Title, want.Message), (dialog.Title, dialog.Message));
        Assert.Equal(want.Buttons, dialog.ButtonTexts);
        Assert.Equal(want.Buttons, dialog.Buttons.Select(b => b.Object.FindChild("Caption")!.GetComponent<TextLabel>()!.Text));
        int focused = which == "exit" ? 1 : 0;     // "No": Enter on the exit dialog never quits by itself
        Assert.Equal(focused, dialog.Focus);
        // Focus and the default flag must name the same button, and no other button may carry the
        // flag, because Enter acts on that one.
        Assert.True(dialog.Buttons[focused].IsDefault);
        Assert.Single(dialog.Buttons, b => b.IsDefault);
        // stacked from the top in their order
        Assert.True(dialog.Buttons.Zip(dialog.Buttons.Skip(1)).All(p => p.First.Transform.Position.Y > p.Second.Transform.Position.Y));
    }

    [Theory]
    [InlineData("no extra life", 0, "No life")]
    [InlineData("no internet", 0, "No internet")]
    [InlineData("not available", 0, "Rewarded ad not available")]
    [InlineData("exit", 1, null)]
    public void Clicking_a_button_closes_the_dialog_and_runs_its_action(string which, int button, string? logged)
    {
        var (f, dialog) = Opened(which);
        // LinesFromNow hands back a function that is called later for the lines logged since this
        // point, so what opening the dialog logged does not count.
        var lines = f.LinesFromNow();
        Tap(f, dialog.Buttons[button].Transform.Position);
        Assert.False(dialog.IsOpen);
        Assert.Equal(logged == null ? Array.Empty<string>() : new[] { logged }, lines());
        // The exit row presses index 1, "No", so this also proves that "No" closes the dialog
        // without quitting.
        Assert.False(f.Runtime.QuitRequested);
        Assert.Null(ModalLayer.Of(f.Runtime).Top);
    }

    [Theory]
    [MemberData(nameof(DismissableDialogs))]
    public void Escape_or_a_tap_outside_the_panel_runs_the_dismiss_action(string which)
    {
        // Each way of closing gets its own fixture, because the first one already closes the
        // dialog. The tap lands 40 units below the panel's lower edge, at x = 40.
        foreach (var close in new Action<AdsFixture, ModalDialog>[]
        {
            (f, _) => { f.Runtime.Input.Key("Escape"); f.Frame(); },
            (f, d) => Tap(f, new Vector2(40, d.PanelCentre.Y - d.PanelSize.Y / 2 - 40)),
        })
        {
            var (f, dialog) = Opened(which);
            var lines = f.LinesFromNow();
            close(f, dialog);
            Assert.False(dialog.IsOpen);
            // The whole list is compared, so a dismiss action that ran twice would fail as well.
            Assert.Equal(new[] { "dismiss listener" }, lines());
        }
    }

    [Fact]
    public void A_tap_inside_the_panel_or_a_swipe_across_the_backdrop_leaves_the_dialog_open()
    {
        var (f, dialog) = Opened("exit");
        var lines = f.LinesFromNow();
        // This point is 10 units inside the panel's upper right corner, away from the buttons, so
        // it can neither press one nor count as outside.
        Tap(f, dialog.PanelCentre + new Vector2(dialog.PanelSize.X / 2 - 10, dialog.PanelSize.Y / 2 - 10));
        // Both ends lie on the backdrop, but the pointer travels 200 units between them, so it is
        // a swipe and not a tap that dismisses.
        Tap(f, new Vector2(40, 60), new Vector2(40, 260));
        Assert.True(dialog.IsOpen);
        Assert.Empty(lines());
    }

    [Fact]
    public void The_consent_dialog_has_no_dismiss_its_Ok_stores_the_consent_and_Terms_opens_the_privacy_page()
    {
        var (f, dialog) = Opened("consent");
        // Both ways that dismiss the other dialogs are tried before any button, and neither may
        // close this one or write the consent key.
        f.Runtime.Input.Key("Escape");
        f.Frame();
        Tap(f, new Vector2(40, 40));
        Assert.True(dialog.IsOpen);
        Assert.False(f.Runtime.Settings.HasKey(StoredKeys.consetGDPR));

        // Index 1 is "Terms and Conditions". Reading the page is not accepting, so the key must
        // still be missing afterwards.
        dialog.Press(1);
        Assert.Equal(new[] { new Uri(f.Ads.privacyPolicy()) }, f.Opener.Opened);
        Assert.False(f.Runtime.Settings.HasKey(StoredKeys.consetGDPR));

        // The dialog is requested again and answered from the keyboard: focus starts on "Ok", so
        // Enter stores 1. The opener still holds a single address, so "Ok" opens no page.
        f.Ads.showConsetDialoug();
        f.Frame();
        f.Runtime.Input.Key("Enter");
        f.Frame();
        Assert.Equal(1, f.Runtime.Settings.GetInt(StoredKeys.consetGDPR));
        Assert.Single(f.Opener.Opened);
    }

    [Fact]
    public void With_an_empty_product_name_the_consent_message_begins_with_the_space()
    {
        var f = new AdsFixture(productName: "");
        f.Ads.showConsetDialoug();
        Assert.StartsWith(" is a free to play game.", ModalLayer.Of(f.Runtime).Find<ModalDialog>()!.Message);
    }

    /// <summary>
    /// Focus starts at index 1, "No", and does not wrap: a lone "Down" stays there, or Enter would
    /// quit. "Right" has no effect on it. The last row goes 1, 0, 1, 1, 1 and ends on "No" again.
    /// </summary>
    [Theory]
    [InlineData(new string[0], false)]                 // "No" is focused first
    [InlineData(new[] { "Up" }, true)]
    [InlineData(new[] { "Down" }, false)]
    [InlineData(new[] { "Right", "Up" }, true)]
    [InlineData(new[] { "Up", "Down", "Down", "Down" }, false)]
    public void The_arrows_move_the_focus_and_Enter_presses_the_focused_button(string[] keys, bool quits)
    {
        var (f, dialog) = Opened("exit");
        foreach (var key in keys)
        {
            f.Runtime.Input.Key(key);
            f.Frame();
        }
        f.Runtime.Input.Key("Enter");
        f.Frame();
        Assert.False(dialog.IsOpen);
        Assert.Equal(quits, f.Runtime.QuitRequested);
        // Enter closes the dialog through the button's own action; the dismiss action belongs to
        // Escape and taps outside, and must not run as well.
        Assert.DoesNotContain("dismiss listener", f.Log.Lines.Select(l => l.Text));
    }

    [Fact]
    public void Escape_closes_only_the_dialog_on_top()
    {
        var f = new AdsFixture();
        f.Ads.showExitMenu();
        f.Ads.showRewardedVideoPopup();
        f.Frame();
        // The layer lists open dialogs in the order they were shown, so index 1 is the later one,
        // on top.
        var (lower, upper) = (ModalLayer.Of(f.Runtime).Open[0], ModalLayer.Of(f.Runtime).Open[1]);
        f.Runtime.Input.Key("Escape");
        f.Frame();
        Assert.False(upper.IsOpen);
        Assert.True(lower.IsOpen);
        Assert.Equal(1, f.Log.Count("dismiss listener"));
    }

    /// <summary>
    /// Stands in for the dialog service and throws on every request, to show which callers catch
    /// the failure.
    /// </summary>
    private sealed class BrokenDialogs : IDialogs
    {
        public void Show(DialogSpec dialog) => throw new InvalidOperationException("no dialogs here");
    }

    [Fact]
    public void Failures_of_the_dialogs_are_swallowed_for_the_consent_the_exit_and_the_not_available_notice()
    {
        var f = new AdsFixture();
        f.Hub.Dialogs = new BrokenDialogs();
        // A kind that cannot start a rewarded video sends showRewardedVideoAd to its "not
        // available" notice, which is then the dialog that fails.
        f.Vidnet.Kinds[Placements.RewardedVideo] = FakeKind.Other;
        f.Ads.showConsetDialoug();
        f.Ads.showExitMenu();
        f.Ads.showRewardedVideoAd();
        // The extra life popup has no such guard: its exception reaches the caller, so code
        // calling it has to expect that.
        Assert.Throws<InvalidOperationException>(() => f.Ads.showRewardedVideoPopup());
    }

    [Fact]
    public void The_social_page_button_opens_the_pages_address_of_the_build()
    {
        var f = new AdsFixture();
        f.Ads.PrivacyPolicyBtn();
        Assert.Equal(new[] { new Uri(f.Hub.Build.socialPage) }, f.Opener.Opened);
        // The two addresses must differ, or the check above could not tell the social page from
        // the privacy page.
        Assert.NotEqual(f.Hub.Build.socialPage, f.Ads.privacyPolicy());
    }
}
