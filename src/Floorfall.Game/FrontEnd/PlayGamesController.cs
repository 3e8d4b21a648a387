using Floorfall.Engine;
using Floorfall.Game.Services;

namespace Floorfall.Game.FrontEnd;

/// <summary>
/// The glue to the game services: signs the player in when it starts (every scene holding one signs in again),
/// posts a run's score and opens the leaderboard screen. Outcomes only reach the log. Posting and showing need
/// no instance: they work on the runtime's services whether or not a controller exists.
/// </summary>
public sealed class PlayGamesController : Component
{
    public const string ObjectName = "PlayGamesController";

    /// <summary>The controller of <paramref name="runtime"/>: the first one started, replaced once it is gone.</summary>
    public static PlayGamesController? pgc(Runtime runtime) => runtime.Shared<PlayGamesShared>().pgc;

    protected override void BeforeFirstFrame()
    {
        var shared = Runtime.Shared<PlayGamesShared>();
        if (!shared.pgc.IsAlive()) shared.pgc = this;
        AuthenticateUser();
    }

    private void AuthenticateUser()
    {
        var log = Runtime.Log;
        var client = ServiceHub.Of(Runtime).GameServices;
        try
        {
            var config = client.BuildConfiguration();
            client.Initialize(config);
            client.Activate();
            client.Authenticate(success =>
            {
                if (success) log.Info("Logged into Google Play Games Services");
                else log.Error("Unable to sign in to Google Play Games Services");
            });
        }
        catch (Exception)
        {
            log.Error("Unable to sign in to Google Play Games Services");
        }
    }

    /// <summary>Reports <paramref name="newScore"/> to the broken-floors leaderboard. No sign-in test, no retry.</summary>
    public static void PostToLeaderboard(Runtime runtime, long newScore) =>
        PostToLeaderboard(runtime, newScore, runtime.Shared<PlayGamesShared>().PostedTo(runtime.Log));

    // the same, with the outcome's log lines made once per runtime: the end of a run makes nothing
    internal static void PostToLeaderboard(Runtime runtime, long newScore, Action<bool> posted)
    {
        try
        {
            ServiceHub.Of(runtime).GameServices.ReportScore(newScore, GPGSIds.leaderboard_broken_floors(runtime), posted);
        }
        catch (Exception)
        {
            runtime.Log.Error("Unable to post new score to leaderboard");
        }
    }

    /// <summary>Opens the leaderboard screen, signed in or not.</summary>
    public static void ShowLeaderboardUI(Runtime runtime)
    {
        runtime.Log.Info("Showing leaderboard");
        ServiceHub.Of(runtime).GameServices.ShowLeaderboardUI();
    }

    /// <summary>A scene object holding a controller, for the scenes that sign the player in.</summary>
    public static SceneObject SceneObject()
    {
        var obj = new SceneObject(ObjectName);
        obj.Add(new PlayGamesController());
        return obj;
    }
}

/// <summary>What the controllers of one runtime share.</summary>
public sealed class PlayGamesShared
{
    public PlayGamesController? pgc;

    private Action<bool>? _posted;

    /// <summary>What a post's outcome writes to the log.</summary>
    internal Action<bool> PostedTo(Log log) => _posted ??= success =>
    {
        if (success) log.Info("Posted new score to leaderboard");
        else log.Error("Unable to post new score to leaderboard");
    };
}

/// <summary>The run's leaderboard post, routed to <see cref="PlayGamesController.PostToLeaderboard"/>.</summary>
public sealed class PlayGamesLeaderboard : ILeaderboard
{
    private readonly Runtime _runtime;
    private readonly Action<bool> _posted;

    // made with the scene: the outcome's callback is ready before the run ends
    public PlayGamesLeaderboard(Runtime runtime)
    {
        _runtime = runtime;
        _posted = runtime.Shared<PlayGamesShared>().PostedTo(runtime.Log);
    }

    public void PostToLeaderboard(long newScore) => PlayGamesController.PostToLeaderboard(_runtime, newScore, _posted);
}
