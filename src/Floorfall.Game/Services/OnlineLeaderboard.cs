using System.Globalization;
using System.Net;
using System.Net.Http.Json;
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
public sealed class OnlineLeaderboard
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
    private readonly List<OutboxRun> _unverified = new();
    private OnlineIdentity? _identity;
    private TimeSpan _pause = TimeSpan.Zero;
    private DateTime _nextTry = DateTime.MinValue;

    public OnlineLeaderboard(Uri server, string dataFolder, string playerName, string lastRunFileName, HttpMessageHandler? handler = null)
    {
        // a base address ends in "/", so that the endpoints' paths go below it
        _server = server.AbsoluteUri.EndsWith('/') ? server : new Uri(server.AbsoluteUri + "/");
        _folder = dataFolder;
        _name = playerName;
        _lastRunName = lastRunFileName;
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

    private int _runsDone;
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
                _unverified.AddRange(all.Value.Sent);
            }
        }
        _unverified.AddRange(_outbox);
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
            _unverified.Add(run);
            KeepOutboxSmall();
            SaveOutbox();
            _nextTry = DateTime.UtcNow; // a new run is worth a try now
        }
    }

    // last-run.rec of that run: it is written at the game over, a little before the post, so it is waited for briefly
    private string? LastRun(int seed)
    {
        var path = Path.Combine(_folder, _lastRunName);
        var mark = string.Create(CultureInfo.InvariantCulture, $"# seed {seed}\n");
        for (int attempt = 0; attempt < 20; attempt++)
        {
            var read = SafeFileReader.Read(path, MaxInputBytes, followLinks: false);
            if (read.Outcome == SafeFileReader.Outcome.Read)
            {
                var text = Encoding.UTF8.GetString(read.Bytes!);
                if (text.Contains(mark, StringComparison.Ordinal) && text.Contains("\n# frames ", StringComparison.Ordinal)) return text;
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
        while (_outbox.Count > MaxOutboxRuns || (_outbox.Count > 1 && _outbox.Sum(r => (long)r.Input.Length) > MaxOutboxChars))
        {
            var least = _outbox.MinBy(r => (r.Floors, r.Score))!;
            _outbox.Remove(least);
            _unverified.Remove(least);
            Log.Info($"Leaderboard: the outbox is full; run {least.RunId} of {least.Floors} floors stays on this computer");
        }
    }

    private void SaveOutbox() => _outboxFile?.Save(OnlineFiles.Write(_outbox, _unverified.Where(r => !_outbox.Contains(r)).ToList()));

    // One exchange for the outbox's first run; true when it is done with (sent, or refused for good).
    private bool SendFirst()
    {
        try
        {
            if (_identity == null && !Register()) return false;
            var run = _outbox[0];
            using var request = new HttpRequestMessage(HttpMethod.Post, new Uri(_server, "v1/runs")) { Content = JsonContent.Create(run, OnlineRequestJson.Default.OutboxRun) };
            request.Headers.Authorization = new("Bearer", _identity!.Token);
            using var response = _http.Send(request, _quit.Token);
            var status = (int)response.StatusCode;
            if (status is 200 or 202 || status is 400 or 409 or 413)
            {
                if (status is not (200 or 202))
                {
                    Log.Error($"Leaderboard: the server refused run {run.RunId} ({status}); it is dropped");
                    _unverified.RemoveAll(r => r.RunId == run.RunId);
                }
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
            using var response = _http.Send(new HttpRequestMessage(HttpMethod.Post, new Uri(_server, "v1/players"))
            {
                Content = JsonContent.Create(new PlayerRequest(name), OnlineRequestJson.Default.PlayerRequest),
            }, _quit.Token);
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
            using var request = new HttpRequestMessage(HttpMethod.Put, new Uri(_server, "v1/players/me"))
            {
                Content = JsonContent.Create(new PlayerRequest(name), OnlineRequestJson.Default.PlayerRequest),
            };
            request.Headers.Authorization = new("Bearer", _identity!.Token);
            using var response = _http.Send(request, _quit.Token);
            switch ((int)response.StatusCode)
            {
                case 200:
                    _identity = _identity with { Name = name };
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
            var top = Entries(Get("v1/leaderboards/broken-floors?top=10"));
            var around = _identity == null ? [] : Entries(Get($"v1/leaderboards/broken-floors/around/{Uri.EscapeDataString(_identity.PlayerId)}?n=2"));
            // runs sent but not yet verified stay "pending" until the server says otherwise
            int before = _unverified.Count;
            foreach (var run in _unverified.ToList())
            {
                if (_outbox.Contains(run)) continue;
                var state = Get($"v1/runs/{Uri.EscapeDataString(run.RunId)}");
                if (state?.RootElement.GetProperty("status").GetString() != "pending") _unverified.Remove(run);
                state?.Dispose();
            }
            if (_unverified.Count != before) SaveOutbox();
            _board = new WorldBoard(top, around, _unverified.ToList(), _identity?.PlayerId);
            _state = "online";
        }
        catch (Exception e) when (e is HttpRequestException or TaskCanceledException or OperationCanceledException or IOException
                                      or JsonException or KeyNotFoundException or InvalidOperationException)
        {
            _state = "offline";
            Log.Info($"Leaderboard: no board ({LogText.Quote(e.Message)})");
        }
    }

    private JsonDocument? Get(string path)
    {
        using var response = _http.Send(new HttpRequestMessage(HttpMethod.Get, new Uri(_server, path)), _quit.Token);
        if (response.StatusCode == HttpStatusCode.NotFound) return null;
        response.EnsureSuccessStatusCode();
        return JsonDocument.Parse(response.Content.ReadAsStream(_quit.Token));
    }

    private static string? Text(JsonElement e, string name) =>
        e.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString() : null;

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

    private static List<WorldEntry> Entries(JsonDocument? doc)
    {
        using (doc)
        {
            if (doc == null) return [];
            return doc.RootElement.GetProperty("entries").EnumerateArray().Select(e => new WorldEntry(
                e.GetProperty("rank").GetInt64(), e.GetProperty("playerId").GetString()!, e.GetProperty("name").GetString()!,
                e.GetProperty("floors").GetInt32(), e.GetProperty("score").GetInt32(), Text(e, "runId"), Text(e, "build"))).ToList();
        }
    }
}
