namespace Floorfall.Session.Race;

/// <summary>
/// The run that plays behind the menu: the best run, else the built-in one our bot recorded, on a runtime of its own
/// that has no data folder, no services and no sound, so it touches no setting, coin or leaderboard of the player's.
/// It plays only while the menu is up, and starts again a moment after its game over.
/// </summary>
public sealed class AttractShow : IDisposable
{
    /// <summary>The built-in run, a resource of this assembly.</summary>
    public const string BuiltInResource = "Floorfall.Session.Race.attract-run.rec";

    /// <summary>Frames the end of a run stays on screen before it starts again.</summary>
    public const int RestartAfterFrames = 90;

    /// <summary>A run that has not ended by then (its input ran out and nothing ended it) starts again all the same.</summary>
    public const long LongestPlay = 60L * 60 * 10;

    private readonly InputReplay _file;
    private GhostRun? _run;
    private int _overFrames;

    /// <param name="best">The best run, when there is one this build can play.</param>
    public AttractShow(InputReplay? best)
    {
        _file = best ?? BuiltIn();
    }

    /// <summary>The recorded run behind the menu, as long as it plays.</summary>
    public GhostRun? Run => _run;

    /// <summary>It is on screen: the menu is up.</summary>
    public bool Shown { get; private set; }

    /// <summary>Runs played so far (the first included).</summary>
    public int Plays { get; private set; }

    /// <summary>One frame, while <paramref name="menuShown"/>; otherwise it stands still.</summary>
    public void Step(bool menuShown)
    {
        Shown = menuShown;
        if (!menuShown) return;
        if (_run == null || (_run.IsOver && ++_overFrames > RestartAfterFrames) || _run.Frames >= LongestPlay)
        {
            _run?.Dispose();
            _run = new GhostRun(_file, "");
            _overFrames = 0;
            Plays++;
        }
        _run.Step();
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
        _run?.Dispose();
        _run = null;
    }
}
