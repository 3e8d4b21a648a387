using Floorfall.Engine;

namespace Floorfall.Game.FrontEnd;

/// <summary>
/// The main menu's keys. Escape closes what lies over the menu (the not-enough-coins notice, then the small
/// menu) and otherwise opens the exit dialog; M flips the sound; Left and Right (or A and D) press the
/// carousel's arrows while they are shown. Nothing reacts while the run is loading or a dialog is up.
/// Up, Down and Enter move and press the focus (the menu's focus group).
/// </summary>
public sealed partial class MenuKeys : Component, IFrameTick
{
    public const string EscapeKey = "Escape";
    public const string SoundKey = "M";
    public const string LeftKey = "Left", LeftKeyAlt = "A";
    public const string RightKey = "Right", RightKeyAlt = "D";

    public SelectionStoreHandler Store = null!;
    public Soundonoff Sound = null!;
    public SceneObject MoreMenu = null!;
    public SceneObject LoadingScreen = null!;

    void IFrameTick.FrameTick()
    {
        var input = Runtime.Input;
        if (LoadingScreen.ActiveSelf || DialogUp()) return;

        if (input.KeyPressed(SoundKey)) Sound.setsound();
        if (input.KeyPressed(EscapeKey))
        {
            if (Store.notEnoughCoins.ActiveSelf) Store.notEnoughCoins.SetActive(false);
            else if (MoreMenu.ActiveSelf) MoreMenu.SetActive(false);
            else OpenExitDialog();
            return;
        }
        if (Store.notEnoughCoins.ActiveSelf || MoreMenu.ActiveSelf) return;
        if (input.KeyPressed(LeftKey) || input.KeyPressed(LeftKeyAlt)) Press(Store.leftButton);
        else if (input.KeyPressed(RightKey) || input.KeyPressed(RightKeyAlt)) Press(Store.rightButton);
    }

    private static void Press(SceneObject arrow)
    {
        if (arrow.ActiveInHierarchy) arrow.GetComponent<Button>()?.Click();
    }
}
