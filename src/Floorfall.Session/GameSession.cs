using Floorfall.Session.Files;
using Floorfall.Session.Race;
using Floorfall.Engine;
using Floorfall.Game;
using Floorfall.Game.Services;
using Floorfall.Game.Ghost;

namespace Floorfall.Session;

/// <summary>A file or value named on the command line that cannot be used; reported with the usage, exit 2.</summary>
public sealed class SetupException(string message) : Exception(message);

/// <summary>
/// One run of the game as the command line set it up: the runtime with its seed, settings and scenes,
/// the bot, the log file, the recording or the replay, the input kept for last-run.rec and crash
/// reports, and the measurements for the summary. Nothing here needs a window or a sound device;
/// the headless loop and the window share it.
/// </summary>
public sealed class GameSession : IDisposable
{
    /// <summary>Every engine frame simulates this much time, in a window as well as headless.</summary>
    public const float FrameSeconds = VirtualClock.FrameSeconds;

    /// <summary>How long a headless replay told no length goes on after its last input.</summary>
    public const int ReplayTailFrames = 60;

    /// <summary>Test switch: an internal error is raised before this frame runs (not in --help).</summary>
    public const string FaultFrameVariable = "FLOORFALL_FAULT_AT_FRAME";

    private readonly LogFile? _logFile;
    private readonly InputRecorder? _recorder;
    private readonly int _firstScene;
    private readonly long? _faultFrame;
    private readonly DataFile? _lastRun;
    private readonly BestRun _bestRun;
    private readonly Action _beginRace, _endRace;
    private GhostRace? _race;
    private readonly WorldGhosts _worldGhosts;
    private AttractShow? _attract;
    private long _lastInputFrame;
    private volatile bool _stopRequested;
    private bool _finished;

    private GameSession(HostOptions options, Runtime runtime, int seed, string sceneName, int firstScene, long? frameLimit,
        string? dataDir, LogFile? logFile, InputRecorder? recorder, InputReplay? replay, InputReplay? ghost, long? faultFrame,
        bool keepLastRun, string? cacheDir)
    {
        Options = options;
        Runtime = runtime;
        Seed = seed;
        SceneName = sceneName;
        _firstScene = firstScene;
        FrameLimit = frameLimit;
        DataDir = dataDir;
        _logFile = logFile;
        _recorder = recorder;
        _faultFrame = faultFrame;
        // a second game on the folder (which another one holds) leaves the first one's file alone
        if (dataDir != null && keepLastRun && !runtime.Settings.FolderHeldElsewhere)
        {
            _lastRun = new DataFile(Path.Combine(dataDir, DataFolder.LastRunName), "Last run", runtime.Log)
            {
                Instead = "the next run is kept under the name",
                FollowLinks = false,
            };
            _lastRun.Claim(); // whatever odd thing has the name is kept aside, never written through
        }
        IsReplay = replay != null;
        _bestRun = new BestRun(dataDir, runtime.Log, mayWrite: !runtime.Settings.FolderHeldElsewhere);
        _beginRace = () => _race?.BeginFrame();
        _endRace = () => _race?.EndFrame();
        if (ghost != null) _race = new GhostRace(runtime, ghost, GhostName);
        RaceDesk.Of(runtime).CanRace = _bestRun.Run != null;
        _worldGhosts = new WorldGhosts(cacheDir);
        Stats = new RunStats();
        Stats.Attach(runtime);
        History = new InputHistory(seed, sceneName);
        History.Attach(runtime.Input);
        History.Attach(runtime);
        if (options.Bot) Bot = new Bot(runtime, seed);
        recorder?.Attach(runtime.Input);
        runtime.Input.Sampled += (frame, _) => _lastInputFrame = frame;
        if (replay != null) runtime.Input.Script = replay.Script;
    }

    public HostOptions Options { get; }
    public Runtime Runtime { get; }
    public RunStats Stats { get; }
    public Bot? Bot { get; }
    public int Seed { get; }
    public string SceneName { get; }
    public long? FrameLimit { get; }

    /// <summary>The data folder, or null when settings live in memory only.</summary>
    public string? DataDir { get; }

    /// <summary>The run's input so far, in memory.</summary>
    public InputHistory History { get; }

    /// <summary>What is written above a ghost from the command line, and above the best run.</summary>
    public const string GhostName = "GHOST", BestRunGhostName = "BEST";

    /// <summary>The race under way, if any: its ghost plays beside the player's run.</summary>
    public GhostRace? Race => _race;

    /// <summary>The run that plays behind the menu, once <see cref="StartAttract"/> has been called.</summary>
    public AttractShow? Attract => _attract;

    /// <summary>Input comes from a file; the mouse and keyboard only steer the host (F3, F11).</summary>
    public bool IsReplay { get; }

    /// <summary>Opens every file the options name and builds the runtime. Throws <see cref="SetupException"/>.</summary>
    public static GameSession Open(HostOptions options, Func<string, string?> env, Action<string> warn)
    {
        string? dataDir;
        try { dataDir = DataFolder.Resolve(options.DataDir, env); }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        { throw new SetupException($"--data-dir: {e.Message}"); }

        string? cacheDir;
        try { cacheDir = DataFolder.ResolveCache(options.DataDir, env); }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException) { cacheDir = null; }
        var files = SessionFiles.Check(options, dataDir, cacheDir);

        InputReplay? replay = null;
        if (options.ReplayFile != null)
        {
            try { replay = InputReplay.Load(options.ReplayFile); }
            catch (FormatException e) { throw new SetupException($"--replay {options.ReplayFile}: {e.Message}"); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            { throw new SetupException($"--replay {options.ReplayFile}: {e.Message}"); }
            if (replay.Build != null && replay.Build != BuildInfo.Version)
                throw new SetupException($"--replay {options.ReplayFile}: made by build {replay.Build}, and this is build {BuildInfo.Version}; another build plays it differently");
        }
        InputReplay? ghost = null;
        if (options.GhostFile != null)
        {
            try { ghost = InputReplay.Load(options.GhostFile); }
            catch (Exception e) when (e is FormatException or IOException or UnauthorizedAccessException)
            { throw new SetupException($"--ghost {options.GhostFile}: {e.Message}"); }
            if (GhostRun.Refusal(ghost) is { } why) throw new SetupException($"--ghost {options.GhostFile}: {why}");
        }
        if (options.Screenshot != null) CheckWritableFolder("--screenshot", options.Screenshot);
        if (options.ConfigFile != null && !File.Exists(options.ConfigFile)) throw new SetupException($"--config {options.ConfigFile}: no such file");

        int seed = options.Seed ?? replay?.Seed ?? ghost?.Seed ?? NewSeed();
        string sceneName = options.Scene ?? replay?.Scene ?? (ghost != null ? RecordFormat.RunScene : "splash");
        // a headless replay (or race) told no length ends a second after its last input (the ghost's end) instead of
        // running for ever
        long? frameLimit = options.Frames ?? replay?.Frames
            ?? (options.Headless && replay != null ? replay.Script.LastFrame + 1 + ReplayTailFrames : (long?)null)
            ?? (options.Headless && ghost != null ? (ghost.Frames ?? ghost.Script.LastFrame + 1) + ReplayTailFrames : (long?)null);
        long? faultFrame = long.TryParse(env(FaultFrameVariable), out var f) && f >= 0 ? f : null;

        LogFile? logFile = null;
        InputRecorder? recorder = null;
        try
        {
            var log = new Log();
            log.Reserve();
            if (options.LogFile != null)
            {
                logFile = OpenOrFail("--log", options.LogFile, p => LogFile.Open(p, warn));
                logFile.Attach(log);
            }
            if (options.RecordFile != null)
                recorder = OpenOrFail("--record", options.RecordFile, p => InputRecorder.Open(p, seed, sceneName, warn));
            if (dataDir == null)
            {
                warn("Floorfall: " + DataFolder.NoFolderMessage);
                log.Error(DataFolder.NoFolderMessage);
            }
            else FolderTrouble.Watch(log, dataDir, warn);
            // Takes the data folder's lock; a second game on the folder keeps its settings in memory.
            var settings = dataDir == null ? new SettingsStore(null, log) : SettingsStore.InDataFolder(dataDir, log);
            if (settings.FilePath == null) dataDir = null; // a folder that cannot be used: nothing of the run goes there
            var runtime = new Runtime(seed, settings, log);
            // the settings the recorded run started with, so it plays as it did
            foreach (var (key, value) in replay?.Settings ?? []) settings.SetInt(key, value);
            if (replay?.Clock is var (now, carry)) runtime.SetClock(now, carry);
            // a run's own file replays as the leaderboard server plays it: offline, without the ads it met
            bool offline = options.Offline || replay?.Clock != null;
            Services.DesktopServices.Attach(runtime, offline, dataDir, headless: options.Headless, configFile: options.ConfigFile);
            GameScenes.Register(runtime);
            int scene = runtime.Scenes.IndexOf(sceneName) ?? throw new SetupException($"the game has no scene '{sceneName}'");
            return new GameSession(options, runtime, seed, sceneName, scene, frameLimit, dataDir, logFile, recorder, replay,
                ghost, faultFrame, keepLastRun: !files.ReplaysLastRun, cacheDir);
        }
        catch
        {
            logFile?.Dispose();
            recorder?.Dispose();
            throw;
        }
    }

    /// <summary>
    /// Builds the first scene; a session that is no replay of one run will likely restart. A headless one first
    /// does what a window's rehearsal does behind its splash (see <see cref="Rehearsal"/>), a replay only its
    /// warm-up, so no frame compiles code late or runs it for the first time.
    /// </summary>
    public void Start()
    {
        if (Options.Headless && IsReplay) Rehearsal.WarmUp();
        else if (Options.Headless && Rehearsal.PlayNow(Seed).Error is { } e)
            Runtime.Log.Error($"Rehearsal: ended early ({LogText.Quote(e.Message)})");
        Runtime.LoadSceneNow(_firstScene);
        if (IsReplay) return;
        Runtime.ExpectRestarts();
        // the first scene's and the spares' making leave garbage too: it goes now, before the first frame
        if (Options.Headless) GC.Collect();
    }

    public bool IsDone => (FrameLimit is long n && Stats.Frames >= n) || Runtime.QuitRequested || _stopRequested;

    /// <summary>Asks the loop to end as a quit does; safe to call from a signal handler's thread.</summary>
    public void RequestStop() => _stopRequested = true;

    /// <summary>One engine frame of <see cref="FrameSeconds"/>: the bot's input, the frame, the measurements.</summary>
    public void Step()
    {
        if (_faultFrame == Runtime.Time.Frame)
            throw new InvalidOperationException($"internal error forced by {FaultFrameVariable} at frame {_faultFrame}");
        // RACE asks during a frame; the run it starts is loaded at the start of the next one
        if (RaceDesk.Of(Runtime).TakeRequest()) RaceBestRun();
        TakeWorldPick();
        Bot?.BeforeFrame();
        int gameOvers = Stats.GameOvers;
        Stats.Measure(Runtime, FrameSeconds, _race == null ? null : _beginRace, _race == null ? null : _endRace);
        _logFile?.FlushFrame();
        _recorder?.FlushFrame();
        if (Stats.GameOvers != gameOvers)
        {
            SaveLastRun();
            // a replay is a copy of a run already played: it keeps no best run of its own
            if (!IsReplay && _bestRun.Consider(Runtime, History, Stats.Frames)) RaceDesk.Of(Runtime).CanRace = _bestRun.Run != null;
        }
        _lastRun?.Poll();
        _bestRun.Poll();
        _attract?.Step(Runtime.SceneIndex == GameScenes.Menu, Runtime.Time.Frame - _lastInputFrame);
        RaceDesk.Of(Runtime).AttractShown = _attract?.Shown ?? false;
    }

    /// <summary>The menu's RACE: the next run races the best run.</summary>
    private void RaceBestRun()
    {
        if (_bestRun.Run is not { } best) return;
        _race?.Dispose();
        _race = new GhostRace(Runtime, best, BestRunGhostName);
    }

    /// <summary>The world's runs: where they are kept, ghosts/&lt;runId&gt;.rec in the cache folder.</summary>
    public WorldGhosts WorldGhosts => _worldGhosts;

    // The leaderboard's pick of a run of the world is fetched off the game thread; once it is here, and the leaderboard
    // that asked still waits in the menu, it is the next run's ghost, as the best run is for RACE.
    private void TakeWorldPick()
    {
        var desk = RaceDesk.Of(Runtime);
        if (desk.TakeWorldRequest() is { } pick)
            _worldGhosts.Start(pick, (ServiceHub.Of(Runtime).GameServices as LocalGameServices)?.Online);
        if (_worldGhosts.TakeDone() is not { } done) return;
        string id = done.Run.RunId;
        if (done.Replay == null)
        {
            Runtime.Log.Info($"World ghost: run {id} not raced ({LogText.Quote(done.Why ?? "")})");
            if (desk.WorldPickWanted) desk.WorldNote = WorldGhostRefused;
            return;
        }
        if (done.Why != null) Runtime.Log.Error($"World ghost: run {id} not kept in the cache ({LogText.Quote(done.Why)})");
        Runtime.Log.Info($"World ghost: run {id} {(done.FromCache ? "from the cache" : "downloaded")}");
        if (!desk.WorldPickWanted) return;
        if (Runtime.SceneIndex != GameScenes.Menu)
        {
            desk.WorldNote = WorldGhostRefused;
            return;
        }
        _race?.Dispose();
        _race = new GhostRace(Runtime, done.Replay, done.Run.Name);
        desk.WorldRaceReady();
    }

    /// <summary>What the leaderboard says when a picked run cannot be raced.</summary>
    public const string WorldGhostRefused = "THAT RUN CANNOT BE RACED NOW";

    /// <summary>From now on the menu's backdrop plays a run: the best run, else the built-in one.</summary>
    public void StartAttract() => _attract ??= new AttractShow(_bestRun.Run);

    /// <summary>Application quit: quit callbacks, settings to disk, last-run.rec, files closed. Returns the summary.</summary>
    public RunSummary Finish()
    {
        if (!_finished)
        {
            _finished = true;
            Runtime.Shutdown();
            SaveLastRun();
            WaitForWrites();
            // the leaderboard server gets one second more for what waits; the rest waits for the next session
            (ServiceHub.Of(Runtime).GameServices as LocalGameServices)?.Quit(TimeSpan.FromSeconds(1));
            _recorder?.Finish(Stats.Frames);
            _logFile?.FlushFrame();
        }
        var summary = RunSummary.Of(Runtime, Stats);
        if (_race?.Ghost is { } g) summary = summary with { Ghost = (g.Floors, g.Score, g.IsOver) };
        return summary;
    }

    /// <summary>
    /// After an exception escaped the frame: settings flushed, one error line in the log, the crash
    /// report written. Returns the report's path, or null if it could be written nowhere (then
    /// <paramref name="text"/> holds it).
    /// </summary>
    public string? Crash(Exception error, DateTime utc, out string text)
    {
        _finished = true;
        try
        {
            Runtime.Settings.Flush();
            ServiceHub.Of(Runtime).WaitForWrites();
        }
        catch (Exception e) { Runtime.Log.Error($"Settings: could not save after the internal error: {LogText.Quote(e.Message)}"); }
        Runtime.Log.Frame = Runtime.Time.Frame; // the error may have come before the frame began
        Runtime.Log.Error($"Internal error at frame {Runtime.Time.Frame}: {error.GetType().Name}: {LogText.Quote(error.Message)}");
        _logFile?.FlushFrame();

        long frame = Runtime.Time.Frame;
        text = CrashReport.Text(utc, Seed, frame, SceneName, error, Runtime.Log.Lines, History.ToText(frame + 1));
        foreach (var folder in new[] { DataDir, Path.GetTempPath() })
        {
            if (folder == null) continue;
            try { return CrashReport.Write(folder, utc, text); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException) { }
        }
        return null;
    }

    /// <summary>Waits until the disk has what the run's files (last-run.rec, the services' files) were handed.</summary>
    public void WaitForWrites()
    {
        _lastRun?.WaitForWrite();
        _bestRun.WaitForWrite();
        ServiceHub.Of(Runtime).WaitForWrites();
    }

    public void Dispose()
    {
        _race?.Dispose();
        _attract?.Dispose();
        _lastRun?.WaitForWrite();
        _bestRun.WaitForWrite();
        Runtime.Settings.Dispose(); // the last write, then the data folder's lock goes
        _recorder?.Dispose();
        _logFile?.Dispose();
    }

    /// <summary>
    /// Hands the run's input so far, in the --record format, to the writer of last-run.rec in the data folder; the
    /// frame goes on at once, the disk has it soon after (and for certain at quit).
    /// </summary>
    private void SaveLastRun()
    {
        if (_lastRun == null) return;
        _lastRun.Save(History.ToUtf8(Stats.Frames));
    }

    private static int NewSeed() => Random.Shared.Next();

    private static T OpenOrFail<T>(string flag, string path, Func<string, T> open)
    {
        try { return open(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        { throw new SetupException($"{flag} {path}: {e.Message}"); }
    }

    private static void CheckWritableFolder(string flag, string path)
    {
        string? dir;
        try { dir = Path.GetDirectoryName(Path.GetFullPath(path)); }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        { throw new SetupException($"{flag} {path}: {e.Message}"); }
        if (string.IsNullOrEmpty(dir) || !Directory.Exists(dir)) throw new SetupException($"{flag} {path}: no such folder");
    }
}
