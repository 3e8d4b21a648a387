using Floorfall.Engine;
using Floorfall.Game;

namespace Floorfall.Session.Race;

/// <summary>
/// A race against a recorded run: the player's next run starts on the ghost's seed, and the ghost plays its own
/// run beside it, frame for frame, from the same scene load; a restart races again, a return to the menu ends the
/// race. The ghost's world is its own: of the player's runtime only its run starts and scene loads are heard, so the
/// ghost's frame runs on a side thread while the player's frame runs, and is waited for before the frame ends.
/// </summary>
public sealed class GhostRace : IDisposable
{
    private readonly Runtime _player;
    private readonly InputReplay _file;
    private readonly string _name;
    private readonly Action _stepGhost;
    private SideThread? _side;
    private GhostRun? _next;
    private bool _armed = true, _raced, _stepping, _letGo;

    public GhostRace(Runtime player, InputReplay file, string name)
    {
        if (GhostRun.Refusal(file) is { } why) throw new ArgumentException(why, nameof(file));
        _player = player;
        _file = file;
        _name = name;
        _stepGhost = () => Ghost!.Step();
        player.NextRunSeed = file.Seed;
        player.RunStarted += OnRunStarted;
        player.SceneLoaded += OnSceneLoaded;
    }

    /// <summary>The ghost of the current (or last) run of the race; null before the race's first run. Read it
    /// between frames only.</summary>
    public GhostRun? Ghost { get; private set; }

    /// <summary>The next run, or the one under way, is raced.</summary>
    public bool Armed => _armed;

    /// <summary>Before the player's frame: the ghost's frame begins beside it.</summary>
    public void BeginFrame()
    {
        if (Ghost is not { IsOver: false, Runtime: not null }) return;
        _side ??= new SideThread("Ghost");
        _side.Begin(_stepGhost);
        _stepping = true;
    }

    /// <summary>After the player's frame: the ghost's frame is waited for; a run that started in it gets its ghost,
    /// which plays its first frame now.</summary>
    public void EndFrame()
    {
        if (_stepping)
        {
            _stepping = false;
            _side!.Wait();
        }
        if (_next != null)
        {
            Ghost?.Dispose();
            Ghost = _next;
            _next = null;
            Ghost.Step();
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
        _next?.Dispose();
        _next = new GhostRun(_file, _name);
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
        if (_stepping) _side!.Wait();
        _stepping = false;
        _side?.Dispose();
        _side = null;
        if (_armed) _player.NextRunSeed = null;
        _armed = false;
        _next?.Dispose();
        Ghost?.Dispose();
        _player.RunStarted -= OnRunStarted;
        _player.SceneLoaded -= OnSceneLoaded;
    }
}
