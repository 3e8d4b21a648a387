using System.Buffers;
using System.Text.Json;
using Floorfall.Engine;
using Floorfall.Game.Ui;

namespace Floorfall.Game.Services;

/// <summary>
/// The local game-services client. Sign-in is as the local profile and succeeds once the client has been
/// initialised and activated; a score reported while signed in goes onto the leaderboard, kept in
/// leaderboard.json in the data folder (in memory without one, or while another game holds the folder), read and
/// written as safely as the settings, off the game thread. The leaderboard screen is drawn by the game.
/// </summary>
public sealed class LocalGameServices(ServiceHub hub) : IGameServicesClient
{
    private LeaderboardBook? _book;
    private DataFile? _file;
    private bool _initialized;
    private OnlineLeaderboard? _online;
    private bool _onlineChecked;
    private PlayerNameFile? _name;

    /// <summary>
    /// The leaderboard server's client, when the build names a server, the game has a data folder of its own and
    /// is not told to stay offline; null otherwise (the leaderboard is then this computer's alone).
    /// </summary>
    public OnlineLeaderboard? Online
    {
        get
        {
            if (_onlineChecked) return _online;
            _onlineChecked = true;
            var url = hub.Build.leaderboardUrl;
            if (string.IsNullOrEmpty(url) || hub.DataFolder == null || !hub.MayWriteFiles
                || hub.Reachability is FixedReachability { IsReachable: false } || !Uri.TryCreate(url, UriKind.Absolute, out var server))
                return null;
            return _online = new OnlineLeaderboard(server, hub.DataFolder, PlayerName, LastRunFileName);
        }
    }

    /// <summary>The host's record of the last run, whose input goes to the server.</summary>
    public const string LastRunFileName = "last-run.rec";

    /// <summary>At quit: the server's client gets at most <paramref name="time"/> more to send what waits.</summary>
    public void Quit(TimeSpan time) => _online?.Quit(time);

    public bool IsActive { get; private set; }
    public bool IsSignedIn { get; private set; }

    /// <summary>The signed-in name: the one chosen in the leaderboard screen, else the local profile's.</summary>
    public string PlayerName => NameFile.Name ?? hub.ProfileName;

    private PlayerNameFile NameFile => _name ??= new PlayerNameFile(hub.FileIn(PlayerNameFile.FileName), hub.Runtime.Log, hub.MayWriteFiles);

    /// <summary>
    /// Takes a new name for the player: kept in the data folder, used for the runs posted from now on, and sent to
    /// the leaderboard server by its sender. False, and nothing changed, for a name the server would not take.
    /// </summary>
    public bool Rename(string name)
    {
        if (PlayerNames.Clean(name) is not { } clean) return false;
        NameFile.Save(clean);
        Online?.Rename(clean);
        return true;
    }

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
                if (_file.CanSave) _file.Reserve(BoardRoom);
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
        IsSignedIn = IsActive && !string.IsNullOrWhiteSpace(PlayerName);
        // the server's client starts with the first sign-in: what an earlier session left in the outbox goes now
        if (IsSignedIn) _ = Online;
        // signed in with the scene: the book is read and the run's board made now, not when the run ends
        if (IsSignedIn && !string.IsNullOrEmpty(hub.Build.leaderboard_broken_floors)) Book.Prepare(hub.Build.leaderboard_broken_floors);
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
        Online?.Post((int)Math.Clamp(score, 0, int.MaxValue), RunView.Of(hub.Runtime).Score, hub.Runtime.RunSeed);
        done(_file == null || Saved(_file, book));
    }

    /// <summary>Waits until the disk has the board (scene loads, quit); a failure is logged then.</summary>
    public void WaitForWrite()
    {
        _file?.WaitForWrite();
        _name?.WaitForWrite();
    }

    // room for the text of a full board, in the buffer it is written into and in the file's writer
    private const int BoardRoom = 16 * 1024;

    // the file's text is written into the same buffer, by the same writer, each time
    private readonly (ArrayBufferWriter<byte> Text, Utf8JsonWriter Writer) _json = NewJson();

    private static (ArrayBufferWriter<byte>, Utf8JsonWriter) NewJson()
    {
        var text = new ArrayBufferWriter<byte>(BoardRoom);
        return (text, new Utf8JsonWriter(text, new JsonWriterOptions { Indented = true }));
    }

    // One post a run. The board is handed to the background writer and the post succeeds once it is: the frame
    // never waits for the disk. A disk that refuses it is told by the file's own error line, at the next scene
    // load or at quit, where the write is waited for.
    private bool Saved(DataFile file, LeaderboardBook book)
    {
        var (text, writer) = _json;
        text.ResetWrittenCount();
        writer.Reset(text);
        book.Write(writer);
        writer.Flush();
        file.Poll();
        return file.Save(text.WrittenSpan) != 0;
    }

    private static LeaderboardBook? TryParse(byte[] bytes)
    {
        try { return LeaderboardBook.Parse(bytes); }
        catch (Exception e) when (e is JsonException or FormatException or InvalidOperationException or ArgumentException) { return null; }
    }

    public void ShowLeaderboardUI()
    {
        var id = hub.Build.leaderboard_broken_floors;
        LeaderboardScreen.Open(hub.Runtime, Book.Entries(id), IsSignedIn ? PlayerName : null, Online, this);
    }
}
