using Floorfall.Engine;

namespace Floorfall.Game.Services;

/// <summary>
/// Process-wide references to the outside services. Each stays empty until its part of the game sets it;
/// a call through an empty reference (or one whose component is gone) does nothing.
/// </summary>
public static class GameServices
{
    public static IAdManager? Ads { get; set; }

    public static ILeaderboard? Leaderboard { get; set; }

    public static void ShowAd(int placement)
    {
        var ads = Ads;
        if (ads == null || (ads is Component c && !c.IsAlive())) return;
        ads.showAd(placement);
    }

    public static void PostToLeaderboard(long newScore)
    {
        var board = Leaderboard;
        if (board == null || (board is Component c && !c.IsAlive())) return;
        board.PostToLeaderboard(newScore);
    }
}
