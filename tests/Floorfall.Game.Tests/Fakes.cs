/*
 * Stand in for the ad manager and the leaderboard by recording each argument in call order, so a
 * test can read back what was requested.
 */
using Floorfall.Game.Services;

namespace Floorfall.Game.Tests;

internal sealed class FakeAds : IAdManager
{
    public readonly List<int> Calls = new();
    public void showAd(int temp) => Calls.Add(temp);
}

internal sealed class FakeLeaderboard : ILeaderboard
{
    public readonly List<long> Posts = new();
    public void PostToLeaderboard(long newScore) => Posts.Add(newScore);
}
