using Floorfall.Game.Ads;
using Floorfall.Game.Services;
using Floorfall.Game.Ui;

namespace Floorfall.Game.FrontEnd;

public sealed partial class MenuKeys
{
    // A dialog, house ad or leaderboard screen is up, or one took this frame's keys.
    private bool DialogUp() => ModalLayer.HoldsKeys(Runtime);

    private void OpenExitDialog() => AdsManagerHandler.For(Runtime).adsManager?.showExitMenu();
}
