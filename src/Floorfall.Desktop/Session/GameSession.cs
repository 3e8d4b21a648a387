using Floorfall.Engine;
using Floorfall.Game;

namespace Floorfall.Desktop.Session;

/// <summary>A file or value named on the command line that cannot be used; reported with the usage, exit 2.</summary>
public sealed class SetupException(string message) : Exception(message);

/// <summary>
/// One run of the game as the command line set it up: the runtime with its seed, settings and scenes,
/// the bot, the log file, the recording or the replay, and the measurements for the summary.
/// Nothing here needs a window or a sound device; the headless loop and the window share it.
/// </summary>
public sealed class GameSession : IDisposable
{
    /// <summary>Every engine frame simulates this much time, in a window as well as headless.</summary>
    public const float FrameSeconds = VirtualClock.FrameSeconds;

    private readonly LogFile? _logFile;
    private readonly InputRecorder? _recorder;
    private readonly int _firstScene;
    private bool _finished;

    private GameSession(HostOptions options, Runtime runtime, int seed, int firstScene, long? frameLimit, string dataDir,
        LogFile? logFile, InputRecorder? recorder, InputReplay? replay)
    {
        Options = options;
        Runtime = runtime;
        Seed = seed;
        _firstScene = firstScene;
        FrameLimit = frameLimit;
        DataDir = dataDir;
        _logFile = logFile;
        _recorder = recorder;
        IsReplay = replay != null;
        Stats = new RunStats();
        Stats.Attach(runtime);
        if (options.Bot) Bot = new Bot(runtime, seed);
        recorder?.Attach(runtime.Input);
        if (replay != null) runtime.Input.Script = replay.Script;
    }

    public HostOptions Options { get; }
    public Runtime Runtime { get; }
    public RunStats Stats { get; }
    public Bot? Bot { get; }
    public int Seed { get; }
    public long? FrameLimit { get; }
    public string DataDir { get; }

    /// <summary>Input comes from a file; the mouse and keyboard only steer the host (F3, F11).</summary>
    public bool IsReplay { get; }

    /// <summary>Opens every file the options name and builds the runtime. Throws <see cref="SetupException"/>.</summary>
    public static GameSession Open(HostOptions options, Func<string, string?> env)
    {
        InputReplay? replay = null;
        if (options.ReplayFile != null)
        {
            try { replay = InputReplay.Load(options.ReplayFile); }
            catch (FormatException e) { throw new SetupException($"--replay {options.ReplayFile}: {e.Message}"); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            { throw new SetupException($"--replay {options.ReplayFile}: {e.Message}"); }
        }
        if (options.Screenshot != null) CheckWritableFolder("--screenshot", options.Screenshot);

        int seed = options.Seed ?? replay?.Seed ?? NewSeed();
        string sceneName = options.Scene ?? replay?.Scene ?? "splash";
        long? frameLimit = options.Frames ?? replay?.Frames;
        string dataDir;
        try { dataDir = DataFolder.Resolve(options.DataDir, env); }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        { throw new SetupException($"--data-dir: {e.Message}"); }

        LogFile? logFile = null;
        InputRecorder? recorder = null;
        try
        {
            var log = new Log();
            if (options.LogFile != null)
            {
                logFile = OpenOrFail("--log", options.LogFile, LogFile.Open);
                logFile.Attach(log);
            }
            if (options.RecordFile != null)
                recorder = OpenOrFail("--record", options.RecordFile, p => InputRecorder.Open(p, seed, sceneName));
            // Takes the data folder's lock; a second game on the folder keeps its settings in memory.
            var settings = SettingsStore.InDataFolder(dataDir, log);
            var runtime = new Runtime(seed, settings, log);
            GameScenes.Register(runtime);
            int scene = runtime.Scenes.IndexOf(sceneName) ?? throw new SetupException($"the game has no scene '{sceneName}'");
            return new GameSession(options, runtime, seed, scene, frameLimit, dataDir, logFile, recorder, replay);
        }
        catch
        {
            logFile?.Dispose();
            recorder?.Dispose();
            throw;
        }
    }

    /// <summary>Builds the first scene.</summary>
    public void Start() => Runtime.LoadSceneNow(_firstScene);

    public bool IsDone => (FrameLimit is long n && Stats.Frames >= n) || Runtime.QuitRequested;

    /// <summary>One engine frame of <see cref="FrameSeconds"/>: the bot's input, the frame, the measurements.</summary>
    public void Step()
    {
        Bot?.BeforeFrame();
        Stats.Measure(Runtime, FrameSeconds);
        _logFile?.FlushFrame();
        _recorder?.FlushFrame();
    }

    /// <summary>Application quit: quit callbacks, settings to disk, files closed. Returns the summary.</summary>
    public RunSummary Finish()
    {
        if (!_finished)
        {
            _finished = true;
            Runtime.Shutdown();
            _recorder?.Finish(Stats.Frames);
            _logFile?.FlushFrame();
        }
        return RunSummary.Of(Runtime, Stats);
    }

    public void Dispose()
    {
        Runtime.Settings.Dispose(); // the last write, then the data folder's lock goes
        _recorder?.Dispose();
        _logFile?.Dispose();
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
