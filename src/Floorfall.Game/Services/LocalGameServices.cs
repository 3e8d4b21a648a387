using System.Text.Json;
using Floorfall.Engine;

namespace Floorfall.Game.Services;

/// <summary>
/// The local game-services client. Sign-in is as the local profile and succeeds once the client has been
/// initialised and activated; a score reported while signed in goes onto the leaderboard, kept in
/// leaderboard.json in the data folder (in memory without one, or while another game holds the folder), read and
/// written as safely as the settings. The leaderboard screen is drawn by the game.
/// </summary>
public sealed class LocalGameServices(ServiceHub hub) : IGameServicesClient
{
    private LeaderboardBook? _book;
    private DataFile? _file;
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
                _file = new DataFile(path, "Leaderboard", hub.Runtime.Log, hub.MayWriteFiles);
                if (_file.Read() is { } bytes)
                {
                    _book = TryParse(bytes);
                    if (_book == null) _file.SetAsideDamaged();
                }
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
        done(_file == null || Saved(_file, book));
    }

    // One post a run: the write is waited for, so that the post's outcome is the truth about the disk.
    private static bool Saved(DataFile file, LeaderboardBook book)
    {
        using var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true })) book.Write(writer);
        long number = file.Save(buffer.ToArray());
        if (number == 0) return false;
        file.WaitForWrite();
        return file.LastSaved >= number;
    }

    private static LeaderboardBook? TryParse(byte[] bytes)
    {
        try { return LeaderboardBook.Parse(bytes); }
        catch (Exception e) when (e is JsonException or FormatException or InvalidOperationException or ArgumentException) { return null; }
    }

    public void ShowLeaderboardUI()
    {
        var id = hub.Build.leaderboard_broken_floors;
        LeaderboardScreen.Open(hub.Runtime, Book.Entries(id), IsSignedIn ? PlayerName : null);
    }
}
