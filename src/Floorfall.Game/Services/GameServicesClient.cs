namespace Floorfall.Game.Services;

/// <summary>A client configuration with default options, built.</summary>
public sealed class ClientConfiguration
{
    public static readonly ClientConfiguration Default = new();
}

/// <summary>
/// The game-services client: sign-in, scores posted to a leaderboard, the leaderboard screen.
/// Outcomes arrive through the completion callbacks as a success flag.
/// </summary>
public interface IGameServicesClient
{
    /// <summary>A client configuration with default options, built.</summary>
    ClientConfiguration BuildConfiguration();

    void Initialize(ClientConfiguration configuration);

    /// <summary>Makes this client the platform's social service.</summary>
    void Activate();

    void Authenticate(Action<bool> done);

    void ReportScore(long score, string leaderboardId, Action<bool> done);

    /// <summary>Shows the leaderboard screen (no leaderboard named: the game's one).</summary>
    void ShowLeaderboardUI();
}
