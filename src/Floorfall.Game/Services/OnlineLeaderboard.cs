using System.Buffers;
using System.Globalization;
using System.Net;
using System.Net.Http.Headers;
using System.Text;
using System.Text.Json;
using Floorfall.Engine;

namespace Floorfall.Game.Services;

/// <summary>One line of the server's board, with its verified run and the build that made it when the server says.</summary>
public sealed record WorldEntry(long Rank, string PlayerId, string Name, int Floors, int Score, string? RunId = null, string? Build = null);

/// <summary>What the server last said of its board: the top, the player's neighbourhood, the player's runs not yet verified.</summary>
public sealed record WorldBoard(IReadOnlyList<WorldEntry> Top, IReadOnlyList<WorldEntry> Around, IReadOnlyList<OutboxRun> Pending, string? PlayerId);

/// <summary>
/// The game's side of the leaderboard server. Posted runs go into an outbox file in the data folder at once;
/// a thread of its own registers the player at first use (keeping online-identity.json, for the player alone),
/// sends each run with its input from last-run.rec, and the player's name whenever it differs from the one the
/// server took, and retries with a growing pause while the server does not answer, in this session and the next ones. Nothing here waits on the game thread but <see cref="Quit"/>,
/// which gives the sender at most the time it is told. Its files go through the game's own writer; its log
/// lines stay in a log of its own, since the game's log is the game thread's.
/// </summary>
public sealed partial class OnlineLeaderboard
{
    public static readonly TimeSpan FirstPause = TimeSpan.FromSeconds(1), LongestPause = TimeSpan.FromMinutes(5);
    private static readonly TimeSpan RequestTimeout = TimeSpan.FromSeconds(10);
    // a run the outbox file can always hold; far more than any run needs
    private const int MaxInputBytes = MaxOutboxChars;

    /// <summary>Runs the outbox keeps at most, and the input text they may take together (the file is read back whole).</summary>
    public const int MaxOutboxRuns = 40, MaxOutboxChars = 700 * 1024;

    private readonly Uri _server;
    private readonly string _folder;
    private volatile string _name;
    private readonly string _lastRunName;
    private readonly HttpClient _http;
    private readonly Thread _thread;
    private readonly object _gate = new();
    private readonly Queue<(int Floors, int Score, int Seed)> _posted = new();
    private readonly AutoResetEvent _wake = new(false);
    private readonly CancellationTokenSource _quit = new();
    private volatile bool _stopping;
    private volatile bool _boardWanted;
    private volatile WorldBoard? _board;
    private volatile string _state = "connecting";

    // the sender thread's own
    private string? _refusedName;
    private DataFile? _outboxFile, _identityFile;
    private List<OutboxRun> _outbox = new();
    // runs the server took but has not said verified, without their input: what the board shows as pending
    private readonly List<OutboxRun> _sent = new(OnlineFiles.MaxSentKept + 1);
    private OnlineIdentity? _identity;
    private AuthenticationHeaderValue? _bearer;
    private Uri? _aroundUri;
    // kept for every exchange and every save: the outbox file's text, a request's body, a read of last-run.rec
    private readonly ArrayBufferWriter<byte> _fileJson = new(16 * 1024), _bodyJson = new(16 * 1024);
    private readonly Utf8JsonWriter _fileWriter, _bodyWriter;
    private byte[] _lastRunBytes = [];
    private readonly Uri _runsUri, _playersUri, _meUri, _topUri;
    private readonly string _lastRunPath;
    // a header object can be changed: each sender has its own, given to its requests one at a time
    private readonly MediaTypeHeaderValue _jsonType = new("application/json") { CharSet = "utf-8" };
    private TimeSpan _pause = TimeSpan.Zero;
    private DateTime _nextTry = DateTime.MinValue;

    public OnlineLeaderboard(Uri server, string dataFolder, string playerName, string lastRunFileName, HttpMessageHandler? handler = null)
    {
        // a base address ends in "/", so that the endpoints' paths go below it
        _server = server.AbsoluteUri.EndsWith('/') ? server : new Uri(server.AbsoluteUri + "/");
        _folder = dataFolder;
        _name = playerName;
        _lastRunName = lastRunFileName;
        _lastRunPath = Path.Combine(dataFolder, lastRunFileName);
        _runsUri = new Uri(_server, "v1/runs");
        _playersUri = new Uri(_server, "v1/players");
        _meUri = new Uri(_server, "v1/players/me");
        _topUri = new Uri(_server, "v1/leaderboards/broken-floors?top=10");
        _fileWriter = new Utf8JsonWriter(_fileJson, OnlineFiles.FileOptions);
        _bodyWriter = new Utf8JsonWriter(_bodyJson);
        _http = handler == null ? new HttpClient() : new HttpClient(handler);
        _http.Timeout = RequestTimeout;
        Log = new Log();
        _thread = new Thread(Run) { IsBackground = true, Name = "leaderboard sender", Priority = ThreadPriority.BelowNormal };
        _thread.Start();
    }

    /// <summary>The sender's own log lines.</summary>
    public Log Log { get; }

    /// <summary>"connecting", "online" or "offline": how the last exchange with the server went.</summary>
    public string State => _state;

    /// <summary>The board as the server last gave it, or null before it answered.</summary>
    public WorldBoard? Board => _board;

    /// <summary>Runs the sender is done with (taken by the server, or refused for good) this session.</summary>
    public int RunsDone => Volatile.Read(ref _runsDone);

    /// <summary>Bytes the sender's thread has allocated, as of its last pause: what its work leaves for the collector.</summary>
    public long SenderBytes => Interlocked.Read(ref _senderBytes);

    /// <summary>Times the server answered for the board this session, whether or not it had changed.</summary>
    public int BoardsFetched => Volatile.Read(ref _boardsFetched);

    private int _runsDone, _boardsFetched;
    private long _senderBytes;

    /// <summary>Queues a run that has just ended; its input is read from last-run.rec by the sender. Never waits.</summary>
    public void Post(int floors, int score, int runSeed)
    {
        lock (_gate) _posted.Enqueue((floors, score, runSeed));
        _wake.Set();
    }

    /// <summary>A new name for the player (cleaned already): the sender gives it to the server. Never waits.</summary>
    public void Rename(string name)
    {
        _name = name;
        _wake.Set();
    }

    // the server is to be told the player's name: it took another, or it is not known which
    private bool NameWaits => _identity != null && _identity.Name != _name && _name != _refusedName;

    /// <summary>Asks the sender for the server's board; <see cref="Board"/> has it once it answered.</summary>
    public void RefreshBoard()
    {
        _boardWanted = true;
        _wake.Set();
    }

    /// <summary>
    /// Gives the sender at most <paramref name="time"/> more to send what waits, then lets it go: what is left
    /// stays in the outbox for the next session.
    /// </summary>
    public void Quit(TimeSpan time)
    {
        _stopping = true;
        _quit.CancelAfter(time);
        _wake.Set();
        _thread.Join(time + TimeSpan.FromMilliseconds(100));
    }

    private bool _lastTry;

    private void Run()
    {
        try
        {
            Load();
            while (true)
            {
                TakePosted();
                if (_stopping && !_lastTry)
                {
                    // the quit's one more try, whatever the pause
                    _lastTry = true;
                    _nextTry = DateTime.UtcNow;
                }
                if (NameWaits && DateTime.UtcNow >= _nextTry && !_quit.IsCancellationRequested) SendName();
                if (_boardWanted)
                {
                    _boardWanted = false;
                    FetchBoard();
                }
                while (_outbox.Count > 0 && DateTime.UtcNow >= _nextTry && !_quit.IsCancellationRequested && SendFirst()) { }
                Poll();
                bool waits = _outbox.Count > 0 || NameWaits;
                if (_stopping && (!waits || _quit.IsCancellationRequested || DateTime.UtcNow < _nextTry)) break;
                var wait = waits ? _nextTry - DateTime.UtcNow : TimeSpan.FromSeconds(5);
                Interlocked.Exchange(ref _senderBytes, GC.GetAllocatedBytesForCurrentThread());
                _wake.WaitOne(wait < TimeSpan.FromMilliseconds(10) ? TimeSpan.FromMilliseconds(10) : wait > LongestPause ? LongestPause : wait);
            }
            _outboxFile?.WaitForWrite();
            _identityFile?.WaitForWrite();
        }
        catch (Exception e)
        {
            // the leaderboard is not worth a game: the sender stops, the outbox keeps what it had
            Log.Error($"Leaderboard sender stopped: {e.GetType().Name}: {LogText.Quote(e.Message)}");
            _state = "offline";
        }
    }

    private void Load()
    {
        _identityFile = new DataFile(Path.Combine(_folder, OnlineFiles.IdentityFileName), "Online identity", Log)
        {
            NewFileMode = SafeFileWriter.Private,
            FollowLinks = false,
        };
        if (_identityFile.Read() is { } id)
        {
            _identity = OnlineFiles.ReadIdentity(id);
            if (_identity == null) _identityFile.SetAsideDamaged();
            else KeepPrivate(_identityFile.SavePath);
        }
        _outboxFile = new DataFile(Path.Combine(_folder, OnlineFiles.OutboxFileName), "Leaderboard outbox", Log) { FollowLinks = false };
        if (_outboxFile.Read() is { } box)
        {
            var all = OnlineFiles.ReadAll(box);
            if (all == null) _outboxFile.SetAsideDamaged();
            else
            {
                _outbox = all.Value.Runs;
                foreach (var run in all.Value.Sent) KeepSent(run with { Input = "" });
            }
        }
    }

    // A run the server took stays pending until it says otherwise; the oldest give way past the bound, as in the file.
    private void KeepSent(OutboxRun run)
    {
        if (_sent.Count == OnlineFiles.MaxSentKept) _sent.RemoveAt(0);
        _sent.Add(run);
    }

    // the token is the player's alone: a file that others could read is made the player's own again
    private void KeepPrivate(string path)
    {
        if (OperatingSystem.IsWindows()) return;
        try
        {
            if ((File.GetUnixFileMode(path) & ~SafeFileWriter.Private) != 0) File.SetUnixFileMode(path, SafeFileWriter.Private);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Online identity: could not make {LogText.Quote(path)} private ({LogText.Quote(e.Message)})");
        }
    }

    private void Poll()
    {
        _outboxFile?.Poll();
        _identityFile?.Poll();
    }

    private void TakePosted()
    {
        while (true)
        {
            (int Floors, int Score, int Seed) post;
            lock (_gate)
            {
                if (_posted.Count == 0) return;
                post = _posted.Dequeue();
            }
            var input = LastRun(post.Seed);
            if (input == null)
            {
                Log.Error($"Leaderboard: the input of the run of seed {post.Seed} is not in {_lastRunName}; the run stays on this computer");
                continue;
            }
            var run = new OutboxRun(Guid.NewGuid().ToString("D"), BuildInfo.Version, post.Floors, post.Score, input);
            _outbox.Add(run);
            KeepOutboxSmall();
            SaveOutbox();
            _nextTry = DateTime.UtcNow; // a new run is worth a try now
        }
    }

    // last-run.rec of that run: it is written at the game over, a little before the post, so it is waited for briefly
    private string? LastRun(int seed)
    {
        Span<byte> mark = stackalloc byte[24];
        "# seed "u8.CopyTo(mark);
        seed.TryFormat(mark[7..], out int digits, default, CultureInfo.InvariantCulture);
        mark[7 + digits] = (byte)'\n';
        mark = mark[..(8 + digits)];
        for (int attempt = 0; attempt < 20; attempt++)
        {
            var read = SafeFileReader.ReadInto(_lastRunPath, MaxInputBytes, followLinks: false, ref _lastRunBytes, out int length);
            if (read.Outcome == SafeFileReader.Outcome.Read)
            {
                var text = _lastRunBytes.AsSpan(0, length);
                if (text.IndexOf(mark) >= 0 && text.IndexOf("\n# frames "u8) >= 0) return Encoding.UTF8.GetString(text);
            }
            if (_quit.IsCancellationRequested) return null;
            Thread.Sleep(100);
        }
        return null;
    }

    // A server away for long must not grow the file past what the game reads back: the runs of fewest floors,
    // which would rank lowest, give way first.
    private void KeepOutboxSmall()
    {
        while (_outbox.Count > MaxOutboxRuns || (_outbox.Count > 1 && InputChars() > MaxOutboxChars))
        {
            int at = 0;
            for (int i = 1; i < _outbox.Count; i++)
                if ((_outbox[i].Floors, _outbox[i].Score).CompareTo((_outbox[at].Floors, _outbox[at].Score)) < 0) at = i;
            var least = _outbox[at];
            _outbox.RemoveAt(at);
            Log.Info($"Leaderboard: the outbox is full; run {least.RunId} of {least.Floors} floors stays on this computer");
        }
    }

    private long InputChars()
    {
        long chars = 0;
        foreach (var run in _outbox) chars += run.Input.Length;
        return chars;
    }

    // the file's text is made in the kept buffer and copied into the file's writer
    private void SaveOutbox()
    {
        if (_outboxFile == null) return;
        _fileJson.ResetWrittenCount();
        _fileWriter.Reset(_fileJson);
        OnlineFiles.Write(_fileWriter, _outbox, _sent);
        _outboxFile.Save(_fileJson.WrittenSpan);
    }

    // A request's JSON body, written into the kept buffer: each exchange ends before the next body is written.
    private Utf8JsonWriter StartBody()
    {
        _bodyJson.ResetWrittenCount();
        _bodyWriter.Reset(_bodyJson);
        return _bodyWriter;
    }

    private ReadOnlyMemoryContent EndBody()
    {
        _bodyWriter.Flush();
        var content = new ReadOnlyMemoryContent(_bodyJson.WrittenMemory);
        content.Headers.ContentType = _jsonType;
        return content;
    }

    private ReadOnlyMemoryContent RunBody(OutboxRun run)
    {
        OnlineFiles.WriteRun(StartBody(), run, withInput: true);
        return EndBody();
    }

    private ReadOnlyMemoryContent NameBody(string name)
    {
        var w = StartBody();
        w.WriteStartObject();
        w.WriteString("name", name);
        w.WriteEndObject();
        return EndBody();
    }

    // the identity's header, made once per token
    private AuthenticationHeaderValue Bearer()
    {
        var token = _identity!.Token;
        if (_bearer == null || !ReferenceEquals(_bearer.Parameter, token)) _bearer = new("Bearer", token);
        return _bearer;
    }

    // One exchange for the outbox's first run; true when it is done with (sent, or refused for good).
    private bool SendFirst()
    {
        try
        {
            if (_identity == null && !Register()) return false;
            var run = _outbox[0];
            using var request = new HttpRequestMessage(HttpMethod.Post, _runsUri) { Content = RunBody(run) };
            request.Headers.Authorization = Bearer();
            using var response = _http.Send(request, _quit.Token);
            var status = (int)response.StatusCode;
            if (status is 200 or 202 || status is 400 or 409 or 413)
            {
                if (status is 200 or 202) KeepSent(run with { Input = "" });
                else Log.Error($"Leaderboard: the server refused run {run.RunId} ({status}); it is dropped");
                _outbox.RemoveAt(0);
                SaveOutbox();
                Interlocked.Increment(ref _runsDone);
                Answered();
                return true;
            }
            // a token the server does not know: register again at the next try
            if (status == 401) _identity = null;
            return Failed($"the server answered {status}");
        }
        catch (Exception e) when (e is HttpRequestException or TaskCanceledException or OperationCanceledException or IOException
                                      or JsonException or KeyNotFoundException or InvalidOperationException)
        {
            // a server that does not answer, or answers something else than the leaderboard's JSON
            return Failed(e.Message);
        }
    }

    private bool Register()
    {
        foreach (var name in new[] { _name, "Player" })
        {
            using var request = new HttpRequestMessage(HttpMethod.Post, _playersUri) { Content = NameBody(name) };
            using var response = _http.Send(request, _quit.Token);
            if ((int)response.StatusCode == 400) continue; // a name the server does not take: the plain one
            if (response.StatusCode != HttpStatusCode.Created) return Failed($"the server answered {(int)response.StatusCode} to the sign-up");
            using var body = JsonDocument.Parse(response.Content.ReadAsStream(_quit.Token));
            _identity = new OnlineIdentity(body.RootElement.GetProperty("playerId").GetString()!, body.RootElement.GetProperty("token").GetString()!, name);
            _identityFile?.Save(OnlineFiles.Write(_identity));
            return true;
        }
        return Failed("the server took no name");
    }

    // One exchange to give the server the player's name.
    private void SendName()
    {
        var name = _name;
        try
        {
            using var request = new HttpRequestMessage(HttpMethod.Put, _meUri) { Content = NameBody(name) };
            request.Headers.Authorization = Bearer();
            using var response = _http.Send(request, _quit.Token);
            switch ((int)response.StatusCode)
            {
                case 200:
                    _identity = _identity! with { Name = name };
                    _identityFile?.Save(OnlineFiles.Write(_identity));
                    Log.Info($"Leaderboard: the server has the name {LogText.Quote(name)}");
                    Answered();
                    break;
                case 400:
                    // not a name the server takes: it keeps the one it has, and this one is not asked again this session
                    _refusedName = name;
                    Log.Info($"Leaderboard: the server did not take the name {LogText.Quote(name)}");
                    Answered();
                    break;
                case 401:
                    // a token the server does not know: the next run registers again, with this name
                    _identity = null;
                    Failed("the server did not know the token");
                    break;
                default:
                    Failed($"the server answered {(int)response.StatusCode} to the name");
                    break;
            }
        }
        catch (Exception e) when (e is HttpRequestException or TaskCanceledException or OperationCanceledException or IOException)
        {
            Failed(e.Message);
        }
    }

    private void Answered()
    {
        _state = "online";
        _pause = TimeSpan.Zero;
        _nextTry = DateTime.UtcNow;
    }

    private bool Failed(string why)
    {
        _state = "offline";
        _pause = _pause == TimeSpan.Zero ? FirstPause : TimeSpan.FromTicks(Math.Min(_pause.Ticks * 2, LongestPause.Ticks));
        _nextTry = DateTime.UtcNow + _pause;
        Log.Info($"Leaderboard: not sent ({LogText.Quote(why)}); next try in {_pause.TotalSeconds:0} s");
        return false;
    }

    private void FetchBoard()
    {
        try
        {
            var top = Entries(Answer(_topUri));
            var around = _identity == null ? [] : Entries(Answer(AroundUri(_identity.PlayerId)));
            // runs sent but not yet verified stay "pending" until the server says otherwise
            // one run at a time, so that a server that stops answering halfway leaves the list whole
            bool changed = false;
            for (int i = _sent.Count - 1; i >= 0; i--)
            {
                if (StillPending(_sent[i])) continue;
                _sent.RemoveAt(i);
                changed = true;
            }
            if (changed) SaveOutbox();
            var pending = new List<OutboxRun>(_sent.Count + _outbox.Count);
            pending.AddRange(_sent);
            pending.AddRange(_outbox);
            // a board like the one shown is not handed over again: the screen has nothing to redo
            if (!SameBoard(_board, top, around, pending, _identity?.PlayerId)) _board = new WorldBoard(top, around, pending, _identity?.PlayerId);
            _state = "online";
            Interlocked.Increment(ref _boardsFetched);
        }
        catch (Exception e) when (e is HttpRequestException or TaskCanceledException or OperationCanceledException or IOException
                                      or JsonException or KeyNotFoundException or InvalidOperationException)
        {
            _state = "offline";
            Log.Info($"Leaderboard: no board ({LogText.Quote(e.Message)})");
        }
    }

    private static bool SameBoard(WorldBoard? board, List<WorldEntry> top, List<WorldEntry> around, List<OutboxRun> pending, string? playerId) =>
        board != null && board.PlayerId == playerId && board.Top.SequenceEqual(top) && board.Around.SequenceEqual(around)
        && board.Pending.SequenceEqual(pending);

    private Uri AroundUri(string playerId)
    {
        if (_aroundUri == null || _aroundFor != playerId)
        {
            _aroundFor = playerId;
            _aroundUri = new Uri(_server, $"v1/leaderboards/broken-floors/around/{Uri.EscapeDataString(playerId)}?n=2");
        }
        return _aroundUri;
    }

    private string? _aroundFor;

    /// <summary>
    /// The input of a verified run of the board, at most <paramref name="maxBytes"/>, or why not. It waits for the
    /// server: call it off the game thread.
    /// </summary>
    public (string? Input, string? Why) FetchRunInput(string runId, int maxBytes)
    {
        if (!Guid.TryParse(runId, out var id)) return (null, "not a run id");
        try
        {
            using var response = _http.Send(new HttpRequestMessage(HttpMethod.Get, new Uri(_server, $"v1/runs/{id:D}/input")),
                HttpCompletionOption.ResponseHeadersRead, _quit.Token);
            if (!response.IsSuccessStatusCode) return (null, $"the server answered {(int)response.StatusCode}");
            if (response.Content.Headers.ContentLength > maxBytes) return (null, $"larger than {maxBytes} bytes");
            using var body = response.Content.ReadAsStream(_quit.Token);
            using var kept = new MemoryStream();
            var chunk = new byte[16 * 1024];
            int read;
            while ((read = body.Read(chunk, 0, chunk.Length)) > 0)
            {
                if (kept.Length + read > maxBytes) return (null, $"larger than {maxBytes} bytes");
                kept.Write(chunk, 0, read);
            }
            return (Encoding.UTF8.GetString(kept.GetBuffer(), 0, (int)kept.Length), null);
        }
        catch (Exception e) when (e is HttpRequestException or TaskCanceledException or OperationCanceledException or IOException)
        {
            return (null, e.Message);
        }
    }
}
