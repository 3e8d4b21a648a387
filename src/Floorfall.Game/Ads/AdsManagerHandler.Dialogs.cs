/*
 * Builds the ad manager's dialogs from fixed texts and hands each one to the dialog service as a
 * DialogSpec. The methods here only ask for a dialog; what follows, such as storing consent or
 * quitting, sits in the button callbacks. The texts are shared with the rewarded-video code, which
 * shows the no-internet and not-available notices itself. The product name and privacy address
 * that the consent dialog uses are filled in by OnCreated, so it must have run first.
 */
using Floorfall.Game.Core;
using Floorfall.Game.Services;
using Floorfall.Game.Ui;

namespace Floorfall.Game.Ads;

/// <summary>The texts of the ad manager's dialogs.</summary>
public static class DialogTexts
{
    public const string Ok = "Ok";
    /// <summary>
    /// Written to the log by the dismiss callbacks, not shown to the player.
    /// </summary>
    public const string DismissLog = "dismiss listener";

    public const string NoInternetTitle = "No Internet Connection";
    public const string NoInternetMessage = "Please connect to internet";

    public const string NotAvailableTitle = "Ad not available";
    public const string NotAvailableMessage = "Sorry rewarded ad not available, please try again later.";

    public const string NoExtraLifeTitle = "No Extra Life";
    public const string NoExtraLifeMessage = "Already used extra life";

    public const string ConsentTitle = "Terms and Conditions";
    /// <summary>
    /// The leading space matters: the product name is put directly in front, so "Abc" gives "Abc is
    /// a free to play game."
    /// </summary>
    public const string ConsentAfterProductName =
        " is a free to play game. This product is subject to our terms of services and privacy policy. Press ok to accept the terms and conditions and privacy policy";
    public const string ConsentTermsButton = "Terms and Conditions";

    public const string ExitTitle = "Exit Game";
    public const string ExitMessage = "Do you really want to exit this game?";
    public const string Yes = "Yes";
    public const string No = "No";
}

public sealed partial class AdsManagerHandler
{
    /// <summary>The notice that the extra life is used up.</summary>
    public void showRewardedVideoPopup()
    {
        // Read once here, so the callbacks hold the log and not this manager.
        var log = Runtime.Log;
        Services.Dialogs.Show(new DialogSpec(DialogTexts.NoExtraLifeTitle, DialogTexts.NoExtraLifeMessage,
            new[] { new DialogButton(DialogTexts.Ok, () => log.Info("No life")) },
            () => log.Info(DialogTexts.DismissLog)));
    }

    /// <summary>The consent dialog: "Ok" stores the consent, "Terms and Conditions" opens the privacy page. No dismiss.</summary>
    public void showConsetDialoug()
    {
        // An exception while building or showing the dialog is swallowed: the caller gets no
        // signal, and no consent is stored by this call.
        try
        {
            var message = productName + DialogTexts.ConsentAfterProductName;
            // The terms button's callback also reads privacyPolicyLink, a field, so it opens the
            // address held when pressed.
            var runtime = Runtime;
            Services.Dialogs.Show(new DialogSpec(DialogTexts.ConsentTitle, message, new[]
            {
                new DialogButton(DialogTexts.Ok, () => runtime.Settings.SetInt(StoredKeys.consetGDPR, 1)),
                new DialogButton(DialogTexts.ConsentTermsButton, () => LinkNotice.Open(runtime, privacyPolicyLink)),
            }));
        }
        catch (Exception)
        {
        }
    }

    /// <summary>The privacy-policy address in use.</summary>
    public string privacyPolicy() => privacyPolicyLink;

    /// <summary>Opens the game's own social-media page.</summary>
    public void PrivacyPolicyBtn() => Addresses.Open(Runtime, socialPageLink);

    /// <summary>The exit dialog: "Yes" quits, "No" does nothing.</summary>
    public void showExitMenu()
    {
        try
        {
            var runtime = Runtime;
            Services.Dialogs.Show(new DialogSpec(DialogTexts.ExitTitle, DialogTexts.ExitMessage, new[]
            {
                new DialogButton(DialogTexts.Yes, runtime.Quit),
                new DialogButton(DialogTexts.No, null),
            }, () => runtime.Log.Info(DialogTexts.DismissLog), Focused: 1));
        }
        catch (Exception)
        {
        }
    }
}
