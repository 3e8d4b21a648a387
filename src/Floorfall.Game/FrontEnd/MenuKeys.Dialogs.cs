namespace Floorfall.Game.FrontEnd;

public sealed partial class MenuKeys
{
    private bool DialogUp() => false;

    private void OpenExitDialog() { }
}
