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
        Core.GameState.Of(runtime).Services.Leaderboard = new PlayGamesLeaderboard(runtime);
        var objects = new List<SceneObject>();
        if (!AdsManagerHandler.For(runtime).adsManager.IsAlive()) objects.Add(BuildAdsManager(ServiceHub.Of(runtime).Build));
        if (signIn) objects.Add(PlayGamesController.SceneObject());
        return objects;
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
