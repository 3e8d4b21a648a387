using Floorfall.Engine;

namespace Floorfall.Game.Services;

/// <summary>
/// The references to the outside services, one set per runtime (<see cref="Core.GameState.Services"/>). Each
/// stays empty until its part of the game sets it; a call through an empty reference (or one whose component
/// is gone) does nothing.
/// </summary>
public sealed class GameServices
{
    public IAdManager? Ads { get; set; }

    public ILeaderboard? Leaderboard { get; set; }

    public void ShowAd(int placement)
    {
        var ads = Ads;
        if (ads == null || (ads is Component c && !c.IsAlive())) return;
        ads.showAd(placement);
    }

    public void PostToLeaderboard(long newScore)
    {
        var board = Leaderboard;
        if (board == null || (board is Component c && !c.IsAlive())) return;
        board.PostToLeaderboard(newScore);
    }
}
