using System.Numerics;
using Floorfall.Engine;
using Floorfall.Game;
using Floorfall.Game.Core;
using Floorfall.Game.Player;

namespace Floorfall.Game.Tests;

/// <summary>
/// The real game on a headless runtime: fixed seed, settings in memory (or in a file), scene 2 loaded at once,
/// frames at 1/60 s, swipes in canvas pixels.
/// </summary>
public sealed class GameHarness
{
    public const float Dt = 1f / 60f;
    public static readonly Vector2 Centre = new(360, 640);

    public GameHarness(int seed = 7, Action<SettingsStore>? presets = null, string? settingsFile = null, int scene = GameScenes.Gameplay)
    {
        Log = new Log();
        Settings = new SettingsStore(settingsFile, Log);
        presets?.Invoke(Settings);
        Runtime = new Runtime(seed, Settings, Log);
        GameScenes.Register(Runtime);
        Runtime.LoadSceneNow(scene);
    }

    public Runtime Runtime { get; }
    public Log Log { get; }
    public SettingsStore Settings { get; }

    /// <summary>The runtime's singletons, counters and services.</summary>
    public GameState Shared => GameState.Of(Runtime);

    public GameManager GM => Shared.GM ?? throw new InvalidOperationException("no game manager");
    public TheController TC => Shared.TC ?? throw new InvalidOperationException("no controller yet");

    /// <summary>Scaled seconds since the scene was loaded.</summary>
    public double SceneTime => Runtime.Time.SceneTime;

    public void Frame() => Runtime.Frame(Dt);

    public void Frames(int n)
    {
        for (int i = 0; i < n; i++) Runtime.Frame(Dt);
    }

    /// <summary>Runs frames until the scene clock reaches <paramref name="seconds"/>; fails when the clock
    /// stands still for a minute of frames (a run frozen at the end of its game over never gets there).</summary>
    public void RunTo(double seconds)
    {
        int still = 0;
        while (SceneTime + 1e-6 < seconds)
        {
            var before = SceneTime;
            Frame();
            still = SceneTime > before ? 0 : still + 1;
            if (still >= 3600) throw new Xunit.Sdk.XunitException($"the scene clock stopped at {SceneTime:F2} s, short of {seconds} s");
        }
    }

    /// <summary>Runs frames until the condition holds after one; fails after <paramref name="maxFrames"/>.</summary>
    public int RunUntil(Func<bool> condition, int maxFrames = 3600, string what = "condition")
    {
        for (int n = 1; n <= maxFrames; n++)
        {
            Frame();
            if (condition()) return n;
        }
        throw new Xunit.Sdk.XunitException($"{what} not met within {maxFrames} frames");
    }

    /// <summary>Runs until the run has started and the character stands on the floor.</summary>
    public void StartRun()
    {
        RunUntil(() => Shared.TC is { isStart: true, isGrounded: true });
        Frames(10);
    }

    /// <summary>A press, then a release in the next frame <paramref name="dx"/>, <paramref name="dy"/> pixels away.</summary>
    public void Swipe(float dx, float dy) => Swipe(Centre, dx, dy);

    public void Swipe(Vector2 from, float dx, float dy)
    {
        Runtime.Input.Press(from.X, from.Y);
        Frame();
        Runtime.Input.Release(from.X + dx, from.Y + dy);
        Frame();
    }

    /// <summary>A swipe of <paramref name="length"/> pixels at <paramref name="degrees"/> counter-clockwise from +x.</summary>
    public void SwipeAt(double degrees, float length = 200)
    {
        var (dx, dy) = Direction(degrees, length);
        Swipe(dx, dy);
    }

    public static (float Dx, float Dy) Direction(double degrees, float length)
    {
        var r = degrees * Math.PI / 180;
        return ((float)(Math.Cos(r) * length), (float)(Math.Sin(r) * length));
    }

    public void Key(string name)
    {
        Runtime.Input.Key(name);
        Frame();
    }
}
