namespace Floorfall.Game.Services;

/// <summary>
/// The local game-services client. Sign-in is as the local profile and succeeds once the client has been
/// initialised and activated; a score reported while signed in goes onto the leaderboard, kept in
/// leaderboard.json in the data folder (in memory without one). The leaderboard screen is drawn by the game.
/// </summary>
public sealed class LocalGameServices(ServiceHub hub) : IGameServicesClient
{
    private LeaderboardBook? _book;
    private SafeJsonFile? _file;
    private bool _initialized;

    public bool IsActive { get; private set; }
    public bool IsSignedIn { get; private set; }

    /// <summary>The signed-in name (the local profile).</summary>
    public string PlayerName => hub.ProfileName;

    /// <summary>The leaderboards, read from the file on first use.</summary>
    public LeaderboardBook Book
    {
        get
        {
            if (_book != null) return _book;
            var path = hub.FileIn(ServiceHub.LeaderboardFileName);
            if (path != null)
            {
                _file = new SafeJsonFile(path, hub.Runtime.Log, "Leaderboard", hub.UtcNow);
                _book = _file.Load(LeaderboardBook.Parse);
            }
            return _book ??= new LeaderboardBook();
        }
    }

    public ClientConfiguration BuildConfiguration() => ClientConfiguration.Default;

    public void Initialize(ClientConfiguration configuration)
    {
        ArgumentNullException.ThrowIfNull(configuration);
        _initialized = true;
    }

    public void Activate()
    {
        if (!_initialized) throw new InvalidOperationException("The game services were activated before they were initialised.");
        IsActive = true;
    }

    public void Authenticate(Action<bool> done)
    {
        IsSignedIn = IsActive && !string.IsNullOrWhiteSpace(hub.ProfileName);
        done(IsSignedIn);
    }

    public void ReportScore(long score, string leaderboardId, Action<bool> done)
    {
        if (!IsSignedIn || string.IsNullOrEmpty(leaderboardId))
        {
            done(false);
            return;
        }
        var book = Book;
        book.Add(leaderboardId, new LeaderboardEntry(PlayerName, score, hub.UtcNow()));
        bool saved = _file == null || _file.Save(book.Write);
        done(saved);
    }

    public void ShowLeaderboardUI()
    {
        var id = hub.Build.leaderboard_broken_floors;
        LeaderboardScreen.Open(hub.Runtime, Book.Entries(id), IsSignedIn ? PlayerName : null);
    }
}
