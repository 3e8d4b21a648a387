using Floorfall.Engine;
using Floorfall.Game.FrontEnd;
using Floorfall.Game.Services;

namespace Floorfall.Game.Ads;

/// <summary>
/// Where every scene gets its outside services from. The scene builders add what <see cref="SceneObjects"/> returns
/// to their roots: the ad manager, made from the build settings, unless one is already alive (it survives scene
/// loads, so only the first scene of a run makes it). It also routes the run's requests (the pause and end-of-run
/// ads, the leaderboard post) to the services. Scenes that sign the player in ask for a <see cref="PlayGamesController"/> too.
/// </summary>
public static class AdsSetup
{
    public const string AdsManagerName = "AdsManager";

    public static IEnumerable<SceneObject> SceneObjects(Runtime runtime, bool signIn)
    {
        // the route holds nothing of a scene: one per runtime serves every scene load
        var route = runtime.Shared<LeaderboardRoute>();
        Core.GameState.Of(runtime).Services.Leaderboard = route.Leaderboard ??= new PlayGamesLeaderboard(runtime);
        bool makeManager = !AdsManagerHandler.For(runtime).adsManager.IsAlive();
        if (!makeManager) return signIn ? [PlayGamesController.SceneObject()] : [];
        var manager = BuildAdsManager(ServiceHub.Of(runtime).Build);
        return signIn ? [manager, PlayGamesController.SceneObject()] : [manager];
    }

    // the runtime's route of a run's leaderboard post
    private sealed class LeaderboardRoute
    {
        public PlayGamesLeaderboard? Leaderboard;
    }

    /// <summary>An ad manager object with the settings of the build.</summary>
    public static SceneObject BuildAdsManager(BuildSettings build)
    {
        var obj = new SceneObject(AdsManagerName);
        obj.Add(new AdsManagerHandler
        {
            PrivacyLink = build.PrivacyLink,
            androidAdIds = build.androidAdIds,
            androidRelease = AdsManagerHandler.GameLaunchAccount.android,
            adsPriorities = build.adsPriorities.ToList(),
            isMain = build.isMain,
            admobAppId = build.admobAppId,
            socialPageLink = build.socialPage,
        });
        return obj;
    }
}
