namespace Floorfall.Game.Services;

/// <summary>The online leaderboard of broken floors.</summary>
public interface ILeaderboard
{
    /// <summary>Posts a run's score; the outcome is only logged by the implementation.</summary>
    void PostToLeaderboard(long newScore);
}
