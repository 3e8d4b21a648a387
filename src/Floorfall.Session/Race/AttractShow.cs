namespace Floorfall.Session.Race;

/// <summary>
/// The run that plays behind the menu: the best run, else the built-in one our bot recorded, on a runtime of its own
/// that has no data folder, no services and no sound, so it touches no setting, coin or leaderboard of the player's.
/// It starts once the menu has been left alone for a few seconds, plays only while the menu is up, and starts again
/// a moment after its game over. Its runtime is built on a side thread, so the menu never waits for it.
/// </summary>
public sealed class AttractShow : IDisposable
{
    /// <summary>The built-in run, a resource of this assembly.</summary>
    public const string BuiltInResource = "Floorfall.Session.Race.attract-run.rec";

    /// <summary>Frames the end of a run stays on screen before it starts again.</summary>
    public const int RestartAfterFrames = 90;

    /// <summary>A run that has not ended by then (its input ran out and nothing ended it) starts again all the same.</summary>
    public const long LongestPlay = 60L * 60 * 10;

    /// <summary>Frames of the menu without input before the run starts behind it.</summary>
    public const long StartAfterIdleFrames = 180;

    private readonly InputReplay _file;
    private readonly Action _build;
    private SideThread? _side;
    private GhostRun? _run, _built;
    private bool _building;
    private int _overFrames;

    /// <param name="best">The best run, when there is one this build can play.</param>
    public AttractShow(InputReplay? best)
    {
        _file = best ?? BuiltIn();
        _build = () => _built = new GhostRun(_file, "");
    }

    /// <summary>The recorded run behind the menu, as long as it plays.</summary>
    public GhostRun? Run => _run;

    /// <summary>It is on screen: the menu is up.</summary>
    public bool Shown { get; private set; }

    /// <summary>Runs played so far (the first included).</summary>
    public int Plays { get; private set; }

    /// <summary>One frame, while <paramref name="menuShown"/>; otherwise it stands still. <paramref name="idleFrames"/>:
    /// frames since the player's last input.</summary>
    public void Step(bool menuShown, long idleFrames)
    {
        Shown = menuShown && _run != null;
        if (!menuShown) return;
        if (_building)
        {
            if (!_side!.IsDone) return;
            _side.Wait();
            _building = false;
            _run?.Dispose();
            _run = _built;
            _built = null;
            _overFrames = 0;
            Plays++;
            Shown = true;
        }
        bool due = _run == null ? idleFrames >= StartAfterIdleFrames
            : (_run.IsOver && ++_overFrames > RestartAfterFrames) || _run.Frames >= LongestPlay;
        if (due)
        {
            _side ??= new SideThread("Attract");
            _side.Begin(_build);
            _building = true;
        }
        if (_run is { IsOver: false }) _run.Step();
    }

    public static InputReplay BuiltIn()
    {
        using var stream = typeof(AttractShow).Assembly.GetManifestResourceStream(BuiltInResource)
            ?? throw new InvalidOperationException($"the built-in run {BuiltInResource} is missing from the build");
        using var reader = new StreamReader(stream);
        return InputReplay.Parse(reader.ReadToEnd());
    }

    public void Dispose()
    {
        _side?.Dispose(); // waits for a runtime being built
        _side = null;
        _built?.Dispose();
        _run?.Dispose();
        _run = null;
    }
}
