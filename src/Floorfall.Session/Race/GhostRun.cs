using System.Numerics;
using Floorfall.Engine;
using Floorfall.Game;
using Floorfall.Game.Core;
using Floorfall.Game.Services;

namespace Floorfall.Session.Race;

/// <summary>
/// A recorded run played again on a runtime of its own, one frame at a time, as the frames of another run go by:
/// its seed, the clock and the settings its file names, its input, no files, no services, offline. Nothing of it
/// reaches another runtime. It stops at its game over, and keeps where its character was last; past its file's last
/// input it plays on without input, as the recorded run did.
/// </summary>
public sealed class GhostRun : IDisposable
{
    private Runtime? _runtime;

    public GhostRun(InputReplay file, string name)
    {
        if (Refusal(file) is { } why) throw new ArgumentException(why, nameof(file));
        File = file;
        Name = name;
        var log = new Log();
        var runtime = new Runtime(file.Seed!.Value, new SettingsStore(null, log), log);
        foreach (var (key, value) in file.Settings) runtime.Settings.SetInt(key, value);
        if (file.Clock is var (now, carry)) runtime.SetClock(now, carry);
        ServiceHub.Of(runtime).Reachability = FixedReachability.Offline;
        GameScenes.Register(runtime);
        runtime.Input.Script = file.Script;
        runtime.LoadSceneNow(GameScenes.Gameplay);
        _runtime = runtime;
    }

    /// <summary>Why a file cannot be raced, or null: another build's run, or not a run of the gameplay scene on a seed.</summary>
    public static string? Refusal(InputReplay file)
    {
        if (file.Build != null && file.Build != BuildInfo.Version)
            return $"made by build {file.Build}, and this is build {BuildInfo.Version}; another build plays it differently";
        if (file.Scene != RecordFormat.RunScene || file.Seed == null) return "not the recording of a run (it names no seed and gameplay scene)";
        return null;
    }

    public InputReplay File { get; }

    /// <summary>What is written above the ghost.</summary>
    public string Name { get; }

    /// <summary>The ghost's runtime while it plays; null once its run is over and it has been let go.</summary>
    public Runtime? Runtime => _runtime;

    public long Frames { get; private set; }
    public int Floors { get; private set; }
    public int Score { get; private set; }

    /// <summary>The ghost's run has reached its game over.</summary>
    public bool IsOver { get; private set; }

    /// <summary>Where the ghost's character was at its last frame alive, in world units.</summary>
    public Vector2? LastSeen { get; private set; }

    /// <summary>Exceptions the ghost's game caught and logged.</summary>
    public int Exceptions { get; private set; }

    /// <summary>One frame of the ghost's run, unless it is over.</summary>
    public void Step()
    {
        if (_runtime is not { } runtime || IsOver) return;
        runtime.Frame(VirtualClock.FrameSeconds);
        Frames++;
        var run = RunView.Of(runtime);
        if (run.InRun)
        {
            Floors = Math.Max(Floors, run.Floors);
            Score = Math.Max(Score, run.Score);
        }
        Exceptions = runtime.Exceptions;
        if (!run.IsOver && SelectedCharacter.Alive(runtime) is { } character) LastSeen = character.Transform.Position;
        if (run.IsOver)
        {
            IsOver = true;
            Floors = run.Floors;
            Score = run.Score;
        }
    }

    public void Dispose()
    {
        _runtime?.Settings.Dispose();
        _runtime = null;
    }
}
