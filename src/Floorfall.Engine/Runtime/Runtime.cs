namespace Floorfall.Engine;

/// <summary>
/// The engine: one scene of objects and the frame that drives them. The frame, phase by phase, is in
/// Runtime.Frame.cs; contacts in Runtime.Contacts.cs; button clicks and hover in Runtime.Buttons.cs; scene
/// loads in Runtime.Scenes.cs; objects and components coming into the scene in Runtime.Lifecycle.cs and
/// leaving it in Runtime.Destruction.cs; the lists kept as they come and go in Runtime.Registry.cs.
/// </summary>
public sealed partial class Runtime
{
    private const double Epsilon = 1e-6;
    private readonly int _sessionSeed;

    public Runtime(int seed = 0, SettingsStore? settings = null, Log? log = null)
    {
        Log = log ?? new Log();
        Random = new GameRandom(seed);
        _sessionSeed = seed;
        RunSeed = seed;
        Settings = settings ?? new SettingsStore(null, Log);
        Time = new GameTime();
        Input = new Input();
        Physics = new PhysicsWorld();
        Audio = new AudioSystem(this);
        Routines = new Routines(this);
        DelayedCalls = new DelayedCalls(this);
    }

    public Log Log { get; }
    public GameRandom Random { get; }
    public SettingsStore Settings { get; }
    public GameTime Time { get; }
    public Input Input { get; }
    public PhysicsWorld Physics { get; private set; }
    public AudioSystem Audio { get; }
    public Routines Routines { get; }
    public DelayedCalls DelayedCalls { get; }
    public SceneRegistry Scenes { get; } = new();

    /// <summary>Index of the loaded scene (-1 before the first load).</summary>
    public int SceneIndex { get; private set; } = -1;

    /// <summary>Raised after a scene has been built, with its index.</summary>
    public event Action<int>? SceneLoaded;

    /// <summary>Exceptions caught in game callbacks so far.</summary>
    public int Exceptions { get; private set; }

    public bool QuitRequested { get; private set; }

    internal void ReportException(Exception e, object? where, string what)
    {
        Exceptions++;
        var frame = e.StackTrace?.Split('\n').FirstOrDefault()?.Trim() ?? "";
        Log.Error($"Exception in {what} of {where}: {e.GetType().Name}: {LogText.Quote(e.Message)} {frame}");
    }
}
