using System.Globalization;
using Floorfall.Engine;
using Floorfall.Game.Core;

namespace Floorfall.Game.FrontEnd;

/// <summary>
/// The character store's carousel: one character on display at a time, arrows to step through them,
/// buy a locked one with coins or select an owned one and start a run with it.
/// Its set-up needs the wallet and the menu (<c>Mmh</c>) registered before its first frame.
/// </summary>
public sealed class SelectionStoreHandler : GameComponent
{
    /// <summary>One display object per character, by index; the one on display is active.</summary>
    public SceneObject[] objectSelected = Array.Empty<SceneObject>();

    /// <summary>Index of the character on display.</summary>
    public int currentSelected;

    public SceneObject leftButton = null!;
    public SceneObject rightButton = null!;

    /// <summary>The select button, shown for an owned character.</summary>
    public SceneObject selectPlayer = null!;

    /// <summary>The buy button, shown for a locked character.</summary>
    public SceneObject buyPlayer = null!;

    /// <summary>The price display, shown for a locked character.</summary>
    public SceneObject costOfPlayer = null!;

    /// <summary>The not-enough-coins notice; its own controls close it.</summary>
    public SceneObject notEnoughCoins = null!;

    public TextLabel costOfPlayerText = null!;

    // The arrows stand as the first frame will set them from the moment the carousel is in the scene: a click
    // is handled before any set-up of the frame, so one in the scene's first frame must not meet an arrow that
    // leads out of the list.
    protected override void OnCreated() => placeArrows();

    protected override void BeforeFirstFrame()
    {
        var settings = Runtime.Settings;
        if (settings.GetInt(StoredKeys.UnlockedPlayer(0)) == 0) settings.SetInt(StoredKeys.UnlockedPlayer(0), 1);
        // a run started from the menu's play button uses character 0 until another one is selected
        if (settings.GetInt(StoredKeys.currentSelectedPlayer) >= 0) settings.SetInt(StoredKeys.currentSelectedPlayer, 0);
        delayedLeftRightState();
        Shared.storeScript!.firstTimeComing(0);
        Shared.Mmh!.UpdateCoins();
    }

    /// <summary>Steps to the next character (true) or the previous one; the arrow that would leave the list is hidden.</summary>
    public void leftRightState(bool temp)
    {
        int next = currentSelected + (temp ? 1 : -1);
        if (next < 0 || next >= objectSelected.Length) return; // only a hidden arrow leads there
        objectSelected[currentSelected].SetActive(false);
        currentSelected = next;
        delayedLeftRightState();
        objectSelected[currentSelected].SetActive(true);
    }

    public void buyProduct()
    {
        var wallet = Shared.storeScript!;
        if (wallet.buyCurrentProduct(currentSelected))
        {
            wallet.setTotalEarnedCoins(wallet.getTotalEarnedCoins() - wallet.returnCostOfProduct(currentSelected));
            costOfPlayer.SetActive(false);
            buyPlayer.SetActive(false);
            selectPlayer.SetActive(true);
            Runtime.Settings.SetInt(StoredKeys.UnlockedPlayer(currentSelected), 1);
            Shared.Mmh!.UpdateCoins();
        }
        else notEnoughCoins.SetActive(true);
    }

    /// <summary>Stores the character on display as the selected one and starts a run with it.</summary>
    public void selectedPlayer()
    {
        Runtime.Settings.SetInt(StoredKeys.currentSelectedPlayer, currentSelected);
        Runtime.LoadScene(GameScenes.Gameplay);
    }

    private void delayedLeftRightState()
    {
        placeArrows();
        checkUnlockedState();
    }

    private void placeArrows()
    {
        int n = objectSelected.Length;
        if (currentSelected < n - 1)
        {
            leftButton.SetActive(true);
            rightButton.SetActive(true);
        }
        if (currentSelected == 0) leftButton.SetActive(false);
        if (currentSelected == n - 1) rightButton.SetActive(false);
    }

    private void checkUnlockedState()
    {
        bool owned = Runtime.Settings.GetInt(StoredKeys.UnlockedPlayer(currentSelected)) == 1;
        costOfPlayer.SetActive(!owned);
        buyPlayer.SetActive(!owned);
        selectPlayer.SetActive(owned);
        if (!owned)
            costOfPlayerText.Text = Shared.storeScript!.returnCostOfProduct(currentSelected).ToString(CultureInfo.InvariantCulture);
    }
}
