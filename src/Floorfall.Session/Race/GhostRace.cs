using Floorfall.Engine;
using Floorfall.Game;

namespace Floorfall.Session.Race;

/// <summary>
/// A race against a recorded run: the player's next run starts on the ghost's seed, and the ghost plays its own
/// run beside it, frame for frame, from the same scene load; a restart races again, a return to the menu ends the
/// race. The ghost's world is its own: of the player's runtime only its run starts and scene loads are heard, so the
/// ghost's frame runs on a side thread while the player's frame runs, and is waited for before the frame ends; a ghost
/// for a new run is built there too, during the player's next frame.
/// </summary>
public sealed class GhostRace : IDisposable
{
    private readonly Runtime _player;
    private readonly InputReplay _file;
    private readonly string _name;
    private readonly Action _stepGhost, _buildGhost;
    private SideThread? _side;
    private GhostRun? _stepped, _old, _built;
    private int _catchUpFrames;
    private bool _armed = true, _raced, _inFrame, _stepping, _building, _startPending, _startedInFrame, _letGo;

    public GhostRace(Runtime player, InputReplay file, string name)
    {
        if (GhostRun.Refusal(file) is { } why) throw new ArgumentException(why, nameof(file));
        _player = player;
        _file = file;
        _name = name;
        _stepGhost = () => _stepped!.Step();
        _buildGhost = () =>
        {
            _old?.Dispose();
            _old = null;
            var ghost = new GhostRun(_file, _name);
            for (int i = 0; i < _catchUpFrames; i++) ghost.Step();
            _built = ghost;
        };
        player.NextRunSeed = file.Seed;
        player.RunStarted += OnRunStarted;
        player.SceneLoaded += OnSceneLoaded;
    }

    /// <summary>The ghost of the current (or last) run of the race; null before the race's first run (and, for one
    /// frame, while the next one is built). Read it between frames only.</summary>
    public GhostRun? Ghost { get; private set; }

    /// <summary>The next run, or the one under way, is raced.</summary>
    public bool Armed => _armed;

    /// <summary>Before the player's frame: the ghost's frame begins beside it. A run that started since the last frame
    /// gets its ghost now, built on the side thread with the frames it has to catch up (its first frame is that of the
    /// player's frame in which the run started).</summary>
    public void BeginFrame()
    {
        _inFrame = true;
        _side ??= new SideThread("Ghost");
        if (_startPending)
        {
            _startPending = false;
            _catchUpFrames = _startedInFrame ? 2 : 1;
            _old = Ghost;
            Ghost = null;
            _side.Begin(_buildGhost);
            _building = true;
            return;
        }
        if (Ghost is not { IsOver: false, Runtime: not null } ghost) return;
        _stepped = ghost;
        _side.Begin(_stepGhost);
        _stepping = true;
    }

    /// <summary>After the player's frame: the ghost's frame (or its building) is waited for.</summary>
    public void EndFrame()
    {
        _inFrame = false;
        if (_stepping || _building)
        {
            _side!.Wait();
            _stepping = false;
            _stepped = null;
        }
        if (_building)
        {
            _building = false;
            Ghost = _built;
            _built = null;
        }
        if (_letGo)
        {
            _letGo = false;
            Ghost?.Dispose(); // its figures stay
        }
    }

    private void OnRunStarted(int seed)
    {
        if (!_armed) return;
        _startPending = true;
        _startedInFrame = _inFrame;
        _raced = true;
        _player.NextRunSeed = _file.Seed; // a restart races again
    }

    private void OnSceneLoaded(int index)
    {
        if (!_raced || index == GameScenes.Gameplay || !_armed) return;
        _armed = false;
        _player.NextRunSeed = null;
        _letGo = true;
    }

    public void Dispose()
    {
        if (_stepping || _building) _side!.Wait();
        _stepping = _building = false;
        _built?.Dispose();
        _side?.Dispose();
        _side = null;
        if (_armed) _player.NextRunSeed = null;
        _armed = false;
        _old?.Dispose();
        Ghost?.Dispose();
        _player.RunStarted -= OnRunStarted;
        _player.SceneLoaded -= OnSceneLoaded;
    }
}
